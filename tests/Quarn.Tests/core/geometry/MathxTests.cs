/*
 * Checks the Mathx float, integer and colour helpers against literal inputs and worked results.
 * The tests call static functions and share no state, so their order does not matter. Bit-level
 * and exactly representable results are compared exactly, while the two theories allow for
 * rounding by comparing to five decimal places.
 */
using Platform.Engine.Rendering;
namespace Quarn.Tests.Core.Geometry;

public class MathxTests
{
    [Fact]
    public void IncrementAndDecrementStepOneRepresentableFloat()
    {
        // Zero is the special case: subtracting 1 from its bit pattern would give a NaN, so the
        // step down has to land on the smallest negative float instead.
        Assert.Equal(float.Epsilon, Mathx.Increment(0f));
        Assert.Equal(-float.Epsilon, Mathx.Decrement(0f));
        // Below zero a larger bit pattern means a larger magnitude, so stepping up from -1 takes 1
        // off the bits and gives about -0.99999994.
        Assert.Equal(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(-1f) - 1), Mathx.Increment(-1f));
        Assert.Equal(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(1f) + 1), Mathx.Increment(1f));
        Assert.Equal(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(1f) - 1), Mathx.Decrement(1f));
        Assert.True(float.IsNaN(Mathx.Increment(float.NaN)));
        Assert.True(float.IsNaN(Mathx.Decrement(float.NaN)));
    }

    /// <summary>
    /// Expected values follow round(clamped v * steps) / steps: 0.75 * 2 = 1.5 rounds to 2, and 2 /
    /// 2 = 1; 7 is cut to 1 before scaling.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 0f)]  // half to even
    [InlineData(0.75f, 2, 1f)] // 1.5 rounds to 2
    [InlineData(0.25f, 2, 0f)] // 0.5 rounds to 0
    [InlineData(7f, 4, 1f)]    // clamped first
    [InlineData(0.3f, 10, 0.3f)]
    public void Discretize01SnapsToSteps(float v, int steps, float expected) => Assert.Equal(expected, Mathx.Discretize01(v, steps), 5);

    /// <summary>
    /// 3 is halfway from 2 to 4, so it maps to 15. With A equal to B the usual division would be by
    /// zero, so the result has to be C below B and D above it.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 2f, 10f, 20f, 20f)] // A equals B: a step at B
    [InlineData(1f, 2f, 2f, 10f, 20f, 10f)]
    [InlineData(3f, 2f, 4f, 10f, 20f, 15f)]
    [InlineData(9f, 2f, 4f, 10f, 20f, 20f)]
    [InlineData(-9f, 2f, 4f, 10f, 20f, 10f)]
    public void RemapValClampedMapsRanges(float val, float a, float b, float c, float d, float expected) =>
        Assert.Equal(expected, Mathx.RemapValClamped(val, a, b, c, d), 5);

    [Fact]
    public void FadesAroundThresholds()
    {
        Assert.Equal(0.5f, Mathx.Above(10f, 10f, 2f));
        Assert.Equal(1f, Mathx.Above(20f, 10f, 2f));
        Assert.Equal(0f, Mathx.Below(20f, 10f, 2f));
        // With the value on both thresholds each fade is 0.5, and their product is 0.25.
        Assert.Equal(0.25f, Mathx.Tween(10f, 10f, 10f, 2f));
        // Inputs 5 apart with a smoothing of 1 give the plain maximum, with no blending left over.
        Assert.Equal(5f, Mathx.SmoothMax(0f, 5f, 1f));
        Assert.Equal(2.5f, Mathx.SmoothMax(2.5f, 2.5f, 1f));
    }

    [Fact]
    public void SmallIntegerAndSelectionHelpers()
    {
        Assert.Equal(0, Mathx.Clamp(-4, 0, 9));
        Assert.Equal(9, Mathx.Clamp(40, 0, 9));
        Assert.Equal(-1, Mathx.Sign(-7));
        Assert.Equal(0, Mathx.Sign(0));
        Assert.Equal(1f, Mathx.Min(3f, 1f, 2f));
        Assert.Equal(4, Mathx.Max(1, 4, 2, 3));
        Assert.Equal(2u, Mathx.Min(2u, 7u));
        // A first argument of exactly zero selects the second argument, as a positive one would.
        Assert.Equal(1f, Mathx.fsel(0f, 1f, 2f));
        Assert.Equal(2f, Mathx.fsel(-0.1f, 1f, 2f));
    }

    [Fact]
    public void Lerp3WeighsTheColours()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var green = new Color(0f, 1f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);

        // These weights add up to 2 yet give pure green, so this is not a plain weighted sum. In
        // the next two cases the weights add up to 1 and the result equals the weighted sum.
        Assert.Equal(green, Mathx.Lerp3(0.5f, red, 1f, green, 0.5f, blue));
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 1f), Mathx.Lerp3(0.5f, red, 0.5f, green, 0f, blue));
        Assert.Equal(new Color(0.25f, 0.25f, 0.5f, 1f), Mathx.Lerp3(0.25f, red, 0.25f, green, 0.5f, blue));
    }
}
