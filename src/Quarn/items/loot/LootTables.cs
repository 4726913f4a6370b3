/*
 * Turns JSON text into a dictionary of loot tables keyed by name. Load fetches the text from the
 * resource store and hands it to Parse, which walks the tables and, inside each, its entries
 * through DataFileReader.ForEach. Item names are checked against the database, so it must be
 * filled before the call. Text that cannot be opened, or that has no table list, yields an empty
 * dictionary rather than null.
 */
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// Reads the loot tables (<c>resources/loot/loot-tables.json</c>): named tables of entries, each an item,
/// an amount and a chance from 0 to 1. A bad table or entry gives one log line naming the file and the
/// entry and is left out.
/// </summary>
public static class LootTables
{
    public const string ResourcePath = "loot/loot-tables.json";
    public const string FileName = "loot-tables.json";

    private const string Tag = "[Loot] - ";

    public static IReadOnlyDictionary<string, LootTable> Load(ResourceStore resources, ItemDatabase database, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Parse(resources.LoadText(ResourcePath), database, log);
    }

    public static IReadOnlyDictionary<string, LootTable> Parse(string? json, ItemDatabase database, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(log);
        var tables = new Dictionary<string, LootTable>(StringComparer.Ordinal);
        using var document = DataFileReader.Open(json, json is null ? ResourcePath : FileName, Tag, log);
        if (document is null)
            return tables;
        if (!DataFileReader.TryList(document.RootElement, "tables", Tag, FileName, log, "there are no tables", out var list))
            return tables;
        DataFileReader.ForEach(list, "table", Tag, FileName, log, (JsonElement element, ref string what) =>
        {
            var name = DataFileReader.Text(element, "name");
            what += " ('" + name.ToPrintable(64) + "')";
            // Names compare ordinally, so 'Crate' and 'crate' are two tables; of two equal names
            // the first stays.
            if (tables.ContainsKey(name))
                throw new InvalidDataException("the name is taken by an earlier table");
            if (!DataFileReader.TryList(element, "items", out var items))
                throw new InvalidDataException("'items' must be a list");
            var entries = new List<(LootItem, float)>();
            DataFileReader.ForEach(items, "entry", Tag, FileName, log, (JsonElement item, ref string entryWhat) =>
            {
                var itemName = DataFileReader.Text(item, "item");
                if (!database.FindItemByName(itemName, out _))
                    throw new InvalidDataException("'" + itemName.ToPrintable(64) + "' names no item");
                // The lower bound 0.01 still yields one item when a table is filled, since
                // AmountFor rounds up: the ceiling of 0.01 × 1 is 1.
                var loot = new LootItem { ItemName = itemName, Amount = DataFileReader.Number(item, "amount", 0.01f, ItemFiles.MaxAmount) };
                // The initialiser leaves StartAmount at 0; this copies Amount into it.
                loot.OnAfterDeserialize();
                entries.Add((loot, DataFileReader.Number(item, "chance", 0f, 1f, 1f)));
            }, what + ", ");
            // Reached only when the item list was readable; a table whose entries were all dropped
            // is still stored, empty.
            tables[name] = new LootTable(name, entries);
        });
        return tables;
    }
}
