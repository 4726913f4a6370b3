/*
 * Checks the array helpers: growing and shrinking by copy, a stable in-place sort, and random
 * picks and shuffles that repeat for a given seed. Add and RemoveLast leave their source alone,
 * while BubbleSort and Shuffle change the array they are given.
 */
namespace Quarn.Tests.Core.Containers;

public class ArrayExTests
{
    [Fact]
    public void NewOfZeroIsTheSharedEmptyArray()
    {
        Assert.Same(ArrayEx.New<int>(0), ArrayEx.New<int>(0));
        Assert.Equal(3, ArrayEx.New<int>(3).Length);
    }

    [Fact]
    public void AddAndRemoveLastReturnNewArrays()
    {
        int[] source = [1, 2, 3];

        Assert.Equal([1, 2, 3, 4], ArrayEx.Add(source, 4));
        Assert.Equal([1, 2, 3, 7, 8], ArrayEx.Add(source, [7, 8]));
        Assert.Equal([1], ArrayEx.RemoveLast(source, 2));
        Assert.Empty(ArrayEx.RemoveLast(source, 3));
        Assert.Equal([1, 2, 3], source);
    }

    [Fact]
    public void BubbleSortKeepsEqualElementsInOrder()
    {
        // Ranks 2, 1, 2, 1 must give b, d, a, c: each pair of equals keeps its order, so a swap
        // may happen only on a strictly greater rank.
        var items = new[] { new Ranked(2, "a"), new Ranked(1, "b"), new Ranked(2, "c"), new Ranked(1, "d") };

        ArrayEx.BubbleSort(items);

        Assert.Equal(["b", "d", "a", "c"], items.Select(i => i.Name));
    }

    [Fact]
    public void GetRandomOfNothingIsNone()
    {
        Assert.Null(ArrayEx.GetRandom(Array.Empty<string>()));
        Assert.Null(ArrayEx.GetRandom<string>(null));
        Assert.Null(ArrayEx.GetRandom(Array.Empty<string>(), 5u));
        Assert.Equal("only", ArrayEx.GetRandom(["only"]));
    }

    [Fact]
    public void SeededPicksAndShufflesRepeat()
    {
        string[] items = ["a", "b", "c", "d", "e", "f"];
        Assert.Equal(ArrayEx.GetRandom(items, 42u), ArrayEx.GetRandom(items, 42u));

        var seed = 1u;
        // The seed is advanced first and then reduced by the length: 1 becomes 270369, and 270369
        // % 6 = 3 picks "d". The new seed is handed back through the ref.
        Assert.Equal(items[270369 % 6], ArrayEx.GetRandom(items, ref seed));
        Assert.Equal(270369u, seed);

        var first = (string[])items.Clone();
        var second = (string[])items.Clone();
        ArrayEx.Shuffle(first, 7u);
        ArrayEx.Shuffle(second, 7u);
        Assert.Equal(first, second);
        // Sorting both shows that shuffling neither lost nor duplicated an element.
        Assert.Equal(items.Order(), first.Order());
    }

    private sealed record Ranked(int Rank, string Name) : IComparable<Ranked>
    {
        /// <summary>
        /// A null other counts as the lowest possible rank.
        /// </summary>
        public int CompareTo(Ranked? other) => Rank.CompareTo(other?.Rank ?? int.MinValue);
    }
}
