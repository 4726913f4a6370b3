namespace Platform.Engine.Mathematics;

public static partial class MathUtil
{
    /// <summary>Two-dimensional Perlin noise in [0, 1]; see <see cref="Mathematics.PerlinNoise"/>.</summary>
    public static float PerlinNoise(float x, float y) => Mathematics.PerlinNoise.Sample(x, y);
}
