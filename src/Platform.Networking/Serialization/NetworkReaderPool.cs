using System.Collections.Concurrent;

namespace Platform.Networking.Serialization;

/// <summary>Readers to borrow while one message is handled.</summary>
public static class NetworkReaderPool
{
    private const int MaxPooled = 64;
    private static readonly ConcurrentBag<NetworkReader> Pool = new();

    /// <summary>A reader over <paramref name="segment"/>.</summary>
    public static NetworkReader Get(ArraySegment<byte> segment)
    {
        if (!Pool.TryTake(out var reader))
            reader = new NetworkReader();
        reader.SetBuffer(segment);
        return reader;
    }

    /// <summary>Gives a reader back; it must not be used afterwards.</summary>
    public static void Return(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        reader.SetBuffer(ArraySegment<byte>.Empty);
        if (Pool.Count < MaxPooled)
            Pool.Add(reader);
    }
}
