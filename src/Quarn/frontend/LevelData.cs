using System.Text.Json;

namespace Quarn;

/// <summary>The account's level as the backend keeps it in the read-only user data entry "level".</summary>
public sealed class LevelData
{
    public int lvl { get; set; }

    public int exp { get; set; }

    public int ratio { get; set; }

    /// <summary>Reads the entry's JSON text; members missing from it read as 0. Null when it is not such an object.</summary>
    public static LevelData? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            var root = document.RootElement;
            return new LevelData { lvl = Member(root, "lvl"), exp = Member(root, "exp"), ratio = Member(root, "ratio") };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int Member(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value))
            return 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw new JsonException("'" + name + "' is not a whole number.");
    }
}
