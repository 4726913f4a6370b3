using System.Collections;

namespace Quarn;

/// <summary>
/// A dictionary whose entries also form a dense array: constant-time lookup and removal, and
/// index loops without allocation. Removal moves the last entry into the hole.
/// </summary>
public class ListDictionary<TKey, TVal> : IEnumerable<KeyValuePair<TKey, TVal>> where TKey : notnull
{
    private readonly Dictionary<TKey, int> key2idx;
    private readonly Dictionary<int, TKey> idx2key;
    private readonly BufferList<TKey> keys;
    private readonly BufferList<TVal> vals;

    public ListDictionary(int capacity = 8)
    {
        key2idx = new Dictionary<TKey, int>(capacity);
        idx2key = new Dictionary<int, TKey>(capacity);
        keys = new BufferList<TKey>(capacity);
        vals = new BufferList<TVal>(capacity);
    }

    public BufferList<TKey> Keys => keys;

    public BufferList<TVal> Values => vals;

    public int Count => keys.Count;

    /// <summary>The value of a present key; an absent key throws (the indexer never adds).</summary>
    public TVal this[TKey key]
    {
        get => vals[key2idx[key]];
        set => vals[key2idx[key]] = value;
    }

    /// <summary>Adds an entry; a key already present throws before anything changes.</summary>
    public void Add(TKey key, TVal val)
    {
        var index = Count;
        key2idx.Add(key, index);
        idx2key.Add(index, key);
        keys.Add(key);
        vals.Add(val);
    }

    public bool Contains(TKey key) => key2idx.ContainsKey(key);

    public bool Remove(TKey key)
    {
        if (!key2idx.TryGetValue(key, out var index))
            return false;
        RemoveEntry(index, key);
        return true;
    }

    public bool RemoveAt(int idx)
    {
        if (!idx2key.TryGetValue(idx, out var key))
            return false;
        RemoveEntry(idx, key);
        return true;
    }

    public bool TryGetValue(TKey key, out TVal value)
    {
        if (key2idx.TryGetValue(key, out var index))
        {
            value = vals[index];
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>The entry at <paramref name="idx"/>; throws when there is none.</summary>
    public KeyValuePair<TKey, TVal> GetByIndex(int idx)
    {
        if ((uint)idx >= (uint)Count)
            throw new ArgumentOutOfRangeException(nameof(idx), idx, "No entry at this index.");
        return new KeyValuePair<TKey, TVal>(keys[idx], vals[idx]);
    }

    public void Clear()
    {
        if (Count == 0)
            return;
        key2idx.Clear();
        idx2key.Clear();
        keys.Clear();
        vals.Clear();
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TVal>> IEnumerable<KeyValuePair<TKey, TVal>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void RemoveEntry(int i, TKey key)
    {
        var lastIndex = Count - 1;
        var last = idx2key[lastIndex];
        keys.RemoveUnordered(i);
        vals.RemoveUnordered(i);
        key2idx[last] = i;
        idx2key[i] = last;
        // when i was the last index, last is key itself and these take it out of both maps
        key2idx.Remove(key);
        idx2key.Remove(lastIndex);
    }

    /// <summary>Walks by index, reading the count at each step; cannot be restarted.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TVal>>
    {
        private readonly ListDictionary<TKey, TVal> dictionary;
        private int index;

        internal Enumerator(ListDictionary<TKey, TVal> dictionary)
        {
            this.dictionary = dictionary;
            index = -1;
        }

        public readonly KeyValuePair<TKey, TVal> Current => new(dictionary.keys[index], dictionary.vals[index]);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < dictionary.Count;

        public readonly void Reset() => throw new NotSupportedException();

        public readonly void Dispose() { }
    }
}
