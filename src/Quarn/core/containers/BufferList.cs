using System.Collections;

namespace Quarn;

/// <summary>A growable list that exposes its buffer, for index loops without allocation.</summary>
public class BufferList<T> : IEnumerable<T>
{
    private int count;
    private T[] buffer;

    /// <param name="capacity">At least 1.</param>
    public BufferList(int capacity)
    {
        buffer = new T[capacity];
    }

    public int Count => count;

    public int Capacity => buffer.Length;

    /// <summary>The storage itself; only indices below <see cref="Count"/> are live.</summary>
    public T[] Buffer => buffer;

    public T this[int index]
    {
        get => buffer[index];
        set => buffer[index] = value;
    }

    public void Add(T element)
    {
        if (count == buffer.Length)
            Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = element;
    }

    public bool Remove(T element)
    {
        var index = IndexOf(element);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        count--;
        if (index < count)
            Array.Copy(buffer, index + 1, buffer, index, count - index);
        buffer[count] = default!;
    }

    /// <summary>Moves the last element into <paramref name="index"/>; the order is not kept.</summary>
    public void RemoveUnordered(int index)
    {
        count--;
        buffer[index] = buffer[count];
        buffer[count] = default!;
    }

    public int IndexOf(T element) => Array.IndexOf(buffer, element, 0, count);

    public int LastIndexOf(T element) => count == 0 ? -1 : Array.LastIndexOf(buffer, element, count - 1, count);

    public bool Contains(T element) => IndexOf(element) >= 0;

    public void Clear()
    {
        if (count == 0)
            return;
        Array.Clear(buffer, 0, count);
        count = 0;
    }

    public void Sort() => Array.Sort(buffer, 0, count);

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks by index, reading the count at each step; cannot be restarted.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly BufferList<T> list;
        private int index;

        internal Enumerator(BufferList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list.buffer[index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.count;

        public readonly void Reset() => throw new NotSupportedException();

        public readonly void Dispose() { }
    }
}
