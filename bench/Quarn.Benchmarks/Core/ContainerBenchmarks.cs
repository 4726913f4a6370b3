/*
 * Fills a set and a dictionary with 64 entries once, then compares walking the set by foreach with
 * indexing its underlying buffer. Results are returned so that the work cannot be optimised away.
 */
using BenchmarkDotNet.Attributes;

namespace Quarn.Benchmarks.Core;

/// <summary>Walking the dense containers as the per-frame registries do; none should allocate.</summary>
[MemoryDiagnoser]
public class ContainerBenchmarks
{
    private readonly ListHashSet<object> set = new(8);
    private readonly ListDictionary<int, float> dictionary = new();

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 64; i++)
        {
            set.Add(new object());
            dictionary.Add(i, i);
        }
    }

    [Benchmark]
    public int ListHashSetForeach()
    {
        var count = 0;
        foreach (var item in set)
            count += item is null ? 0 : 1;
        return count;
    }

    [Benchmark]
    public int BufferIndexLoop()
    {
        var values = set.Values;
        var buffer = values.Buffer;
        var count = 0;
        // Bounded by the list's count, not the buffer's length, so only filled slots are read.
        for (var i = 0; i < values.Count; i++)
            count += buffer[i] is null ? 0 : 1;
        return count;
    }

    [Benchmark]
    public float ListDictionaryForeach()
    {
        var sum = 0f;
        foreach (var pair in dictionary)
            sum += pair.Value;
        return sum;
    }

    [Benchmark]
    public bool ListHashSetRemoveAndAdd()
    {
        // The same item goes back in, so the set holds 64 items again for the next call.
        var item = set[10];
        set.Remove(item);
        set.Add(item);
        return set.Contains(item);
    }
}
