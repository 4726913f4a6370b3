namespace Quarn;

public static class ProbabilityUtils
{
    /// <summary>
    /// An index drawn with the weights' odds (they need not add up to 1): a draw r from 0 to the total,
    /// both included, gives the first index whose running sum is not below r.
    /// </summary>
    public static int RandomChoiceFollowingDistribution(IReadOnlyList<float> probabilities) =>
        RandomChoiceFollowingDistribution(probabilities, EngineRandom.Current);

    /// <summary>As the shorter form, drawing from <paramref name="random"/>.</summary>
    public static int RandomChoiceFollowingDistribution(IReadOnlyList<float> probabilities, Platform.Engine.Randomness.EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(probabilities);
        ArgumentNullException.ThrowIfNull(random);
        if (probabilities.Count == 0)
            throw new ArgumentException("There is nothing to choose from.", nameof(probabilities));
        var sums = new float[probabilities.Count];
        var total = 0f;
        for (var i = 0; i < sums.Length; i++)
            sums[i] = total += probabilities[i];
        var draw = random.Range(0f, total);
        var index = Array.BinarySearch(sums, draw);
        return index >= 0 ? index : System.Math.Min(~index, sums.Length - 1);
    }
}
