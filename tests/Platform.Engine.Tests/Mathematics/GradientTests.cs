/*
 * Checks that Gradient evaluates its colour keys and alpha keys as two separate tracks, clamps
 * time to the keyed range and changes behaviour with Mode. Vectors are compared through
 * Vector4Comparer to absorb rounding.
 */
using System.Numerics;
using Platform.Engine.Mathematics;

namespace Platform.Engine.Tests.Mathematics;

public class GradientTests
{
    private static Gradient Sample()
    {
        var gradient = new Gradient();
        // The green key at 0.5 is listed last, so correct results depend on the keys being ordered
        // by time.
        gradient.SetKeys(
            new[] { new GradientColorKey(new Vector4(1, 0, 0, 1), 0f), new GradientColorKey(new Vector4(0, 0, 1, 1), 1f), new GradientColorKey(new Vector4(0, 1, 0, 1), 0.5f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        return gradient;
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 0.75f)]
    [InlineData(-2f, 1f, 0f, 0f, 1f)] // clamped
    public void BlendsColourAndAlphaKeys(float time, float r, float g, float b, float a)
    {
        var colour = Sample().Evaluate(time);
        Assert.Equal(new Vector4(r, g, b, a), colour, new Vector4Comparer(1e-5f));
    }

    [Fact]
    public void FixedModeTakesTheNextKey()
    {
        var gradient = Sample();
        gradient.Mode = GradientMode.Fixed;
        // At 0.25 the next colour key is green at 0.5, and the next alpha key is the one at 1,
        // with alpha 0.
        Assert.Equal(new Vector4(0, 1, 0, 0), gradient.Evaluate(0.25f), new Vector4Comparer(1e-5f));
    }

    [Fact]
    public void NoKeysReadOpaqueWhite() => Assert.Equal(Vector4.One, new Gradient().Evaluate(0.3f));
}

internal sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
{
    public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values within tolerance count as equal but would hash differently, so all share one hash.
    /// </summary>
    public int GetHashCode(Vector4 v) => 0;
}
