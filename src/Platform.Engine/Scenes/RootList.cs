using System.Collections;

namespace Platform.Engine.Scenes;

/// <summary>
/// The scene's root objects in sibling order. Each root knows its slot, so removing one leaves a hole
/// without a search; the holes are closed, from the first one on, the next time the list is read. A
/// frame that destroys thousands of roots thus pays once for the closing, not once per root.
/// </summary>
internal sealed class RootList : IReadOnlyList<GameObject>
{
    private readonly List<GameObject?> items = new();
    // the lowest slot left empty by a removal, or -1
    private int firstHole = -1;

    public int Count
    {
        get
        {
            Compact();
            return items.Count;
        }
    }

    public GameObject this[int index]
    {
        get
        {
            Compact();
            return items[index]!;
        }
    }

    public void Add(GameObject root)
    {
        root.rootSlot = items.Count;
        items.Add(root);
    }

    public void Remove(GameObject root)
    {
        var slot = root.rootSlot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], root))
            return;
        items[slot] = null;
        root.rootSlot = -1;
        if (firstHole < 0 || slot < firstHole)
            firstHole = slot;
    }

    public int IndexOf(GameObject root)
    {
        Compact();
        var slot = root.rootSlot;
        return slot >= 0 && slot < items.Count && ReferenceEquals(items[slot], root) ? slot : -1;
    }

    public void Insert(int index, GameObject root)
    {
        Compact();
        items.Insert(index, root);
        for (var i = index; i < items.Count; i++)
            items[i]!.rootSlot = i;
    }

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(items.GetEnumerator());
    }

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        if (firstHole < 0)
            return;
        var write = firstHole;
        for (var read = firstHole; read < items.Count; read++)
        {
            var item = items[read];
            if (item is null)
                continue;
            items[write] = item;
            item.rootSlot = write;
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        firstHole = -1;
    }

    /// <summary>Walks the roots without allocating; changing them meanwhile fails as it does for a list.</summary>
    public struct Enumerator(List<GameObject?>.Enumerator inner) : IEnumerator<GameObject>
    {
        private List<GameObject?>.Enumerator inner = inner;

        public readonly GameObject Current => inner.Current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => inner.MoveNext();

        public void Reset() => ((IEnumerator)inner).Reset();

        public void Dispose() => inner.Dispose();
    }
}
