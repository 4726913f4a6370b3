using System.Runtime.CompilerServices;

namespace Platform.Networking.Serialization;

/// <summary>Writers to borrow for one message; return each after sending.</summary>
public static class NetworkWriterPool
{
    // one writer stays in its own slot and is lent by a flag: with the usual one writer out at a
    // time, borrowing is one exchange of an int and giving back one store, with no lock, no count
    // and no reference stored
    private static readonly NetworkWriter First = new();
    private static int firstLent;
    private static readonly LockFreePool<NetworkWriter> Others = new(63);

    /// <summary>An empty writer.</summary>
    public static NetworkWriter Get()
    {
        var writer = Interlocked.Exchange(ref firstLent, 1) == 0 ? First : GetOther();
        writer.Reset();
        return writer;
    }

    // kept out of line so that the usual borrow stays small enough to be inlined
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static NetworkWriter GetOther() => Others.TryTake() ?? new NetworkWriter();

    /// <summary>Gives a writer back; it must not be used afterwards.</summary>
    public static void Return(NetworkWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (ReferenceEquals(writer, First))
            Volatile.Write(ref firstLent, 0);
        else
            Others.Give(writer);
    }
}
