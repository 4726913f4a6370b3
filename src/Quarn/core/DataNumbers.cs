using System.Text.Json;
using Platform.Engine.Logging;

namespace Quarn;

/// <summary>Checked reads of a data file that is an object of named numbers: a missing or out-of-range one logs one line naming the file and the entry and keeps its built-in value.</summary>
public readonly struct DataNumbers
{
    private readonly JsonElement root;
    private readonly string file, tag;
    private readonly EngineLog log;

    public DataNumbers(JsonElement root, string file, string tag, EngineLog log)
    {
        this.root = root;
        this.file = file;
        this.tag = tag;
        this.log = log;
    }

    /// <summary>The parsed file when it is JSON holding an object, else none with one error logged.</summary>
    public static JsonDocument? Open(string json, string file, string tag, EngineLog log)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException exception)
        {
            log.Error(tag + "resources/" + file + " is not JSON (" + exception.Message + "); the built-in numbers are used.");
            return null;
        }
        if (document.RootElement.ValueKind == JsonValueKind.Object)
            return document;
        document.Dispose();
        log.Error(tag + "resources/" + file + " must hold an object; the built-in numbers are used.");
        return null;
    }

    public float Read(string name, float min, float max, float fallback)
    {
        try
        {
            return JsonChecks.Number(root, name, min, max);
        }
        catch (InvalidDataException exception)
        {
            log.Error(tag + "resources/" + file + ": the entry '" + name + "' is refused (" + exception.Message + "); " + fallback.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is used.");
            return fallback;
        }
    }
}
