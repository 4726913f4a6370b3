/*
 * Pins down a set that keeps its values packed in a list, where enumeration order and the answers
 * of IndexOf must still agree after each change. Several tests start from the four values that
 * Abcd builds, change the set, then check both the order and the indices.
 */
namespace Quarn.Tests.Core.Containers;

public class ListHashSetTests
{
    private static ListHashSet<string> Abcd()
    {
        var set = new ListHashSet<string>(8);
        set.AddRange(["a", "b", "c", "d"]);
        return set;
    }

    [Fact]
    public void RemovalMovesTheLastValueIntoTheHole()
    {
        var set = Abcd();

        // "b" leaves a hole at index 1, which "d" from index 3 fills; "c" keeps index 2, so a
        // removal does not preserve the order of addition.
        Assert.True(set.Remove("b"));
        Assert.Equal(["a", "d", "c"], set);
        Assert.Equal(1, set.IndexOf("d"));
        Assert.Equal(2, set.IndexOf("c"));

        Assert.True(set.Remove("c")); // the last value: nothing moves
        Assert.Equal(["a", "d"], set);
        Assert.Equal(-1, set.IndexOf("c"));
        // The vacated slot must be nulled as well, or the buffer would keep the removed object
        // alive.
        Assert.Null(set.Values.Buffer[2]);
        Assert.False(set.Remove("c"));
    }

    [Fact]
    public void RemoveAtOfAnEmptyIndexChangesNothing()
    {
        var set = Abcd();
        // Only indices 0 to 3 hold values, so 7 is ignored rather than thrown on.
        set.RemoveAt(7);
        Assert.Equal(4, set.Count);

        set.RemoveAt(0);
        Assert.Equal(["d", "b", "c"], set);
        Assert.Equal(0, set.IndexOf("d"));
    }

    [Fact]
    public void DuplicateFailsBeforeAnythingChanges()
    {
        var set = new ListHashSet<string>(8);
        set.Add("a");

        // Values go in one at a time: "b" is stored at index 1, "a" throws and "c" is never
        // reached.
        Assert.Throws<ArgumentException>(() => set.AddRange(["b", "a", "c"]));

        Assert.Equal(["a", "b"], set); // the ones before the duplicate stay
        Assert.Equal(1, set.IndexOf("b"));
    }

    [Fact]
    public void InsertReplacesTheValueInPlace()
    {
        var set = Abcd();
        set[1] = "x";

        Assert.Equal(["a", "x", "c", "d"], set);
        Assert.DoesNotContain("b", set);
        Assert.Equal(1, set.IndexOf("x"));
        Assert.Throws<ArgumentException>(() => set.Insert(0, "d"));
        Assert.Equal("a", set[0]);
    }

    [Fact]
    public void ClearAndCopyTo()
    {
        var set = Abcd();
        var copy = new string[6];
        set.CopyTo(copy, 1);
        // Copying four values from slot 1 of six leaves slots 0 and 5 null, which Join writes as
        // nothing between the bars.
        Assert.Equal("|a|b|c|d|", string.Join("|", copy));

        set.Clear();
        Assert.Empty(set);
        Assert.DoesNotContain("a", set);
        // This would throw as a duplicate if Clear had left the old value findable.
        set.Add("a");
        Assert.Equal(0, set.IndexOf("a"));
        Assert.False(set.IsReadOnly);
    }

    [Fact]
    public void EnumeratorRestarts()
    {
        var set = Abcd();
        var enumerator = set.GetEnumerator();
        Assert.True(enumerator.MoveNext());
        Assert.True(enumerator.MoveNext());
        Assert.Equal("b", enumerator.Current);

        enumerator.Reset();
        Assert.True(enumerator.MoveNext());
        Assert.Equal("a", enumerator.Current);
    }
}
