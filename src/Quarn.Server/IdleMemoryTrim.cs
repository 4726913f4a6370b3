using Platform.Engine.Logging;
using Platform.Networking;
using Platform.Networking.Transport;

namespace Quarn.Server;

/// <summary>
/// Gives the memory a crowd needed back to the system once the last player has left: the frame
/// buffer pool is let go and the collector compacts and returns its free pages. Only the server
/// program does this; with nobody connected the pause harms no one.
/// </summary>
public static class IdleMemoryTrim
{
    /// <summary>Trims whenever <paramref name="server"/> loses its last connection.</summary>
    public static void Attach(NetworkServer server, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(log);
        server.Disconnected += (_, _) =>
        {
            if (server.Connections.Any())
                return;
            var before = Environment.WorkingSet;
            FrameBuffers.Trim();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            log.Info($"Nobody connected: memory trimmed from {before / (1024 * 1024)} MB to {Environment.WorkingSet / (1024 * 1024)} MB.");
        };
    }
}
