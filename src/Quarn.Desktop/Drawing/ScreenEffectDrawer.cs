using Platform.Engine.Rendering;
using Raylib_cs;

namespace Quarn.Desktop.Drawing;

/// <summary>Draws the live screen effects as overlays over the 3D view: a wash of colour, or a frame of it for a vignette.</summary>
public sealed class ScreenEffectDrawer : IFrameDrawer
{
    public DrawStage Stage => DrawStage.Overlay;

    // under the interface, which is drawn at order 0 of the same stage
    public int Order => -10;

    public void Draw(FrameContext frame)
    {
        var effects = ScreenEffect.Live(frame.Engine);
        var width = (int)frame.ScreenSize.X;
        var height = (int)frame.ScreenSize.Y;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            var strength = effect.OverlayStrength;
            if (!(strength > 0f))
                continue;
            var c = effect.OverlayColor;
            var color = new Raylib_cs.Color((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(strength * 255f));
            if (!effect.IsVignette)
            {
                Raylib.DrawRectangle(0, 0, width, height, color);
                continue;
            }
            // a frame that thickens with the strength, fading towards the middle
            var clear = new Raylib_cs.Color(color.R, color.G, color.B, (byte)0);
            var band = (int)(System.Math.Min(width, height) * 0.35f * strength) + 1;
            Raylib.DrawRectangleGradientV(0, 0, width, band, color, clear);
            Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, color);
            Raylib.DrawRectangleGradientH(0, 0, band, height, color, clear);
            Raylib.DrawRectangleGradientH(width - band, 0, band, height, clear, color);
        }
    }

    public void Dispose()
    {
    }
}
