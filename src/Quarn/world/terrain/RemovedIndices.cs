using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// Server: the numbers of world pieces removed so far (trees, rocks), told again, in order, to each
/// client that becomes ready, right behind its spawns.
/// </summary>
public sealed class RemovedIndices
{
    private readonly SortedSet<int> removed = new();
    private NetworkServer? server;
    private Action<NetworkConnection, int>? tell;

    public IReadOnlyCollection<int> Items => removed;

    /// <summary>A pooled writer holding the one argument of a removal call.</summary>
    public static NetworkWriter Written(int index)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(index);
        return writer;
    }

    public void Add(int index) => removed.Add(index);

    /// <summary>Forgets a removal (the piece came back); false when it was not removed.</summary>
    public bool Remove(int index) => removed.Remove(index);

    /// <summary>From now on every newcomer of <paramref name="readied"/> hears each removal through <paramref name="tellOne"/>.</summary>
    public void Start(NetworkServer? readied, Action<NetworkConnection, int> tellOne)
    {
        Stop();
        server = readied;
        tell = tellOne;
        if (server is not null)
            server.Readied += TellNewcomer;
    }

    public void Stop()
    {
        if (server is not null)
            server.Readied -= TellNewcomer;
        server = null;
    }

    private void TellNewcomer(NetworkConnection connection)
    {
        foreach (var index in removed)
            tell?.Invoke(connection, index);
    }
}
