using System.Text;
using System.Text.Json;
using Platform.Engine.Logging;

namespace Platform.Engine.Storage;

/// <summary>
/// The player's key-value settings: int, float and string values by key, kept in one JSON file
/// (<see cref="FileName"/> in the user's data folder). Changes stay in memory until <see cref="Save"/>,
/// which replaces the file whole. A file that cannot be read is set aside and the store starts empty.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The file's name inside its folder.</summary>
    public const string FileName = "prefs.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly EngineLog log;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>Opens the store kept in <paramref name="folder"/> (the user's data folder when null) and reads it.</summary>
    public PreferenceStore(EngineLog log, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        FilePath = Path.Combine(folder ?? UserDataFolder.Resolve(), FileName);
        Load();
    }

    /// <summary>The full path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>Whether there are changes not yet saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => entries.ContainsKey(Checked(key));

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none or another type is.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(Checked(key), out var entry) && entry.Kind == Kind.Int ? entry.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none or another type is.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(Checked(key), out var entry) && entry.Kind == Kind.Float ? entry.Float : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none or another type is.</summary>
    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(Checked(key), out var entry) && entry.Kind == Kind.String ? entry.String! : defaultValue;

    /// <summary>Stores an int, replacing any value of the key.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float, replacing any value of the key. Not-a-number and infinities are refused with a log line.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"Preference '{key}' not set: {value} cannot be stored.");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    /// <summary>Stores a string, replacing any value of the key.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>Removes the key and its value.</summary>
    public void DeleteKey(string key)
    {
        if (entries.Remove(Checked(key)))
            IsDirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (entries.Count == 0)
            return;
        entries.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the file whole (a temporary file renamed over it). A failure is logged and the values stay in memory.</summary>
    public bool Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialise());
            IsDirty = false;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be saved to '{FilePath}': {exception.Message}");
            return false;
        }
    }

    private void Set(string key, Entry entry)
    {
        entries[Checked(key)] = entry;
        IsDirty = true;
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private string Serialise()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection(writer, IntSection, Kind.Int);
            WriteSection(writer, FloatSection, Kind.Float);
            WriteSection(writer, StringSection, Kind.String);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteSection(Utf8JsonWriter writer, string name, Kind kind)
    {
        writer.WriteStartObject(name);
        foreach (var (key, entry) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (entry.Kind != kind)
                continue;
            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, entry.Int);
                    break;
                case Kind.Float:
                    writer.WriteNumber(key, entry.Float); // JSON numbers are culture-free
                    break;
                default:
                    writer.WriteString(key, entry.String);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
                return;
            text = AtomicFile.ReadAllText(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be read from '{FilePath}': {exception.Message}");
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            var movedTo = AtomicFile.SetAside(FilePath);
            log.Warning(movedTo is null
                ? $"Preferences file '{FilePath}' is damaged ({exception.Message}) and could not be moved; starting with no preferences."
                : $"Preferences file '{FilePath}' is damaged ({exception.Message}); kept as '{movedTo}', starting with no preferences.");
        }
    }

    private void Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        foreach (var section in document.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"section '{section.Name}' is not an object");
            foreach (var value in section.Value.EnumerateObject())
            {
                entries[value.Name] = section.Name switch
                {
                    IntSection => new Entry(Kind.Int, value.Value.GetInt32(), 0f, null),
                    FloatSection => new Entry(Kind.Float, 0, ReadFloat(value.Value), null),
                    StringSection => new Entry(Kind.String, 0, 0f, value.Value.GetString() ?? throw new FormatException($"'{value.Name}' is null")),
                    _ => throw new FormatException($"unknown section '{section.Name}'"),
                };
            }
        }
    }

    private static float ReadFloat(JsonElement element)
    {
        var value = element.GetSingle();
        return float.IsFinite(value) ? value : throw new FormatException("a float is out of range");
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}
