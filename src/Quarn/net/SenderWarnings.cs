using Platform.Networking;

namespace Quarn;

/// <summary>
/// Server: warnings about what a client sent go through his connection's one limit (a few lines every few
/// seconds, then a count), the same as his dropped messages, so no flood of refused commands floods the log.
/// </summary>
public static class SenderWarnings
{
    /// <summary>Logs <paramref name="line"/> about what the owner of <paramref name="sender"/> sent, within his connection's limit.</summary>
    public static void Warn(NetworkBehaviour sender, string line) => Write(sender, line, info: false);

    /// <summary>Like <see cref="Warn"/>, for a refusal that is only a note (a player's mistake as much as a cheat).</summary>
    public static void Note(NetworkBehaviour sender, string line) => Write(sender, line, info: true);

    private static void Write(NetworkBehaviour sender, string line, bool info)
    {
        ArgumentNullException.ThrowIfNull(sender);
        if (sender.connectionToClient is { } connection && sender.Engine.GetService<NetworkServer>() is { } server)
            server.WarnAbout(connection, line, info);
        else if (info)
            sender.Engine.Log.Info(line);
        else
            sender.Engine.Log.Warning(line);
    }
}
