namespace Quarn;

/// <summary>
/// The server's side of a console line a player sent: it runs with the rights of the player's
/// approved connection (admin commands from auth level 1, which only users.cfg gives by the verified
/// id) and the reply text goes back to that player.
/// </summary>
public static class PlayerConsoleCommand
{
    public const string PermissionDenied = "Permission denied";

    /// <summary>The line that lists what the player may run.</summary>
    public const string HelpCommand = "help";

    /// <summary>The answer to help when nothing may be run.</summary>
    public const string NoCommands = "There are no commands you may run.";

    /// <summary>How help itself shows in its list: every player may run it.</summary>
    public const string HelpLine = HelpCommand + "  Lists the commands you may run";

    /// <summary>The commands and variables a connection of <paramref name="authLevel"/> may run, one a line with its description, by name.</summary>
    public static string Help(uint authLevel)
    {
        var lines = new List<string>();
        // help is answered here rather than declared, so it is listed here too
        if (ConsoleSystem.Index.Server.Find(HelpCommand) is null)
            lines.Add(HelpLine);
        foreach (var command in ConsoleSystem.Index.All)
        {
            if (command.Server && command.AllowedFor(authLevel))
                lines.Add(command.Description.Length > 0 ? command.FullName + "  " + command.Description : command.FullName);
        }
        lines.Sort(StringComparer.Ordinal);
        return lines.Count == 0 ? NoCommands : "Commands you may run:\n" + string.Join('\n', lines);
    }

    /// <summary>Runs <paramref name="command"/> for <paramref name="connection"/>; returns the reply, the refusal or the error text.</summary>
    public static string Run(Network.Connection? connection, string? command)
    {
        if (connection is null || !connection.connected)
            return PermissionDenied;
        if (string.IsNullOrWhiteSpace(command))
            return "";
        if (string.Equals(command.Trim(), HelpCommand, StringComparison.OrdinalIgnoreCase) && ConsoleSystem.Index.Server.Find(HelpCommand) is null)
            return Help(connection.authLevel);
        var reply = ConsoleSystem.Run(ConsoleSystem.Option.Server.FromConnection(connection).Quiet(), command);
        return reply ?? ConsoleSystem.LastError ?? "";
    }
}
