using Platform.Engine.Storage;

namespace Platform.Backend;

/// <summary>
/// Where the embedded backend keeps its files: <c>--backend-data DIR</c> (or <c>--backend-data=DIR</c>),
/// else the <c>QUARN_BACKEND_DATA</c> environment variable, else the user's data folder + "/backend".
/// The game and a game server pointed at the same folder share accounts and session tickets.
/// </summary>
public static class BackendDataFolder
{
    /// <summary>The command-line option.</summary>
    public const string Option = "--backend-data";

    /// <summary>The environment variable.</summary>
    public const string EnvironmentVariable = "QUARN_BACKEND_DATA";

    /// <summary>The folder under the user's data folder used by default.</summary>
    public const string DefaultFolderName = "backend";

    /// <summary>
    /// The data folder for these program arguments, as a full path (not created). A problem with the
    /// option (no value) goes to <paramref name="warn"/> and the next source is used.
    /// </summary>
    public static string Resolve(IReadOnlyList<string>? args, Action<string>? warn = null) =>
        Resolve(args, Environment.GetEnvironmentVariable(EnvironmentVariable), warn);

    /// <summary>As <see cref="Resolve(IReadOnlyList{string}, Action{string})"/> with the environment value given.</summary>
    public static string Resolve(IReadOnlyList<string>? args, string? environmentValue, Action<string>? warn)
    {
        var fromArgs = FromArguments(args, warn);
        if (fromArgs is not null)
            return Path.GetFullPath(fromArgs);
        if (!string.IsNullOrWhiteSpace(environmentValue))
            return Path.GetFullPath(environmentValue);
        return Path.Combine(UserDataFolder.Resolve(), DefaultFolderName);
    }

    private static string? FromArguments(IReadOnlyList<string>? args, Action<string>? warn)
    {
        if (args is null)
            return null;
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == Option)
            {
                if (i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]) && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    found = args[++i];
                else
                    warn?.Invoke(Option + " needs a folder; it was ignored.");
            }
            else if (arg.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                var value = arg[(Option.Length + 1)..];
                if (string.IsNullOrWhiteSpace(value))
                    warn?.Invoke(Option + " needs a folder; it was ignored.");
                else
                    found = value;
            }
        }
        return found;
    }
}
