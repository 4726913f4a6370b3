using Platform.Engine;

namespace Quarn;

/// <summary>
/// Runs console lines. No command is registered on the client yet, so every line it is handed ends
/// in the "not found" line of the log.
/// </summary>
public static partial class ConsoleSystem
{
    /// <summary>Runs <paramref name="strCommand"/> (its first word names the command) with <paramref name="args"/>.</summary>
    public static void Run(Option options, string? strCommand, params object?[]? args)
    {
        var line = (strCommand ?? "").Trim();
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var name = (space < 0 ? line : line[..space]).ToPrintable(64);
        GameEngine.Current?.Log.Info("Command '" + name + "' not found");
    }

    /// <summary>Where a line runs.</summary>
    public readonly record struct Option(bool IsClient, bool IsServer)
    {
        /// <summary>On the client, as the server asked.</summary>
        public static Option Client => new(true, false);

        /// <summary>On the server.</summary>
        public static Option Server => new(false, true);
    }
}
