using System.Collections.Concurrent;

namespace Platform.Networking.Serialization;

/// <summary>Writers to borrow for one message; return each after sending.</summary>
public static class NetworkWriterPool
{
    private const int MaxPooled = 64;
    private static readonly ConcurrentBag<NetworkWriter> Pool = new();

    /// <summary>An empty writer.</summary>
    public static NetworkWriter Get()
    {
        if (!Pool.TryTake(out var writer))
            writer = new NetworkWriter();
        writer.Reset();
        return writer;
    }

    /// <summary>Gives a writer back; it must not be used afterwards.</summary>
    public static void Return(NetworkWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (Pool.Count < MaxPooled)
            Pool.Add(writer);
    }
}
