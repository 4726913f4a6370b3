using System.Globalization;
using System.Reflection;

namespace Platform.Engine.Application;

/// <summary>
/// Facts about the running program for one engine: the user's language, the command line, the
/// platform, the version and whether it is quitting. The program registers one as an engine service.
/// </summary>
public sealed class ApplicationInfo
{
    private readonly GameEngine engine;

    /// <summary>
    /// Facts for <paramref name="engine"/>. The system language comes from <paramref name="languageCode"/>
    /// when given (tests), else from the user interface culture, else from the LANGUAGE, LC_ALL, LC_MESSAGES
    /// and LANG variables.
    /// </summary>
    public ApplicationInfo(GameEngine engine, IReadOnlyList<string>? arguments = null, string? languageCode = null, string? platform = null, string? version = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        CommandLineArguments = arguments ?? Array.Empty<string>();
        SystemLanguageCode = NormaliseCode(languageCode ?? DetectLanguageCode());
        SystemLanguage = SystemLanguages.FromCode(SystemLanguageCode);
        Platform = platform ?? DetectPlatform();
        Version = version ?? DetectVersion();
    }

    /// <summary>The system language by name (<see cref="SystemLanguage.Unknown"/> when none is recognised).</summary>
    public SystemLanguage SystemLanguage { get; }

    /// <summary>The system language's two-letter code in lower case ("uk"), or "" when unknown.</summary>
    public string SystemLanguageCode { get; }

    /// <summary>The arguments the program was started with, without the program's name.</summary>
    public IReadOnlyList<string> CommandLineArguments { get; }

    /// <summary>A short name of the platform, such as "Desktop Linux".</summary>
    public string Platform { get; }

    /// <summary>The program's version text.</summary>
    public string Version { get; }

    /// <summary>True once the engine was asked to quit.</summary>
    public bool IsQuitting => engine.QuitRequested;

    /// <summary>Asks the engine to end the program after this frame.</summary>
    public void Quit() => engine.Quit();

    /// <summary>The facts of <paramref name="engine"/>; throws when none were registered.</summary>
    public static ApplicationInfo Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.RequireService<ApplicationInfo>();
    }

    private static string DetectLanguageCode()
    {
        var culture = CultureInfo.CurrentUICulture;
        if (!string.IsNullOrEmpty(culture.Name))
            return culture.TwoLetterISOLanguageName;
        // an invariant culture (no ICU, or LANG=C) still leaves the user's wish in the environment
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value) && value != "C" && value != "POSIX")
                return value.Split(':')[0];
        }
        return "";
    }

    private static string NormaliseCode(string code)
    {
        var end = code.AsSpan().IndexOfAny('-', '_', '.');
        var language = (end < 0 ? code : code[..end]).Trim().ToLowerInvariant();
        return language is "iv" or "c" or "posix" ? "" : language;
    }

    private static string DetectPlatform()
    {
        if (OperatingSystem.IsLinux())
            return "Desktop Linux";
        if (OperatingSystem.IsWindows())
            return "Desktop Windows";
        if (OperatingSystem.IsMacOS())
            return "Desktop macOS";
        return "Desktop";
    }

    private static string DetectVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? informational : informational[..plus];
        }
        return assembly?.GetName().Version?.ToString() ?? "0.0.0";
    }
}
