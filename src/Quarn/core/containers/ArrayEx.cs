namespace Quarn;

/// <summary>Utilities on plain arrays; those that return an array return a new one.</summary>
public static class ArrayEx
{
    /// <summary>The shared empty array for 0, else a new array.</summary>
    public static M[] New<M>(int length) => length == 0 ? Array.Empty<M>() : new M[length];

    public static M[] Add<M>(M[] array, M newElement)
    {
        var result = new M[array.Length + 1];
        array.CopyTo(result, 0);
        result[^1] = newElement;
        return result;
    }

    public static M[] Add<M>(M[] array, M[] newElements)
    {
        var result = new M[array.Length + newElements.Length];
        array.CopyTo(result, 0);
        newElements.CopyTo(result, array.Length);
        return result;
    }

    /// <summary>A copy without the last <paramref name="count"/> elements (at most the length).</summary>
    public static M[] RemoveLast<M>(M[] array, int count) => array[..(array.Length - count)];

    /// <summary>Sorts in place, ascending; equal elements keep their order.</summary>
    public static void BubbleSort<M>(M[] array)
    {
        var comparer = Comparer<M>.Default;
        for (var i = 1; i < array.Length; i++)
        {
            for (var j = i; j > 0 && comparer.Compare(array[j], array[j - 1]) < 0; j--)
                (array[j], array[j - 1]) = (array[j - 1], array[j]);
        }
    }

    public static M? GetRandom<M>(M[]? array) =>
        array is null || array.Length == 0 ? default : array[EngineRandom.Range(0, array.Length)];

    public static M? GetRandom<M>(M[]? array, ref uint seed) =>
        array is null || array.Length == 0 ? default : array[SeedRandom.Range(ref seed, 0, array.Length)];

    public static M? GetRandom<M>(M[]? array, uint seed) => GetRandom(array, ref seed);

    /// <summary>Swaps as many seeded random pairs as there are elements; the same seed gives the same order.</summary>
    public static void Shuffle<M>(M[] array, ref uint seed)
    {
        for (var i = 0; i < array.Length; i++)
        {
            var a = SeedRandom.Range(ref seed, 0, array.Length);
            var b = SeedRandom.Range(ref seed, 0, array.Length);
            (array[a], array[b]) = (array[b], array[a]);
        }
    }

    public static void Shuffle<M>(M[] array, uint seed) => Shuffle(array, ref seed);
}
