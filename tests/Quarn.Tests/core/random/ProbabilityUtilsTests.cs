/*
 * Checks that RandomChoiceFollowingDistribution returns each index with a chance proportional to
 * its weight, using seeded generators.
 */
using Platform.Engine.Randomness;

namespace Quarn.Tests.Core.Random;

public class ProbabilityUtilsTests
{
    [Fact]
    public void ChoicesFollowTheWeights()
    {
        var random = new EngineRandom(1234);
        var counts = new int[2];
        for (var i = 0; i < 8000; i++)
            counts[ProbabilityUtils.RandomChoiceFollowingDistribution([1f, 3f], random)]++;

        // Weight 1 of 4 in 8000 draws gives 2000 on average. The standard deviation is about 39,
        // so the margin of 200 is some five times that.
        Assert.InRange(counts[0], 1800, 2200); // about one in four
    }

    [Theory]
    [InlineData(new[] { 0f, 0f, 2f }, 2)] // empty weights are never drawn past
    [InlineData(new[] { 5f }, 0)]
    public void OnlyWeightedIndexesComeUp(float[] weights, int only)
    {
        var random = new EngineRandom(7);
        for (var i = 0; i < 500; i++)
            Assert.Equal(only, ProbabilityUtils.RandomChoiceFollowingDistribution(weights, random));
    }

    [Fact]
    public void AnEmptyListHasNothingToChoose() =>
        Assert.Throws<ArgumentException>(() => ProbabilityUtils.RandomChoiceFollowingDistribution(Array.Empty<float>()));
}
