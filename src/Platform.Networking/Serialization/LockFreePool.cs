namespace Platform.Networking.Serialization;

/// <summary>
/// A small pool of objects shared by all threads without a lock. An object leaves the pool only by
/// an atomic exchange, so it is never handed out twice; two threads giving back into the same slot
/// at the same moment may drop one object, which the collector then takes.
/// </summary>
internal sealed class LockFreePool<T>(int capacity) where T : class
{
    // slots, not a T[]: a reference into an array of a reference type checks the element type first
    private readonly Slot[] slots = new Slot[capacity];

    /// <summary>A pooled object, or null when the pool is empty.</summary>
    public T? TryTake()
    {
        var slots = this.slots;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].Item is not null && Interlocked.Exchange(ref slots[i].Item, null) is { } item)
                return item;
        }
        return null;
    }

    /// <summary>Keeps <paramref name="item"/> in the first empty slot; when none is, it is left to the collector.</summary>
    public void Give(T item)
    {
        var slots = this.slots;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].Item is null)
            {
                Volatile.Write(ref slots[i].Item, item);
                return;
            }
        }
    }

    private struct Slot
    {
        public T? Item;
    }
}
