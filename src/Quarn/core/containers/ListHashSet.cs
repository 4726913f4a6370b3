using System.Collections;

namespace Quarn;

/// <summary>
/// A set whose values also form a dense array: constant-time lookup and removal, and index loops
/// without allocation. Removal moves the last value into the hole.
/// </summary>
public class ListHashSet<T> : ICollection<T> where T : notnull
{
    private readonly Dictionary<T, int> val2idx;
    private readonly Dictionary<int, T> idx2val;
    private readonly BufferList<T> vals;

    public ListHashSet(int capacity = 8)
    {
        val2idx = new Dictionary<T, int>(capacity);
        idx2val = new Dictionary<int, T>(capacity);
        vals = new BufferList<T>(capacity);
    }

    public BufferList<T> Values => vals;

    public int Count => vals.Count;

    public bool IsReadOnly => false;

    /// <summary>The value at <paramref name="index"/>; writing replaces it as <see cref="Insert"/> does.</summary>
    public T this[int index]
    {
        get => vals[index];
        set => Insert(index, value);
    }

    /// <summary>Adds a value; one already present throws before anything changes.</summary>
    public void Add(T val)
    {
        var index = Count;
        val2idx.Add(val, index);
        idx2val.Add(index, val);
        vals.Add(val);
    }

    /// <summary>Adds each element in order; a duplicate throws at that element, the earlier ones stay.</summary>
    public void AddRange(IList<T> list)
    {
        for (var i = 0; i < list.Count; i++)
            Add(list[i]);
    }

    public bool Contains(T val) => val2idx.ContainsKey(val);

    public bool Remove(T val)
    {
        if (!val2idx.TryGetValue(val, out var index))
            return false;
        RemoveEntry(index, val);
        return true;
    }

    public void RemoveAt(int idx)
    {
        if (idx2val.TryGetValue(idx, out var val))
            RemoveEntry(idx, val);
    }

    public int IndexOf(T item) => val2idx.TryGetValue(item, out var index) ? index : -1;

    /// <summary>Puts <paramref name="item"/> in place of the value at <paramref name="index"/>, which leaves the set.</summary>
    public void Insert(int index, T item)
    {
        var old = vals[index];
        if (EqualityComparer<T>.Default.Equals(old, item))
            return;
        if (val2idx.ContainsKey(item))
            throw new ArgumentException("The value is already in the set.", nameof(item));
        val2idx.Remove(old);
        val2idx.Add(item, index);
        idx2val[index] = item;
        vals[index] = item;
    }

    public void Clear()
    {
        if (Count == 0)
            return;
        val2idx.Clear();
        idx2val.Clear();
        vals.Clear();
    }

    public void CopyTo(T[] array, int arrayIndex) => Array.Copy(vals.Buffer, 0, array, arrayIndex, Count);

    public Enumerator GetEnumerator() => new(vals);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void RemoveEntry(int i, T val)
    {
        var lastIndex = Count - 1;
        var last = idx2val[lastIndex];
        vals.RemoveUnordered(i);
        val2idx[last] = i;
        idx2val[i] = last;
        // when i was the last index, last is val itself and these take it out of both maps
        val2idx.Remove(val);
        idx2val.Remove(lastIndex);
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly BufferList<T> list;
        private int index;

        internal Enumerator(BufferList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.Count;

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}
