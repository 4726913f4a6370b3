/*
 * Turns the placed-objects JSON into a list of PlacedObject records. Load fetches the text from
 * the resource store and hands it to Parse, which opens the document, finds the "objects" list and
 * checks the entries one at a time. The item database and loot tables are only looked up by name
 * here, so both must be filled before the call. Text that can't be opened, or that has no usable
 * list, yields an empty list rather than null.
 */
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// Reads what the stand-in places near the first spawn point (<c>resources/world/objects.json</c>). Every
/// entry names a known template, stays within 50 m, and names a loot table that exists (containers) or an
/// item (pickups); a bad entry gives one log line naming the file and the entry and is left out.
/// </summary>
public static class PlacedObjects
{
    /// <summary>The longest wait before an emptied container is filled again: a day.</summary>
    public const float MaxRespawn = 86400f;

    public const string ResourcePath = "world/objects.json";
    public const string FileName = "objects.json";
    /// <summary>
    /// Applied to right and ahead separately: an entry at 50 and 50 is accepted though it stands
    /// about 70.7 m from the spawn point.
    /// </summary>
    public const float MaxDistance = 50f;

    private const string Tag = "[WorldObjects] - ";

    private static readonly string[] Containers = [ItemWorldTemplates.Box, ItemWorldTemplates.Barrel];

    /// <summary>
    /// Static fields initialise in textual order, so Containers must stay declared above this
    /// array, which spreads it.
    /// </summary>
    private static readonly string[] Placeable = [.. Containers, ItemWorldTemplates.Pickup, ItemWorldTemplates.Campfire, ItemWorldTemplates.Furnace, ItemWorldTemplates.Workbench, ItemWorldTemplates.Recycler, VendingMachine.Template,
        ItemWorldTemplates.Anvil, MachineTemplates.Lamp, MachineTemplates.Fireworks, MachineTemplates.SnowMachine,
        MachineTemplates.LuckyWheel, MachineTemplates.Terminal, MissionGiver.Template];

    public static IReadOnlyList<PlacedObject> Load(ResourceStore resources, ItemDatabase database, IReadOnlyDictionary<string, LootTable> tables, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Parse(resources.LoadText(ResourcePath), database, tables, log);
    }

    /// <summary>
    /// Null json is allowed and ends in an empty list; a null database, tables or log throws.
    /// </summary>
    public static IReadOnlyList<PlacedObject> Parse(string? json, ItemDatabase database, IReadOnlyDictionary<string, LootTable> tables, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(log);
        var placed = new List<PlacedObject>();
        // Without text, the name passed on is the full resource path instead of the short file
        // name.
        using var document = DataFileReader.Open(json, json is null ? ResourcePath : FileName, Tag, log);
        if (document is null)
            return placed;
        if (!DataFileReader.TryList(document.RootElement, "objects", Tag, FileName, log, "nothing is placed", out var list))
            return placed;
        DataFileReader.ForEach(list, "object", Tag, FileName, log, (JsonElement element, ref string what) =>
        {
            var template = DataFileReader.Text(element, "template");
            // Extended before the first check that can refuse the template, so the entry's
            // description already carries it by then.
            what += " ('" + template.ToPrintable(64) + "')";
            if (Array.IndexOf(Placeable, template) < 0)
                throw new InvalidDataException("names no template of a world object");
            var entry = new PlacedObject(template,
                DataFileReader.Number(element, "right", -MaxDistance, MaxDistance),
                DataFileReader.Number(element, "ahead", -MaxDistance, MaxDistance),
                DataFileReader.Number(element, "yaw", -360f, 360f, 0f));
            // A container must name a loot table; its respawn may be left out and is then 0, which
            // means never refilled.
            if (Array.IndexOf(Containers, template) >= 0)
            {
                var table = DataFileReader.Text(element, "lootTable");
                if (!tables.ContainsKey(table))
                    throw new InvalidDataException("'" + table.ToPrintable(64) + "' names no loot table");
                entry = entry with { LootTable = table, Respawn = DataFileReader.Number(element, "respawn", 0f, MaxRespawn, 0f) };
            }
            else if (template == ItemWorldTemplates.Pickup)
            {
                var item = DataFileReader.Text(element, "item");
                if (!database.FindItemByName(item, out var data))
                    throw new InvalidDataException("'" + item.ToPrintable(64) + "' names no item");
                // The upper bound is the found item's own stack size, so the lookup has to come
                // first; a missing amount gives 1.
                entry = entry with { Item = item, Amount = DataFileReader.Whole(element, "amount", 1, data.m_StackSize, 1), WalkOver = DataFileReader.Flag(element, "walkOver") };
            }
            // Reached only once the checks have passed, so a throw above adds nothing. Templates
            // that are neither container nor pickup keep the record's defaults, and a lootTable or
            // item member on them is not read.
            placed.Add(entry);
        });
        return placed;
    }
}
