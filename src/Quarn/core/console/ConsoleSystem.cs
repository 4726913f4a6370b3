using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>
/// Console commands and variables: lines of "group.name arguments" are built, parsed, looked up in
/// the index and run. In the client nothing builds the index and every run is refused; a server
/// builds the index from the declarations and calls <see cref="InstallServerExecution"/>.
/// </summary>
public partial class ConsoleSystem
{
    // each engine has its own console: a server and its clients in one process share none of it
    private static readonly EngineStatics<ConsoleState> States = new();

    /// <summary>A saved variable changed since the last configuration file was run.</summary>
    public static bool HasChanges
    {
        get => States.Current.HasChanges;
        set => States.Current.HasChanges = value;
    }

    /// <summary>Forwards a command line to the server; true when it was sent. Never set in the client.</summary>
    public static Func<string, bool>? OnSendToServer
    {
        get => States.Current.OnSendToServer;
        set => States.Current.OnSendToServer = value;
    }

    /// <summary>The outcome of the last <see cref="Run"/>.</summary>
    public static string? LastError
    {
        get => States.Current.LastError;
        set => States.Current.LastError = value;
    }

    /// <summary>Whether this engine runs commands (a server) rather than refusing them (the client).</summary>
    public static bool ServerExecution => States.Current.ServerExecution;

    /// <summary>
    /// Lets permitted commands run: the server's own callers (configuration files, command line,
    /// remote console) run any server command; a player's connection runs user commands, and admin
    /// commands from auth level 1.
    /// </summary>
    public static void InstallServerExecution() => States.Current.ServerExecution = true;

    /// <summary>Back to the client's behaviour, where every run is refused (for tests and a stopped server).</summary>
    public static void UninstallServerExecution() => States.Current.ServerExecution = false;

    private sealed class ConsoleState
    {
        public bool HasChanges;
        public Func<string, bool>? OnSendToServer;
        public string? LastError;
        public bool ServerExecution;
        public IndexState Index = new();
    }

    /// <summary>Builds, parses and runs a command line; returns the reply text, or null.</summary>
    public static string? Run(Option options, string strCommand, params object?[]? args)
    {
        LastError = null;
        var line = BuildCommand(strCommand, args);
        var arg = new Arg(options, line);
        if (!arg.Invalid && arg.HasPermission())
            return Execute(options, arg);
        LastError = "Permission denied";
        if (ServerExecution)
            return Refused(options, arg, strCommand);
        if (options.IsServer)
            return options.PrintOutput ? NotFound(strCommand, print: true) : null;
        if (options.ForwardtoServerOnMissing && SendToServer(line))
            return null;
        return NotFound(strCommand, options.PrintOutput);
    }

    // a server tells a found command it may not run apart from one that does not exist
    private static string? Refused(Option options, Arg arg, string strCommand) =>
        arg.Invalid ? NotFound(strCommand, options.PrintOutput) : null;

    private static string? NotFound(string strCommand, bool print)
    {
        // the line may come from a peer: no line breaks or control characters of its own in the log
        LastError = "Command '" + strCommand.ToPrintable(256) + "' not found";
        if (print)
            Log.Info(LastError);
        return null;
    }

    private static string? Execute(Option options, Arg arg)
    {
        try
        {
            arg.cmd!.Call(arg);
        }
        catch (Exception thrown)
        {
            var exception = thrown is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : thrown;
            // a failing command must not take its caller (the server loop, a file run) down with it
            LastError = "Error running " + arg.cmd!.FullName + ": " + exception.Message;
            Log.Warning(LastError);
            return LastError;
        }
        if (string.IsNullOrEmpty(arg.Reply))
            return null;
        if (options.PrintOutput)
            Log.Info(arg.Reply);
        return arg.Reply;
    }

    /// <summary>Runs each line of a file's text that is not empty and does not start with "#".</summary>
    public static void RunFile(Option options, string strFile)
    {
        ArgumentNullException.ThrowIfNull(strFile);
        foreach (var raw in strFile.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
                continue;
            Run(options, line);
        }
        HasChanges = false;
    }

    /// <summary>The name followed by every value in double quotes.</summary>
    public static string BuildCommand(string strCommand, params object?[]? args)
    {
        if (args is null || args.Length == 0)
            return strCommand;
        var builder = new StringBuilder(strCommand);
        foreach (var value in args)
        {
            if (value is null)
            {
                builder.Append(" \"\"");
                continue;
            }
            builder.Append(' ').Append(ValueText(value).QuoteSafe());
        }
        return builder.ToString();
    }

    private static string ValueText(object value) => value switch
    {
        Color c => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", c.R, c.G, c.B, c.A),
        Vector3 v => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", v.X, v.Y, v.Z),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary><see cref="OnSendToServer"/>'s answer; false when it is not set.</summary>
    public static bool SendToServer(string command) => OnSendToServer?.Invoke(command) ?? false;

    /// <summary>The configuration lines of the saved server (or client) variables, in index order.</summary>
    public static string SaveToConfigString(bool bServer)
    {
        var builder = new StringBuilder();
        foreach (var command in Index.All)
        {
            if (!command.Saved || command.GetOveride is null || !(bServer ? command.ServerAdmin : command.Client))
                continue;
            builder.Append(command.FullName).Append(' ').Append(command.String.QuoteSafe()).Append(Environment.NewLine);
        }
        return builder.ToString();
    }

    /// <summary>The client's executor: a valid line is answered "You cannot run this command"; always false.</summary>
    public static bool Internal(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        if (arg.Invalid)
            return false;
        arg.ReplyWith("You cannot run this command");
        return false;
    }

    /// <summary>
    /// Runs every console switch of the command line as a command with its value ("1" when empty).
    /// Program options written with two signs ("--port") are not console switches and are skipped, and
    /// so are the switches in <paramref name="programSwitches"/>, which the program reads itself.
    /// </summary>
    public static void UpdateValuesFromCommandLine(IReadOnlyCollection<string>? programSwitches = null)
    {
        foreach (var (name, value) in CommandLine.GetSwitches())
        {
            if (name.StartsWith("--", StringComparison.Ordinal) || name.Length < 2)
                continue;
            if (programSwitches is not null && programSwitches.Contains(name, StringComparer.OrdinalIgnoreCase))
                continue;
            Run(Option.Unrestricted, name[1..], value.Length == 0 ? "1" : value);
        }
    }
}
