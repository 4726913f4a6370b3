/*
 * Answers a console search and writes text to the log; with no group attribute on the class, both
 * commands land in "global". Find walks the index once, keeps commands whose text matches and
 * which MayDiscover grants to the caller's option, and gathers variables and commands apart. The
 * two lists go back as a single reply.
 */
using System.Globalization;
using System.Text;
using Platform.Engine.Logging;

namespace Quarn;

/// <summary>The global commands "find" and "echo".</summary>
public class Commands : ConsoleSystem
{
    /// <summary>Lists the variables and commands the caller may run whose name, help or arguments contain the first argument.</summary>
    // every player may search, and finds only what his connection may run
    [ServerUserVar]
    [ClientVar]
    [Help("Search for a command")]
    public static void Find(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        if (!arg.HasArgs())
            return;
        var needle = arg.GetString(0);
        var variables = new StringBuilder();
        var commands = new StringBuilder();
        foreach (var command in Index.All)
        {
            // Ordinal matching is case-sensitive while names are registered in lower case, so
            // "TickRate" misses "server.tickrate".
            if (!command.Description.Contains(needle, StringComparison.Ordinal)
                && !command.FullName.Contains(needle, StringComparison.Ordinal)
                && !command.Arguments.Contains(needle, StringComparison.Ordinal))
                continue;
            if (!MayDiscover(arg.Option, command))
                continue;
            // A variable without a getter has no value to print, so it is listed among the
            // commands.
            if (command.Variable && command.GetOveride is not null)
                variables.Append(string.Format(CultureInfo.InvariantCulture, " {0} {1} ({2})", command.FullName.PadRight(24), command.Description, command.String)).Append('\n');
            else
                commands.Append(string.Format(CultureInfo.InvariantCulture, " {0} {1}",
                    string.Format(CultureInfo.InvariantCulture, "{0}( {1} )", command.FullName, command.Arguments), command.Description)).Append('\n');
        }
        arg.ReplyWith("Variables:\n" + variables + "\nCommands:\n" + commands);
    }

    /// <summary>Writes the text to the log.</summary>
    [ServerVar]
    [ClientVar(AllowRunFromServer = true)]
    [Help("Print something to the console")]
    public static void Echo(string fullString) => Log.Info(fullString);

    /// <summary>
    /// The tests run from widest to narrowest, and an option that fits none of them discovers
    /// nothing.
    /// </summary>
    private static bool MayDiscover(Option option, Command command)
    {
        if (option.IsUnrestricted)
            return true;
        if (option.IsClient)
            return command.Client;
        // With no connection on the option the Server flag is enough; with one, its authLevel must
        // also pass AllowedFor.
        if (option.IsServer)
            return command.Server && (option.Connection is not { } connection || command.AllowedFor(connection.authLevel));
        return false;
    }
}
