/*
 * Checks BufferList, a growable list that exposes its backing array. Elements live in the slots
 * below Count, while the slots above are free and hold default values. The tests look at Buffer
 * directly to see that removal clears freed slots, and that searching and sorting stay within the
 * live part.
 */
namespace Quarn.Tests.Core.Containers;

public class BufferListTests
{
    /// <summary>
    /// Starts with a capacity of 4, so a fifth item makes the buffer double to 8.
    /// </summary>
    private static BufferList<string?> Of(params string[] items)
    {
        var list = new BufferList<string?>(4);
        foreach (var item in items)
            list.Add(item);
        return list;
    }

    [Fact]
    public void FullBufferDoublesOnTheNextAdd()
    {
        var list = new BufferList<int>(8);
        for (var i = 0; i < 8; i++)
            list.Add(i);
        Assert.Equal(8, list.Capacity);

        list.Add(8);

        Assert.Equal(16, list.Capacity);
        Assert.Equal(Enumerable.Range(0, 9), list);
    }

    [Fact]
    public void RemoveAtKeepsOrderAndRemoveUnorderedMovesTheLast()
    {
        var ordered = Of("a", "b", "c");
        ordered.RemoveAt(0);
        Assert.Equal(["b", "c"], ordered);
        // The freed slot is reset, so the buffer does not keep a removed object alive.
        Assert.Null(ordered.Buffer[2]);

        var unordered = Of("a", "b", "c");
        unordered.RemoveUnordered(0);
        // The last element "c" fills slot 0, which saves shifting the rest but changes the order.
        Assert.Equal(["c", "b"], unordered);
        Assert.Null(unordered.Buffer[2]);
    }

    [Fact]
    public void SearchesSeeOnlyLiveElements()
    {
        var list = Of("a", "b", "a");
        Assert.Equal(0, list.IndexOf("a"));
        Assert.Equal(2, list.LastIndexOf("a"));
        Assert.Equal(-1, list.IndexOf(null)); // free slots hold null but are not elements
        // The single free slot holds 0, which must not count as a match.
        Assert.Equal(-1, new BufferList<int>(1).LastIndexOf(0));

        Assert.True(list.Remove("a"));
        Assert.Equal(["b", "a"], list);
        Assert.False(list.Remove("z"));
        Assert.False(list.Contains("z"));
    }

    [Fact]
    public void ClearResetsTheLiveSlotsAndKeepsTheCapacity()
    {
        var list = Of("a", "b", "c", "d", "e");
        list.Clear();

        Assert.Equal(0, list.Count);
        Assert.Equal(8, list.Capacity);
        Assert.All(list.Buffer, Assert.Null);
    }

    [Fact]
    public void SortOrdersOnlyTheLiveElements()
    {
        var list = new BufferList<int>(8);
        list.Add(3);
        list.Add(1);
        list.Add(2);

        list.Sort();

        Assert.Equal([1, 2, 3], list);
        // Sorting the whole buffer would have moved the five zeros of the free slots to the front.
        Assert.Equal(0, list.Buffer[3]);
    }

    [Fact]
    public void EnumerationReadsTheCountAtEachStep()
    {
        var list = new BufferList<int>(4);
        list.Add(1);
        var seen = new List<int>();
        // Adding while enumerating is allowed here, unlike with List<T>: 1 adds 2, 2 adds 3, and 3
        // adds nothing, so the loop ends.
        foreach (var item in list)
        {
            seen.Add(item);
            if (item < 3)
                list.Add(item + 1);
        }
        Assert.Equal([1, 2, 3], seen);
    }
}
