/*
 * Checks AnimationCurve against values worked out by hand: Hermite blending between keys, wrapping
 * past the last key, the factory shapes and the degenerate curves. Most cases use Sample, whose
 * keys span times 0 to 2, so the wrapped times below follow from a length of 2.
 */
using Platform.Engine.Mathematics;

namespace Platform.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    // keys (0, 0) leaving with slope 1 and (2, 4) arriving flat
    private static AnimationCurve Sample() => new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 4f, 0f, 0f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 4f)]
    [InlineData(1f, 2.25f)] // s = 0.5: 0.125·2·1 + 0.5·4
    [InlineData(0.5f, 0.90625f)] // s = 0.25: 0.140625·2·1 + 0.15625·4
    [InlineData(-1f, 0f)] // clamped before the first key
    [InlineData(3f, 4f)] // clamped after the last key
    public void EvaluatesHermiteBetweenKeysAndHoldsEnds(float time, float expected) =>
        Assert.Equal(expected, Sample().Evaluate(time), 5);

    [Fact]
    public void LoopAndPingPongWrapTheKeyedSpan()
    {
        var curve = Sample();
        curve.PostWrapMode = CurveWrapMode.Loop;
        // Loop subtracts the span: 3 - 2 = 1.
        Assert.Equal(curve.Evaluate(1f), curve.Evaluate(3f), 5);
        curve.PostWrapMode = CurveWrapMode.PingPong;
        // PingPong runs back from the last key: 2.5 is 0.5 past the end, so it reads 2 - 0.5 =
        // 1.5.
        Assert.Equal(curve.Evaluate(1.5f), curve.Evaluate(2.5f), 5);
    }

    [Fact]
    public void FactoriesGiveTheirShapes()
    {
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.4f), 5);
        Assert.Equal(0.25f, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(0.25f), 5);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5); // flat tangents: 3s² − 2s³
    }

    [Fact]
    public void EmptyAndSingleKeyCurvesAreFlat()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(5f));
        // A lone key gives its value at every time, here well before the key itself.
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1f, 7f)).Evaluate(-3f));
    }

    [Fact]
    public void InfiniteTangentMakesAStep()
    {
        // The infinite leaving tangent holds the left value up to, but not including, the next
        // key's time.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysStaySortedAndDuplicateTimesAreRefused()
    {
        // Given in reverse order on purpose: the constructor has to sort them.
        var curve = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f));
        Assert.Equal(0f, curve[0].Time);
        // The refused key returns -1 and leaves the curve with its two keys.
        Assert.Equal(-1, curve.AddKey(1f, 3f));
        Assert.Equal(2, curve.Length);
    }
}
