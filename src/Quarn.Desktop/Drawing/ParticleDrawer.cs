using System.Numerics;
using Platform.Engine.Particles;
using Quarn.Desktop.Rendering;
using Raylib_cs;

namespace Quarn.Desktop.Drawing;

/// <summary>
/// Draws every live particle of the enabled particle systems as a soft round billboard facing the
/// camera, tinted and sized by the particle, blended far to near so that overlapping ones mix right.
/// </summary>
public sealed unsafe class ParticleDrawer : IFrameDrawer
{
    private const int TextureSize = 64;

    private Texture2D? texture;
    private float[] keys = new float[256];
    private Billboard[] billboards = new Billboard[256];

    public DrawStage Stage => DrawStage.World;

    // after opaque world drawers, since blended particles write no depth
    public int Order => 100;

    public void Draw(FrameContext frame)
    {
        if (frame.Camera is null)
            return;
        var systems = ParticleSystemRegistry.For(frame.Engine).Active;
        var eye = frame.Camera.Transform.Position;
        var count = 0;
        for (var s = 0; s < systems.Count; s++)
        {
            var particles = systems[s].Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                var particle = particles[i];
                if (!(particle.Size > 0f) || !(particle.Color.W > 0f))
                    continue;
                if (count == keys.Length)
                    Grow();
                // negative squared distance, so an ascending sort puts the farthest first
                keys[count] = -Vector3.DistanceSquared(eye, particle.Position);
                billboards[count] = new Billboard(CoordinateSystem.ToView(particle.Position), particle.Size, ToView(particle.Color));
                count++;
            }
        }
        if (count == 0)
            return;
        Array.Sort(keys, billboards, 0, count);

        var spot = texture ??= SoftCircle.MakeTexture(TextureSize);
        var camera = frame.ViewCamera;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var i = 0; i < count; i++)
        {
            ref readonly var billboard = ref billboards[i];
            Raylib.DrawBillboard(camera, spot, billboard.Position, billboard.Size, billboard.Color);
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (texture is { } t)
            Raylib.UnloadTexture(t);
        texture = null;
    }

    private void Grow()
    {
        Array.Resize(ref keys, keys.Length * 2);
        Array.Resize(ref billboards, billboards.Length * 2);
    }

    private static Color ToView(Vector4 color) => new(
        (byte)(System.Math.Clamp(color.X, 0f, 1f) * 255f + 0.5f),
        (byte)(System.Math.Clamp(color.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(System.Math.Clamp(color.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(System.Math.Clamp(color.W, 0f, 1f) * 255f + 0.5f));

    private readonly record struct Billboard(Vector3 Position, float Size, Color Color);
}
