using System.Runtime.CompilerServices;

namespace Platform.Networking.Serialization;

/// <summary>Readers to borrow while one message is handled.</summary>
public static class NetworkReaderPool
{
    // as with the writers: one reader stays in its own slot and is lent by a flag
    private static readonly NetworkReader First = new();
    private static int firstLent;
    private static readonly LockFreePool<NetworkReader> Others = new(63);

    /// <summary>A reader over <paramref name="segment"/>.</summary>
    public static NetworkReader Get(ArraySegment<byte> segment)
    {
        var reader = Interlocked.Exchange(ref firstLent, 1) == 0 ? First : GetOther();
        reader.SetBuffer(segment);
        return reader;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static NetworkReader GetOther() => Others.TryTake() ?? new NetworkReader();

    /// <summary>Gives a reader back; it must not be used afterwards.</summary>
    public static void Return(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        reader.Clear();
        if (ReferenceEquals(reader, First))
            Volatile.Write(ref firstLent, 0);
        else
            Others.Give(reader);
    }
}
