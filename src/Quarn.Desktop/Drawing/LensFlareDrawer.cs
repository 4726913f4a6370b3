/*
 * Draws lens flares as additive textured squares on the overlay stage. Draw projects each flare's
 * world position to the screen and stretches one shared soft-circle texture around that point. The
 * texture is made on the first frame that has flares and kept until Dispose.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Quarn.Desktop.Rendering;
using Raylib_cs;

namespace Quarn.Desktop.Drawing;

/// <summary>Each live lens flare in front of the camera as a soft additive glow over the view, sized and lit by its brightness.</summary>
public sealed class LensFlareDrawer : IFrameDrawer
{
    private const int TextureSize = 64;

    private Texture2D? texture;

    public DrawStage Stage => DrawStage.Overlay;

    // under the interface
    public int Order => -100;

    public void Draw(FrameContext frame)
    {
        if (frame.Camera is not { } camera)
            return;
        var flares = RenderRegistry.Of(frame.Engine).Flares;
        if (flares.Count == 0)
            return;
        var glow = texture ??= SoftCircle.MakeTexture(TextureSize);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < flares.Count; i++)
        {
            var flare = flares[i];
            var brightness = System.Math.Clamp(flare.Brightness, 0f, 1f);
            var at = flare.Transform.Position;
            // The negated test also drops a NaN brightness, which Clamp lets through. A dot
            // product of zero or less means the flare is beside or behind the camera, where
            // projecting it gives no usable screen point.
            if (!(brightness > 0f) || Vector3.Dot(at - eye, forward) <= 0f)
                continue;
            var point = Raylib.GetWorldToScreen(CoordinateSystem.ToView(at), frame.ViewCamera);
            // Radius in pixels: a Size of 80 gives 80 at full brightness, 60 at 0.5 and close to
            // 40 when almost dark.
            var radius = flare.Size * (0.5f + 0.5f * brightness);
            var color = SceneColors.ToView(flare.Color with { A = brightness });
            Raylib.DrawTexturePro(glow, new Rectangle(0, 0, TextureSize, TextureSize), new Rectangle(point.X - radius, point.Y - radius, radius * 2f, radius * 2f), Vector2.Zero, 0f, color);
        }
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (texture is { } t)
            Raylib.UnloadTexture(t);
        texture = null;
    }
}
