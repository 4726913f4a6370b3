namespace Quarn;

/// <summary>
/// The server's side of a console line a player sent: it runs with the rights of the player's
/// approved connection (admin commands from auth level 1, which only users.cfg gives by the verified
/// id) and the reply text goes back to that player.
/// </summary>
public static class PlayerConsoleCommand
{
    public const string PermissionDenied = "Permission denied";

    /// <summary>Runs <paramref name="command"/> for <paramref name="connection"/>; returns the reply, the refusal or the error text.</summary>
    public static string Run(Network.Connection? connection, string? command)
    {
        if (connection is null || !connection.connected)
            return PermissionDenied;
        if (string.IsNullOrWhiteSpace(command))
            return "";
        var reply = ConsoleSystem.Run(ConsoleSystem.Option.Server.FromConnection(connection).Quiet(), command);
        return reply ?? ConsoleSystem.LastError ?? "";
    }
}
