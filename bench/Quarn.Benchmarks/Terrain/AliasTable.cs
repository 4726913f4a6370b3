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
        double total = 0;
        foreach (var w in weights)
            total += w;
        var scaled = new double[n];
        for (var i = 0; i < n; i++)
        {
            scaled[i] = weights[i] * n / total;
            if (scaled[i] < 1.0)
                small[smallCount++] = i;
            else
                large[largeCount++] = i;
        }
        while (smallCount > 0 && largeCount > 0)
        {
            var less = small[--smallCount];
            var more = large[--largeCount];
            probability[less] = (float)scaled[less];
            alias[less] = more;
            scaled[more] = scaled[more] + scaled[less] - 1.0;
            if (scaled[more] < 1.0)
                small[smallCount++] = more;
            else
                large[largeCount++] = more;
        }
        while (largeCount > 0)
            probability[large[--largeCount]] = 1f;
        while (smallCount > 0)
            probability[small[--smallCount]] = 1f; // only rounding leaves any here
    }

    public int Sample(EngineRandom random)
    {
        var i = random.Range(0, probability.Length);
        return random.Value < probability[i] ? i : alias[i];
    }
}
