/*
 * Samples MathUtil.PerlinNoise over a wide grid to check its range and spread, then checks that it
 * is repeatable, changes little over a small step and gives the midpoint for NaN.
 */
using Platform.Engine.Mathematics;

namespace Platform.Engine.Tests.Mathematics;

public class PerlinNoiseTests
{
    [Fact]
    public void StaysWithinZeroAndOneAndVaries()
    {
        float min = 1f, max = 0f;
        for (var i = 0; i < 200; i++)
            for (var j = 0; j < 200; j++)
            {
                // The offsets cover negative x and large y, and the fractional steps land between
                // whole coordinates.
                var n = MathUtil.PerlinNoise(i * 0.173f - 50f, j * 0.291f + 1000f);
                min = MathF.Min(min, n);
                max = MathF.Max(max, n);
            }
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
    }

    [Fact]
    public void IsSmoothAndRepeatable()
    {
        Assert.Equal(MathUtil.PerlinNoise(3.3f, 7.1f), MathUtil.PerlinNoise(3.3f, 7.1f));
        Assert.True(MathF.Abs(MathUtil.PerlinNoise(3.3f, 7.1f) - MathUtil.PerlinNoise(3.301f, 7.1f)) < 0.01f);
        Assert.Equal(0.5f, MathUtil.PerlinNoise(float.NaN, 1f));
    }
}
