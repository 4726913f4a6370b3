using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// Checked reads of a small data file that is an object, most often of named numbers: a missing file, one that is
/// not such an object, or a missing or out-of-range number logs one line naming the file (and the entry) and keeps
/// the built-in value.
/// </summary>
public readonly struct DataNumbers
{
    private readonly string file, tag;
    private readonly EngineLog log;

    private DataNumbers(JsonElement root, string file, string tag, EngineLog log)
    {
        Root = root;
        this.file = file;
        this.tag = tag;
        this.log = log;
    }

    /// <summary>The file's object, for the entries that are not numbers.</summary>
    public JsonElement Root { get; }

    /// <summary>
    /// The text of <c>resources/<paramref name="file"/></c>, or none with one error saying that <paramref name="builtIn"/>
    /// (the built-in values) stand in for the missing <paramref name="kind"/> file.
    /// </summary>
    public static string? LoadText(ResourceStore? resources, string file, string tag, string kind, EngineLog log, string builtIn = "the built-in numbers are used")
    {
        ArgumentNullException.ThrowIfNull(log);
        if (resources?.LoadText(file) is { } text)
            return text;
        log.Error(tag + "No " + kind + " file at resources/" + file + "; " + builtIn + ".");
        return null;
    }

    /// <summary>
    /// <paramref name="data"/>, holding its built-in values, after <paramref name="read"/> took what it could from the file's
    /// object; a file that is not JSON holding an object leaves every built-in value, with one error logged.
    /// </summary>
    public static T Parse<T>(string json, string file, string tag, EngineLog log, T data, Action<T, DataNumbers> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(read);
        if (Open(json, file, tag, log) is not { } document)
            return data;
        using (document)
            read(data, new DataNumbers(document.RootElement, file, tag, log));
        return data;
    }

    /// <summary>The parsed file when it is JSON holding an object, else none with one error logged that says <paramref name="builtIn"/>.</summary>
    public static JsonDocument? Open(string json, string file, string tag, EngineLog log, string builtIn = "the built-in numbers are used")
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException exception)
        {
            log.Error(tag + "resources/" + file + " is not JSON (" + exception.Message + "); " + builtIn + ".");
            return null;
        }
        if (document.RootElement.ValueKind == JsonValueKind.Object)
            return document;
        document.Dispose();
        log.Error(tag + "resources/" + file + " must hold an object; " + builtIn + ".");
        return null;
    }

    public float Read(string name, float min, float max, float fallback)
    {
        try
        {
            return JsonChecks.Number(Root, name, min, max);
        }
        catch (InvalidDataException exception)
        {
            Refuse(name, exception.Message, fallback.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is used");
            return fallback;
        }
    }

    /// <summary>Logs the one line of an entry refused for <paramref name="reason"/>, saying what stands in for it.</summary>
    public void Refuse(string name, string reason, string instead) =>
        log.Error(tag + "resources/" + file + ": the entry '" + name + "' is refused (" + reason + "); " + instead + ".");
}
