/*
 * Turns the creature JSON into two lists, ground points and checked spawner settings, and spawns
 * nothing itself. Load fetches the text and hands it to Parse, which walks both lists through
 * Each. Each runs a reader on every entry and turns its data errors into warnings. An entry joins
 * its list only once all its values have been read, so a refused one leaves nothing half-filled
 * behind.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;
using Quarn.AI;

namespace Quarn;

/// <summary>
/// Where and how the server spawns its creatures, from <c>resources/world/creatures.json</c>: the spawn
/// points (x and z on the ground) and the spawners (templates, mode, maximum count, interval). A bad
/// point or spawner is logged with its index and left out.
/// </summary>
public sealed class CreatureSpawns
{
    public sealed record Spawner(string[] Templates, CannibalSpawner.SpawnMode Mode, int MaxCount, float Interval);

    /// <summary>
    /// The vector's Y holds the world z; no height is kept.
    /// </summary>
    public List<Vector2> Points { get; } = new();

    public List<Spawner> Spawners { get; } = new();

    /// <summary>
    /// A null store or a missing text gives empty lists and logs nothing here.
    /// </summary>
    public static CreatureSpawns Load(ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = resources?.LoadText(CreatureKinds.ResourcePath);
        return text is null ? new CreatureSpawns() : Parse(text, log);
    }

    public static CreatureSpawns Parse(string json, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        var spawns = new CreatureSpawns();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            // Without this test, a root such as a bare list would make the property lookup in Each
            // throw outside its per-entry catch.
            if (root.ValueKind != JsonValueKind.Object)
                return spawns;
            Each(root, "spawnPoints", log, entry => spawns.Points.Add(new Vector2(JsonChecks.Number(entry, "x", -100000f, 100000f), JsonChecks.Number(entry, "z", -100000f, 100000f))));
            Each(root, "spawners", log, entry => spawns.Spawners.Add(ReadSpawner(entry)));
        }
        catch (JsonException exception)
        {
            log.Error("[CreatureSpawns] - resources/" + CreatureKinds.ResourcePath + " is not JSON: " + exception.Message);
        }
        return spawns;
    }

    private static Spawner ReadSpawner(JsonElement entry)
    {
        if (!entry.TryGetProperty("templates", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw new InvalidDataException("'templates' must be a list of names.");
        // ToArray runs the lazy Select here, so one unknown name refuses the whole spawner before
        // a record exists.
        var templates = list.EnumerateArray().Select(t => t.ValueKind == JsonValueKind.String && CreatureTemplates.Names.Contains(t.GetString())
            ? t.GetString()! : throw new InvalidDataException("'templates' names a template that does not exist.")).ToArray();
        // Enum.TryParse also accepts numeric text, so IsDefined turns away a number that no member
        // has.
        var mode = entry.TryGetProperty("mode", out var text) && text.ValueKind == JsonValueKind.String
            && Enum.TryParse<CannibalSpawner.SpawnMode>(text.GetString(), ignoreCase: false, out var parsed) && Enum.IsDefined(parsed)
            ? parsed : throw new InvalidDataException("'mode' must be AtNight, AtDaytime or AllDay.");
        // The cast drops the fraction: a maxCount of 2.9 becomes 2.
        return new Spawner(templates, mode, (int)JsonChecks.Number(entry, "maxCount", 0f, 99f), JsonChecks.Number(entry, "interval", 3f, 3600f));
    }

    private static void Each(JsonElement root, string name, EngineLog log, Action<JsonElement> read)
    {
        if (!root.TryGetProperty(name, out var list))
            return;
        if (list.ValueKind != JsonValueKind.Array)
        {
            log.Warning("[CreatureSpawns] - resources/" + CreatureKinds.ResourcePath + ": '" + name + "' must be a list; none are used.");
            return;
        }
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            try
            {
                // An entry that is not an object, such as a bare 5, raises
                // InvalidOperationException on its property lookup.
                read(entry);
            }
            catch (Exception exception) when (exception is InvalidDataException or InvalidOperationException)
            {
                log.Warning(FormattableString.Invariant($"[CreatureSpawns] - resources/{CreatureKinds.ResourcePath}, {name} {index}: {exception.Message} It is left out."));
            }
            // Refused entries count too, so the logged index is the zero-based position in the
            // file.
            index++;
        }
    }
}
