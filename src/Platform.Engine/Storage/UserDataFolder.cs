namespace Platform.Engine.Storage;

/// <summary>Where the program keeps the user's data: $XDG_DATA_HOME/quarn, else ~/.local/share/quarn.</summary>
public static class UserDataFolder
{
    /// <summary>The application's folder name under the data home.</summary>
    public const string ApplicationFolder = "quarn";

    /// <summary>The user's data folder for this program (not created).</summary>
    public static string Resolve()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, ApplicationFolder);
    }
}
