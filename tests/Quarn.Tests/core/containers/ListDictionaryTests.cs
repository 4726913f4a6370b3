/*
 * Checks ListDictionary, which finds entries by key and also by a dense index. Removal keeps the
 * indices free of gaps by moving the last entry into the hole, so an index is valid only until the
 * next removal. Lookups that miss either throw or return false, depending on the method used.
 */
namespace Quarn.Tests.Core.Containers;

public class ListDictionaryTests
{
    private static ListDictionary<string, int> Abcd()
    {
        var dictionary = new ListDictionary<string, int>();
        dictionary.Add("a", 1);
        dictionary.Add("b", 2);
        dictionary.Add("c", 3);
        dictionary.Add("d", 4);
        return dictionary;
    }

    [Fact]
    public void RemovalMovesTheLastEntryIntoTheHole()
    {
        var dictionary = Abcd();

        // Removing index 1 of a, b, c, d moves d there, giving a, d, c. The key lookup for d must
        // follow to index 1.
        Assert.True(dictionary.Remove("b"));

        Assert.Equal(["a", "d", "c"], dictionary.Keys);
        Assert.Equal([1, 4, 3], dictionary.Values);
        Assert.Equal(new KeyValuePair<string, int>("d", 4), dictionary.GetByIndex(1));
        Assert.False(dictionary.Contains("b"));
        Assert.False(dictionary.Remove("b"));
    }

    [Fact]
    public void RemoveAtTheLastIndexAndOfNothing()
    {
        var dictionary = Abcd();

        // The last entry leaves no hole, so nothing may be moved and its key must still disappear.
        Assert.True(dictionary.RemoveAt(3));
        Assert.False(dictionary.Contains("d"));
        // Index 3 is now past the end: RemoveAt answers false, whereas GetByIndex throws for such
        // an index.
        Assert.False(dictionary.RemoveAt(3));
        Assert.Equal(3, dictionary.Count);

        dictionary.Add("e", 5); // takes the freed index
        Assert.Equal(new KeyValuePair<string, int>("e", 5), dictionary.GetByIndex(3));
    }

    [Fact]
    public void MissingKeysAndIndicesFail()
    {
        var dictionary = Abcd();

        Assert.Throws<KeyNotFoundException>(() => dictionary["z"]);
        Assert.Throws<KeyNotFoundException>(() => dictionary["z"] = 1); // the indexer never adds
        Assert.Throws<ArgumentOutOfRangeException>(() => dictionary.GetByIndex(4));
        Assert.Throws<ArgumentException>(() => dictionary.Add("a", 9));
        // The rejected duplicate changed neither the stored value nor the count.
        Assert.Equal(1, dictionary["a"]);
        Assert.Equal(4, dictionary.Count);
    }

    [Fact]
    public void ReadAndReplaceValues()
    {
        var dictionary = Abcd();
        dictionary["c"] = 30;

        Assert.True(dictionary.TryGetValue("c", out var value));
        Assert.Equal(30, value);
        // Reuses the variable that held 30, so the 0 below shows that a miss resets it to the
        // default.
        Assert.False(dictionary.TryGetValue("z", out value));
        Assert.Equal(0, value);
        Assert.Equal([("a", 1), ("b", 2), ("c", 30), ("d", 4)], dictionary.Select(p => (p.Key, p.Value)));

        // Clearing must empty the key lookup as well as the entries, which is why both are
        // checked.
        dictionary.Clear();
        Assert.Equal(0, dictionary.Count);
        Assert.False(dictionary.Contains("a"));
    }
}
