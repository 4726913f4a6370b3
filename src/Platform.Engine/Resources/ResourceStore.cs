using Platform.Engine.Logging;

namespace Platform.Engine.Resources;

/// <summary>
/// Files the game ships in its resources folder (beside the program, <c>resources/</c>), loaded by a
/// path relative to that folder with '/' between parts, such as "Localization/en". A path is tried
/// as given, then with ".json", then with ".txt" added. Paths that could reach outside the folder
/// (rooted, with a ".." part, with a backslash or a NUL) are refused with a log line.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>The folder name of the resources beside the program.</summary>
    public const string FolderName = "resources";

    private static readonly string[] Extensions = ["", ".json", ".txt"];

    private readonly EngineLog log;

    /// <summary>A store reading from <paramref name="root"/>, or from the resources folder beside the program.</summary>
    public ResourceStore(EngineLog log, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, FolderName));
    }

    /// <summary>The full path of the resources folder.</summary>
    public string Root { get; }

    /// <summary>The text (UTF-8) of the resource at <paramref name="path"/>, or null when there is none or the path is refused.</summary>
    public string? LoadText(string path)
    {
        var file = Locate(path);
        if (file is null)
            return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Resource '{path}' could not be read: {exception.Message}");
            return null;
        }
    }

    /// <summary>The bytes of the resource at <paramref name="path"/>, or null when there is none or the path is refused.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = Locate(path);
        if (file is null)
            return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Resource '{path}' could not be read: {exception.Message}");
            return null;
        }
    }

    /// <summary>Whether a resource exists at <paramref name="path"/> (refused paths log and give false).</summary>
    public bool Exists(string path) => Locate(path) is not null;

    /// <summary>The full file path of the resource, or null when there is none or the path is refused.</summary>
    public string? Locate(string path)
    {
        var inside = ResolveInside(path);
        if (inside is null)
        {
            log.Warning($"Resource path refused, it must stay inside the resources folder: '{path}'");
            return null;
        }
        foreach (var extension in Extensions)
        {
            var candidate = inside + extension;
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>The full path that <paramref name="path"/> names inside <see cref="Root"/>, or null when it is not a safe relative path.</summary>
    public string? ResolveInside(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        if (path.Contains('\\') || path.Contains('\0') || path.Contains(':') || Path.IsPathRooted(path))
            return null;
        foreach (var part in path.Split('/'))
        {
            if (part == "..")
                return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, path));
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }
}
