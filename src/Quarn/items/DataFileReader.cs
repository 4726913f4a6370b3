using System.Text.Json;
using Platform.Engine.Logging;

namespace Quarn;

/// <summary>Checked reads of the item side's smaller data files; a failed check throws <see cref="InvalidDataException"/> naming the member.</summary>
internal static class DataFileReader
{
    /// <summary>Reads one member of a list; <paramref name="what"/> names it in a refusal and may be made more exact.</summary>
    public delegate void EntryReader(JsonElement element, ref string what);

    /// <summary>
    /// Reads each member of a list, named "<paramref name="kind"/> #i" (after <paramref name="prefix"/>); a member
    /// whose read throws <see cref="InvalidDataException"/> gives one line naming the file and the member and is left out.
    /// </summary>
    public static void ForEach(JsonElement.ArrayEnumerator list, string kind, string tag, string file, EngineLog log, EntryReader read, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(read);
        var index = 0;
        foreach (var element in list)
        {
            var what = prefix + kind + FormattableString.Invariant($" #{index++}");
            try
            {
                Object(element, "it");
                read(element, ref what);
            }
            catch (InvalidDataException exception)
            {
                log.Warning(tag + file + ", " + what + ": " + exception.Message + "; left out.");
            }
        }
    }

    /// <summary>The file's top object, or none with an error naming the file.</summary>
    public static JsonDocument? Open(string? json, string file, string tag, EngineLog log)
    {
        if (json is null)
        {
            log.Error(tag + "No file at resources/" + file + ".");
            return null;
        }
        try
        {
            var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                return document;
            document.Dispose();
            log.Error(tag + file + ": the file must be an object.");
        }
        catch (JsonException exception)
        {
            log.Error(tag + file + ": not JSON: " + exception.Message);
        }
        return null;
    }

    public static JsonElement Object(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Object ? element : throw new InvalidDataException(what + " must be an object");

    public static string Text(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw new InvalidDataException("'" + name + "' must be a text that is not empty");

    public static int Whole(JsonElement parent, string name, int min, int max, int? fallback = null)
    {
        if (!parent.TryGetProperty(name, out var value))
            return fallback ?? throw new InvalidDataException("'" + name + "' is missing");
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number) || number < min || number > max)
            throw new InvalidDataException(FormattableString.Invariant($"'{name}' must be a whole number from {min} to {max}"));
        return number;
    }

    public static float Number(JsonElement parent, string name, float min, float max, float? fallback = null)
    {
        if (!parent.TryGetProperty(name, out var value))
            return fallback ?? throw new InvalidDataException("'" + name + "' is missing");
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number) || number < min || number > max)
            throw new InvalidDataException(FormattableString.Invariant($"'{name}' must be a number from {min} to {max}"));
        return (float)number;
    }

    public static bool Flag(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var value))
            return false;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException("'" + name + "' must be true or false"),
        };
    }

    /// <summary>A list of texts that are not empty; an absent member is an empty list.</summary>
    public static List<string> Texts(JsonElement parent, string name)
    {
        var texts = new List<string>();
        if (!parent.TryGetProperty(name, out var value))
            return texts;
        if (value.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("'" + name + "' must be a list of texts");
        foreach (var entry in value.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String || entry.GetString() is not { Length: > 0 } text)
                throw new InvalidDataException("'" + name + "' must be a list of texts that are not empty");
            texts.Add(text);
        }
        return texts;
    }

    /// <summary>The members of a list; false, logging nothing, when there is no such member or it is not a list.</summary>
    public static bool TryList(JsonElement parent, string name, out JsonElement.ArrayEnumerator list)
    {
        if (parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array)
        {
            list = value.EnumerateArray();
            return true;
        }
        list = default;
        return false;
    }

    /// <summary>The members of a file's list; when it is none, an error naming the file and saying <paramref name="otherwise"/>.</summary>
    public static bool TryList(JsonElement parent, string name, string tag, string file, EngineLog log, string otherwise, out JsonElement.ArrayEnumerator list)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (TryList(parent, name, out list))
            return true;
        log.Error(tag + file + ": '" + name + "' must be a list; " + otherwise + ".");
        return false;
    }
}
