namespace Quarn.Desktop.Drawing;

/// <summary>The alpha of a round, soft-edged spot: 1 in the middle, falling smoothly to 0 at the rim.</summary>
public static class SoftCircle
{
    /// <summary>Alpha at pixel (<paramref name="x"/>, <paramref name="y"/>) of a square image <paramref name="size"/> pixels wide, sampled at the pixel's centre.</summary>
    public static float Alpha(int x, int y, int size)
    {
        var radius = size * 0.5f;
        var dx = (x + 0.5f - radius) / radius;
        var dy = (y + 0.5f - radius) / radius;
        var t = System.Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
