using System.Collections;
using Platform.Networking.Serialization;

namespace Platform.Networking;

/// <summary>Non-generic face of a synchronised list, for the component's state writer and reader.</summary>
public abstract class SyncListBase
{
    /// <summary>Whether changes wait to be sent.</summary>
    public abstract bool IsDirty { get; }

    internal bool RecordChanges { get; set; }

    internal abstract void WriteAll(NetworkWriter writer);

    internal abstract void WriteChanges(NetworkWriter writer);

    internal abstract void ReadAll(NetworkReader reader);

    internal abstract void ReadChanges(NetworkReader reader);

    internal abstract void ClearChanges();
}

/// <summary>
/// A list that the server changes and every client mirrors. On the server each change is recorded and
/// sent with the next state flush; on the client each received change is applied and then
/// <see cref="Callback"/> runs with the operation, the index, the old item and the new item.
/// <see cref="MaxCount"/> bounds the list on both sides: a received operation that would grow it past
/// the maximum fails the message (and is dropped with a warning), so a peer cannot make it grow unbounded.
/// </summary>
public sealed class SyncList<T> : SyncListBase, IReadOnlyList<T>
{
    private readonly List<T> items = new();
    private readonly List<Change> changes = new();

    /// <summary>Runs on the client after each received change: operation, index, old item, new item (default where there is none).</summary>
    public Action<SyncListOperation, int, T?, T?>? Callback { get; set; }

    /// <inheritdoc />
    public int Count => items.Count;

    /// <summary>
    /// The most items the list may hold (no limit unless set). Adding or inserting past it on the server
    /// throws <see cref="InvalidOperationException"/>; receiving a state or change past it throws
    /// <see cref="NetworkReadException"/>, which fails the message.
    /// </summary>
    public int MaxCount { get; set; } = int.MaxValue;

    /// <summary>The item at <paramref name="index"/>; setting it records a change.</summary>
    public T this[int index]
    {
        get => items[index];
        set
        {
            var old = items[index];
            if (EqualityComparer<T>.Default.Equals(old, value))
                return;
            items[index] = value;
            Record(SyncListOperation.Set, index, value);
        }
    }

    /// <inheritdoc />
    public override bool IsDirty => changes.Count > 0;

    /// <summary>Appends an item.</summary>
    public void Add(T item)
    {
        CheckRoom();
        items.Add(item);
        Record(SyncListOperation.Add, items.Count - 1, item);
    }

    /// <summary>Inserts an item at <paramref name="index"/>.</summary>
    public void Insert(int index, T item)
    {
        CheckRoom();
        items.Insert(index, item);
        Record(SyncListOperation.Insert, index, item);
    }

    /// <summary>Removes the item at <paramref name="index"/>.</summary>
    public void RemoveAt(int index)
    {
        items.RemoveAt(index);
        Record(SyncListOperation.RemoveAt, index, default!);
    }

    /// <summary>Removes the first equal item; returns whether there was one.</summary>
    public bool Remove(T item)
    {
        var index = items.IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    /// <summary>Removes every item.</summary>
    public void Clear()
    {
        items.Clear();
        Record(SyncListOperation.Clear, 0, default!);
    }

    /// <summary>The index of the first equal item, or -1.</summary>
    public int IndexOf(T item) => items.IndexOf(item);

    /// <summary>A struct enumerator over the items.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    private void Record(SyncListOperation operation, int index, T item)
    {
        if (!RecordChanges)
            return;
        // a clear makes earlier changes moot
        if (operation == SyncListOperation.Clear)
            changes.Clear();
        changes.Add(new Change(operation, index, item));
    }

    internal override void WriteAll(NetworkWriter writer)
    {
        var write = WriterOf();
        writer.WriteInt32(items.Count);
        foreach (var item in items)
            write(writer, item);
    }

    internal override void WriteChanges(NetworkWriter writer)
    {
        var write = WriterOf();
        writer.WriteInt32(changes.Count);
        foreach (var change in changes)
        {
            writer.WriteByte((byte)change.Operation);
            switch (change.Operation)
            {
                case SyncListOperation.Add:
                    write(writer, change.Item);
                    break;
                case SyncListOperation.Insert:
                case SyncListOperation.Set:
                    writer.WriteInt32(change.Index);
                    write(writer, change.Item);
                    break;
                case SyncListOperation.RemoveAt:
                    writer.WriteInt32(change.Index);
                    break;
            }
        }
    }

    internal override void ReadAll(NetworkReader reader)
    {
        var count = reader.ReadInt32();
        if (count < 0)
            throw new NetworkReadException($"Negative list count {count}.");
        if (count > MaxCount)
            throw new NetworkReadException($"List count {count} is above the list's maximum {MaxCount}.");
        reader.CheckCount(count);
        var read = ReaderOf();
        items.Clear();
        for (var i = 0; i < count; i++)
            items.Add(read(reader));
    }

    internal override void ReadChanges(NetworkReader reader)
    {
        var count = reader.ReadInt32();
        if (count < 0)
            throw new NetworkReadException($"Negative change count {count}.");
        reader.CheckCount(count);
        var read = ReaderOf();
        for (var i = 0; i < count; i++)
        {
            var operation = (SyncListOperation)reader.ReadByte();
            switch (operation)
            {
                case SyncListOperation.Add:
                {
                    CheckReceivedRoom();
                    var item = read(reader);
                    items.Add(item);
                    Callback?.Invoke(operation, items.Count - 1, default, item);
                    break;
                }
                case SyncListOperation.Insert:
                {
                    CheckReceivedRoom();
                    var index = ReadIndex(reader, items.Count);
                    var item = read(reader);
                    items.Insert(index, item);
                    Callback?.Invoke(operation, index, default, item);
                    break;
                }
                case SyncListOperation.Set:
                {
                    var index = ReadIndex(reader, items.Count - 1);
                    var item = read(reader);
                    var old = items[index];
                    items[index] = item;
                    Callback?.Invoke(operation, index, old, item);
                    break;
                }
                case SyncListOperation.RemoveAt:
                {
                    var index = ReadIndex(reader, items.Count - 1);
                    var old = items[index];
                    items.RemoveAt(index);
                    Callback?.Invoke(operation, index, old, default);
                    break;
                }
                case SyncListOperation.Clear:
                    items.Clear();
                    Callback?.Invoke(operation, 0, default, default);
                    break;
                default:
                    throw new NetworkReadException($"Unknown list operation {(byte)operation}.");
            }
        }
    }

    internal override void ClearChanges() => changes.Clear();

    private void CheckRoom()
    {
        if (items.Count >= MaxCount)
            throw new InvalidOperationException($"The list holds its maximum of {MaxCount} items.");
    }

    private void CheckReceivedRoom()
    {
        if (items.Count >= MaxCount)
            throw new NetworkReadException($"A received change would grow the list past its maximum {MaxCount}.");
    }

    private static int ReadIndex(NetworkReader reader, int highest)
    {
        var index = reader.ReadInt32();
        if (index < 0 || index > highest)
            throw new NetworkReadException($"List index {index} is out of range 0..{highest}.");
        return index;
    }

    private static Action<NetworkWriter, T> WriterOf() =>
        Writer<T>.Write ?? throw new InvalidOperationException($"No network writer registered for {typeof(T).FullName}.");

    private static Func<NetworkReader, T> ReaderOf() =>
        Reader<T>.Read ?? throw new NetworkReadException($"No network reader registered for {typeof(T).FullName}.");

    private readonly record struct Change(SyncListOperation Operation, int Index, T Item);
}
