using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Application;
using Platform.Engine.Logging;
using Platform.Engine.Resources;
using Platform.Engine.Storage;

namespace Quarn;

/// <summary>
/// Turns localisation keys into texts of the current language. One table is loaded at a time from the
/// running engine's resources ("Localization/" + code); the chosen code is kept in its preference store
/// under "LANGUAGE". Only the codes of the shipped tables are accepted, and a choice is stored only once
/// its table has loaded, so a damaged table never sticks across starts. Main thread only.
/// </summary>
public static partial class Translate
{
    /// <summary>The preference key of the chosen language code.</summary>
    public const string LanguagePreference = "LANGUAGE";

    /// <summary>The resource folder of the language tables.</summary>
    public const string TableFolder = "Localization";

    private const string DefaultLanguage = "en";

    private static string language = DefaultLanguage;
    private static Dictionary<string, string>? translations;

    /// <summary>
    /// Chooses the language (the stored preference, else the system language) and loads its table.
    /// A Russian, Ukrainian or Belarusian system gives "ru", a Spanish one "es"; that choice is stored
    /// once its table has loaded. Any other system language keeps the current code and stores nothing.
    /// </summary>
    public static void Init()
    {
        var engine = GameEngine.Current;
        if (engine is null)
            return; // nothing to read from yet; lookups fall back until an engine runs
        var preferences = engine.GetService<PreferenceStore>();
        var resources = engine.GetService<ResourceStore>();

        var stored = preferences is not null && preferences.HasKey(LanguagePreference)
            ? preferences.GetString(LanguagePreference, "")
            : null;
        if (stored is not null && ShippedCode(resources, stored) is { } storedCode)
        {
            language = storedCode;
            LoadLanguage(language);
            return;
        }
        if (stored is not null)
            engine.Log.Warning($"Stored language '{stored}' has no table; choosing the language again.");

        var fromSystem = engine.GetService<ApplicationInfo>()?.SystemLanguage switch
        {
            SystemLanguage.Russian or SystemLanguage.Ukrainian or SystemLanguage.Belarusian => "ru",
            SystemLanguage.Spanish => "es",
            _ => null,
        };
        if (fromSystem is not null && ShippedCode(resources, fromSystem) is { } systemCode
            && ReadTable(engine.Log, resources, TablePath(systemCode)) is { } table)
        {
            language = systemCode;
            translations = table;
            if (preferences is not null)
            {
                preferences.SetString(LanguagePreference, language);
                preferences.Save();
            }
            return;
        }
        LoadLanguage(language);
    }

    /// <summary>Replaces the table by the one of <paramref name="lang"/>; an empty table when that language has no usable table.</summary>
    public static void LoadLanguage(string lang)
    {
        translations = NewEmptyTable();
        var engine = GameEngine.Current;
        if (engine is null)
            return;
        var code = ShippedCode(engine.GetService<ResourceStore>(), lang);
        if (code is null)
        {
            engine.Log.Warning($"Language '{lang}' has no table; texts show their defaults.");
            return;
        }
        AddLanguageFile(TablePath(code));
    }

    /// <summary>Loads the table resource at <paramref name="filePath"/> and makes it the table when it exists and reads as text by key.</summary>
    public static void AddLanguageFile(string filePath)
    {
        var engine = GameEngine.Current;
        if (engine is null)
            return;
        if (ReadTable(engine.Log, engine.GetService<ResourceStore>(), filePath) is { } table)
            translations = table;
    }

    /// <summary>The code of the current language.</summary>
    public static string GetLanguage() => language;

    /// <summary>
    /// Switches to another shipped language: loads its table, then makes it current, stores it, saves
    /// the preferences and tells the language listeners. The current code, an unknown code or a table
    /// that does not load change nothing (the last two with a log line).
    /// </summary>
    public static void SetLanguage(string lng)
    {
        if (string.Equals(lng, language, StringComparison.Ordinal))
            return;
        var engine = GameEngine.Current;
        if (engine is null)
            return;
        var resources = engine.GetService<ResourceStore>();
        var code = ShippedCode(resources, lng);
        if (code is null)
        {
            engine.Log.Warning($"Language '{lng}' is not offered; the language stays '{language}'.");
            return;
        }
        var table = ReadTable(engine.Log, resources, TablePath(code));
        if (table is null)
        {
            engine.Log.Warning($"Language '{code}' could not be loaded; the language stays '{language}'.");
            return;
        }

        language = code;
        translations = table;
        var preferences = engine.GetService<PreferenceStore>();
        if (preferences is not null)
        {
            preferences.SetString(LanguagePreference, language);
            preferences.Save();
        }
        GlobalEvents.OnLanguageChanged();
    }

    /// <summary>
    /// The translation of <paramref name="key"/>, also when it is empty; else <paramref name="def"/>
    /// when that is not empty, else the key. The first lookup of a run chooses and loads the language.
    /// </summary>
    public static string Get(string key, string? def = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        var fallback = string.IsNullOrEmpty(def) ? key : def;
        if (translations is null)
            Init();
        return translations is not null && translations.TryGetValue(key, out var text) ? text : fallback;
    }

    /// <summary>Back to the start of a run: "en" and no table (tests).</summary>
    public static void Reset()
    {
        language = DefaultLanguage;
        translations = null;
    }

    private static string TablePath(string code) => TableFolder + "/" + code;

    private static Dictionary<string, string> NewEmptyTable() => new(StringComparer.OrdinalIgnoreCase);

    // The shipped spelling of a code offered by a table file, or null; raw text never reaches a path.
    private static string? ShippedCode(ResourceStore? resources, string? code)
    {
        if (string.IsNullOrEmpty(code))
            return null;
        foreach (var shipped in ShippedCodes(resources))
        {
            if (string.Equals(shipped, code, StringComparison.Ordinal))
                return shipped;
        }
        return null;
    }

    private static List<string> ShippedCodes(ResourceStore? resources)
    {
        var codes = new List<string>();
        var folder = resources?.ResolveInside(TableFolder);
        if (folder is null || !Directory.Exists(folder))
            return codes;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
                codes.Add(Path.GetFileNameWithoutExtension(file));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // an unreadable folder offers no languages
        }
        return codes;
    }

    // The table at the resource path: null when there is none or it is not one JSON object of strings.
    private static Dictionary<string, string>? ReadTable(EngineLog log, ResourceStore? resources, string path)
    {
        var text = resources?.LoadText(path);
        if (text is null)
            return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the top level is not an object");
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"the text of '{entry.Name}' is not a string");
                table[entry.Name] = entry.Value.GetString()!;
            }
            return table;
        }
        catch (Exception exception) when (exception is JsonException or FormatException)
        {
            log.Error($"Language table '{path}' is damaged and was not loaded: {exception.Message}");
            return null;
        }
    }
}
