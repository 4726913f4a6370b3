using Platform.Engine.Randomness;

namespace Quarn.Benchmarks.Terrain;

/// <summary>The weighted sampling peer: Vose's alias method over every base cell.</summary>
internal sealed class AliasTable
{
    private readonly float[] probability;
    private readonly int[] alias;

    public AliasTable(byte[] weights)
    {
        var n = weights.Length;
        probability = new float[n];
        alias = new int[n];
        var small = new int[n];
        var large = new int[n];
        int smallCount = 0, largeCount = 0;
        // shares in units of total / n kept as whole numbers, so no rounding drift can leave a
        // zero-weight cell without its alias at the end
        long total = 0;
        foreach (var w in weights)
            total += w;
        var scaled = new long[n];
        for (var i = 0; i < n; i++)
        {
            scaled[i] = (long)weights[i] * n;
            if (scaled[i] < total)
                small[smallCount++] = i;
            else
                large[largeCount++] = i;
        }
        while (smallCount > 0 && largeCount > 0)
        {
            var less = small[--smallCount];
            var more = large[--largeCount];
            probability[less] = (float)((double)scaled[less] / total);
            alias[less] = more;
            scaled[more] += scaled[less] - total;
            if (scaled[more] < total)
                small[smallCount++] = more;
            else
                large[largeCount++] = more;
        }
        while (largeCount > 0)
        {
            var full = large[--largeCount];
            probability[full] = 1f;
            alias[full] = full; // a draw of exactly 1 stays here too
        }
    }

    public int Sample(EngineRandom random)
    {
        var i = random.Range(0, probability.Length);
        return random.Value < probability[i] ? i : alias[i];
    }
}
