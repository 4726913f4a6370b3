using System.Numerics;
using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>The half-second red flash of a field or line that reports a mistake.</summary>
public static class ColorFlash
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Whether two colours are the same as four-component vectors (squared distance below 1e-10).</summary>
    public static bool Same(Color a, Color b) =>
        Vector4.DistanceSquared(new Vector4(a.R, a.G, a.B, a.A), new Vector4(b.R, b.G, b.B, b.A)) < 1e-10f;

    /// <summary>Red blended towards <paramref name="normal"/> by <paramref name="t"/> clamped to 0..1.</summary>
    public static Color At(Color normal, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return new Color(
            Red.R + (normal.R - Red.R) * t,
            Red.G + (normal.G - Red.G) * t,
            Red.B + (normal.B - Red.B) * t,
            Red.A + (normal.A - Red.A) * t);
    }
}
