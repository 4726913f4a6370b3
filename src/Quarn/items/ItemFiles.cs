/*
 * Turns the JSON texts of the item file and the kit file into item definitions and kit entries.
 * The Load methods fetch a text from the ResourceStore and pass it to a Parse method, which can
 * also be called with a text directly. ParseDatabase works in passes: read the items, drop those
 * that point at unknown items, strip unusable recipes, then group by category. Kits are checked
 * against a finished database, so that has to be loaded first. The readers lower down throw
 * InvalidDataException for a bad value, and the loop over the entries catches it, logs it and goes
 * on.
 */
using System.Text.Json;
using Platform.Engine.Audio;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Ui.Sprites;

namespace Quarn;

/// <summary>
/// Reads the item data (<c>resources/items/items.json</c>) and the starting kit
/// (<c>resources/items/starting-items.json</c>), checking every entry. A bad entry gives one log line naming
/// the file and the entry and is left out; a bad recipe leaves its item uncraftable. Shipped ids never
/// change: save texts hold them.
/// </summary>
public static class ItemFiles
{
    /// <summary>
    /// Both paths are relative to the resource store; the error messages put "resources/" in front.
    /// </summary>
    public const string ItemsPath = "items/items.json";
    public const string StartingItemsPath = "items/starting-items.json";
    /// <summary>
    /// The bare names serve the log lines here; loading goes by the two paths above.
    /// </summary>
    public const string ItemsFile = "items.json";
    public const string StartingItemsFile = "starting-items.json";

    /// <summary>
    /// These upper bounds are inclusive. A kit entry's amount is not held to MaxAmount but to the
    /// stack size of the item it names.
    /// </summary>
    public const int MaxStackSize = 100000;
    public const int MaxAmount = 100000;
    public const int MaxDuration = 86400;
    public const int MaxPrice = 1000000;

    /// <summary>The most "Durability" one use may take.</summary>
    public const float MaxWear = 1000f;

    /// <summary>The highest slot id of a player: inventory, hotbar and four equipment places.</summary>
    public const int MaxSlotId = 33;

    /// <summary>
    /// Properties whose text is the short name of another item, compared exactly. A new property of
    /// that kind has to be added here, or MissingReference will not notice a name that leads
    /// nowhere.
    /// </summary>
    private static readonly string[] Cross = ["Ammo Type", "Burn Result"];

    /// <summary>The shipped database; an empty one, with an error, when the file is missing or not JSON.</summary>
    public static ItemDatabase LoadDatabase(ResourceStore resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        var text = resources.LoadText(ItemsPath);
        if (text is null)
        {
            log.Error("[ItemData] - No item file at resources/" + ItemsPath + "; there are no items.");
            // The caller gets a database without categories instead of null, so searches in it
            // just find nothing.
            return new ItemDatabase([]);
        }
        return ParseDatabase(text, log);
    }

    /// <summary>The shipped starting kit, checked against <paramref name="database"/>; empty when the file is missing.</summary>
    public static IReadOnlyList<StartingItem> LoadStartingItems(ResourceStore resources, ItemDatabase database, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        var text = resources.LoadText(StartingItemsPath);
        if (text is null)
        {
            log.Error("[ItemData] - No starting kit at resources/" + StartingItemsPath + ".");
            return [];
        }
        return ParseStartingItems(text, database, log);
    }

    /// <summary>Reads an item file's text; every refused entry is logged once and left out.</summary>
    public static ItemDatabase ParseDatabase(string json, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        // The document is disposed when this method ends, so nothing that is returned may still
        // hold a JsonElement or an unfinished query over one.
        using var document = Parse(json, ItemsFile, log);
        if (document is null || !TryList(document.RootElement, "categories", out var categoryList, ItemsFile, "the file", log))
            return new ItemDatabase([]);

        // Category and log label travel with each item because the later passes need them after
        // the JSON loop is over. The list keeps file order.
        var entries = new List<(string Category, ItemData Item, string What)>();
        // The ids and short names of the items accepted so far. The names serve again below as the
        // set of items that a reference may point at.
        var ids = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var categoryNames = new List<string>();
        // Counts items across category borders, refused ones included: after a first category of
        // three items, the next one starts at item #3.
        var entry = 0;
        foreach (var category in categoryList)
        {
            string categoryName;
            try
            {
                categoryName = Text(Object(category, "a category"), "name");
            }
            catch (InvalidDataException exception)
            {
                log.Warning($"[ItemData] - {ItemsFile}, category #{categoryNames.Count}: {exception.Message}; left out.");
                continue;
            }
            categoryNames.Add(categoryName);
            if (!category.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                log.Warning($"[ItemData] - {ItemsFile}, category '{categoryName}': 'items' must be a list; left out.");
                continue;
            }
            foreach (var element in items.EnumerateArray())
            {
                // Passed by reference so that ReadItem can add the short name; a failure after
                // that point is then logged with number and name.
                var what = $"item #{entry++}";
                try
                {
                    var item = ReadItem(element, categoryName, ref what);
                    // Taken after the whole item was read, so an item with a bad field reserves
                    // neither its id nor its name.
                    if (!ids.Add(item.m_Id))
                        throw new InvalidDataException(FormattableString.Invariant($"the id {item.m_Id} is taken by an earlier item"));
                    if (!names.Add(item.m_ShortName))
                    {
                        // Gives the id back, since this item is not kept. If id 6 repeats the name
                        // of id 5, a later item with id 6 and a free name is still accepted.
                        ids.Remove(item.m_Id);
                        throw new InvalidDataException("the short name is taken by an earlier item");
                    }
                    entries.Add((categoryName, item, what));
                }
                catch (InvalidDataException exception)
                {
                    log.Warning($"[ItemData] - {ItemsFile}, {what}: {exception.Message}; left out.");
                }
            }
        }

        // names that point at other items: leaving one item out may strand another, so repeat until none goes
        for (var changed = true; changed;)
        {
            // Say B names a missing item and A names B. In the order B, A the first pass checks A
            // while B still exists, then drops B; the second drops A and the third finds nothing.
            // The loop must end, as each repeat follows the removal of at least one entry.
            changed = false;
            // Runs backwards so that RemoveAt does not shift entries still to be checked.
            for (var i = entries.Count - 1; i >= 0; i--)
                if (MissingReference(entries[i].Item, names) is { } missing)
                {
                    log.Warning($"[ItemData] - {ItemsFile}, {entries[i].What}: '{missing}' names no item; left out.");
                    // Without this the items that point at the dropped one would still seem to
                    // have a valid target.
                    names.Remove(entries[i].Item.m_ShortName);
                    entries.RemoveAt(i);
                    changed = true;
                }
        }
        // Has to come after the loop above, when the set of names is final, so that an ingredient
        // dropped there counts as unknown. One pass is enough: the item itself stays, so no other
        // reference breaks.
        foreach (var (_, item, what) in entries)
            if (item.m_Recipe is { } recipe && Array.Find(recipe.m_RequiredItems, r => !names.Contains(r.m_Name)) is { } unknown)
            {
                log.Warning($"[ItemData] - {ItemsFile}, {what}: its recipe needs '{unknown.m_Name}', which names no item; it cannot be crafted.");
                // Recipe and flag are cleared together to keep the rule of ReadItem that a
                // craftable item has a recipe.
                item.m_Recipe = null;
                item.m_IsCraftable = false;
            }

        // Categories and their items stay in file order, which decides the first match in the
        // searches of ItemDatabase. A category whose items were all refused remains, with an empty
        // array.
        var categories = categoryNames
            .Select(name => new ItemCategory(name, entries.Where(e => e.Category == name).Select(e => e.Item).ToArray()))
            .ToArray();
        return new ItemDatabase(categories, DefinitionsOf(entries.Select(e => e.Item)));
    }

    /// <summary>Reads a starting kit's text against <paramref name="database"/>; every refused entry is logged once and left out.</summary>
    public static IReadOnlyList<StartingItem> ParseStartingItems(string json, ItemDatabase database, EngineLog log) =>
        ParseKit(json, StartingList, database, log);

    /// <summary>The shipped respawn kit (the kit file's <c>respawn</c> list), checked against <paramref name="database"/>; empty when missing.</summary>
    public static IReadOnlyList<StartingItem> LoadRespawnItems(ResourceStore resources, ItemDatabase database, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // A missing file gives an empty kit without a log line here, whereas LoadStartingItems
        // logs an error for the same file.
        return resources.LoadText(StartingItemsPath) is { } text ? ParseRespawnItems(text, database, log) : [];
    }

    /// <summary>Reads the kit file's <c>respawn</c> list: what a player who died gets at his next spawn.</summary>
    public static IReadOnlyList<StartingItem> ParseRespawnItems(string json, ItemDatabase database, EngineLog log) =>
        ParseKit(json, RespawnList, database, log);

    /// <summary>
    /// Names of the two lists in the kit file. ParseKit also compares with StartingList to choose
    /// the label of its log lines.
    /// </summary>
    public const string StartingList = "items", RespawnList = "respawn";

    /// <summary>
    /// Shared by both kits. The returned entries keep file order, and a missing or malformed list
    /// gives an empty kit.
    /// </summary>
    private static IReadOnlyList<StartingItem> ParseKit(string json, string listName, ItemDatabase database, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(log);
        using var document = Parse(json, StartingItemsFile, log);
        if (document is null || !TryList(document.RootElement, listName, out var list, StartingItemsFile, "the file", log))
            return [];
        var kit = new List<StartingItem>();
        // Holds the slots of one list. Each kit is read by its own call, so the starting and the
        // respawn list may use the same slot.
        var slots = new HashSet<int>();
        var entry = 0;
        foreach (var element in list)
        {
            // Gives "entry #0" for the starting kit and "'respawn' entry #0" for the other, since
            // both lists sit in one file and count from 0.
            var what = (listName == StartingList ? "" : "'" + listName + "' ") + $"entry #{entry++}";
            try
            {
                var item = Object(element, "an entry");
                var name = Text(item, "item");
                what += " ('" + name + "')";
                // The lookup must come before the amount, whose upper bound is the stack size of
                // the definition found. The short name has to match in case too.
                if (!database.FindItemByName(name, out var data))
                    throw new InvalidDataException("names no item");
                var amount = Whole(item, "amount", 1, data.m_StackSize);
                var slot = Whole(item, "slot", 0, MaxSlotId);
                // Tested last, so a refused entry does not block its slot: if entry #0 wants slot
                // 3 with amount 0, it fails on the amount and entry #1 can still take slot 3.
                if (!slots.Add(slot))
                    throw new InvalidDataException(FormattableString.Invariant($"slot {slot} is taken by an earlier entry"));
                kit.Add(new StartingItem(name, amount, slot));
            }
            catch (InvalidDataException exception)
            {
                log.Warning($"[ItemData] - {StartingItemsFile}, {what}: {exception.Message}; left out.");
            }
        }
        return kit;
    }

    private static JsonDocument? Parse(string json, string file, EngineLog log) => DataFileReader.Open(json, file, "[ItemData] - ", log);

    /// <summary>
    /// Adds the log line to the shared reader's test. It is an error and not a warning because the
    /// whole list is lost, not one entry.
    /// </summary>
    private static bool TryList(JsonElement parent, string name, out JsonElement.ArrayEnumerator list, string file, string what, EngineLog log)
    {
        if (DataFileReader.TryList(parent, name, out list))
            return true;
        log.Error($"[ItemData] - {file}, {what}: '{name}' must be a list.");
        return false;
    }

    /// <summary>
    /// Builds one definition from its JSON object. The first bad field throws and the half-filled
    /// item is dropped, so an item gives one log line even if several fields are bad. Whether id
    /// and names clash with other items is left to ParseDatabase.
    /// </summary>
    private static ItemData ReadItem(JsonElement element, string category, ref string what)
    {
        var entry = Object(element, "an item");
        var shortName = Text(entry, "shortName");
        what += " ('" + shortName + "')";
        // The id and the display name are required. An absent stack size, scrap or wear falls back
        // to its default, but one that is present must be valid: no 'stackSize' gives 1, while a
        // 'stackSize' of 0 refuses the item.
        var item = new ItemData
        {
            m_Name = shortName,
            m_ShortName = shortName,
            m_Id = Whole(entry, "id", 0, int.MaxValue),
            m_Category = category,
            m_DisplayName = Phrase(entry, "name") ?? throw new InvalidDataException("'name' is missing"),
            m_Description = Phrase(entry, "description") ?? new Translate.Phrase("", ""),
            m_Icon = Icon(entry, "icon"),
            m_WorldObject = OptionalText(entry, "worldObject"),
            m_StackSize = entry.TryGetProperty("stackSize", out _) ? Whole(entry, "stackSize", 1, MaxStackSize) : 1,
            m_IsBuildable = Flag(entry, "buildable"),
            m_IsCraftable = Flag(entry, "craftable"),
            m_IsVehicle = Flag(entry, "vehicle"),
            m_HasBlueprint = Flag(entry, "blueprint"),
            m_StoreItem = Flag(entry, "storeItem"),
            m_ScrapFromRecycle = entry.TryGetProperty("scrap", out _) ? Whole(entry, "scrap", 0, MaxAmount) : 0,
            m_WearPerUse = entry.TryGetProperty("wear", out _) ? Wear(entry) : 0f,
        };
        if (entry.TryGetProperty("properties", out var properties))
        {
            if (properties.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("'properties' must be a list");
            // Lookups by name return the first match, so a second property of the same name could
            // not be reached through them.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in properties.EnumerateArray())
            {
                var value = Property(property);
                if (!seen.Add(value.m_Name))
                    throw new InvalidDataException("the property '" + value.m_Name + "' is given twice");
                item.m_PropertyValues.Add(value);
            }
        }
        // A recipe that is malformed in itself throws and costs the whole item. An ingredient that
        // names no item is found later, in ParseDatabase, and costs just the recipe.
        if (entry.TryGetProperty("recipe", out var recipe))
        {
            var body = Object(recipe, "'recipe'");
            var ingredients = new List<RequiredItem>();
            if (!body.TryGetProperty("items", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("the recipe's 'items' must be a list");
            foreach (var ingredient in list.EnumerateArray())
            {
                var part = Object(ingredient, "an ingredient");
                // The name is not looked up yet, because the ingredient may stand further down in
                // the file.
                ingredients.Add(new RequiredItem(Text(part, "name"), Whole(part, "amount", 1, MaxAmount)));
            }
            item.m_Recipe = new Recipe { m_Duration = Whole(body, "duration", 1, MaxDuration), m_RequiredItems = ingredients.ToArray() };
        }
        // The reverse is allowed: an item may carry a recipe without being craftable, and
        // ItemDatabase.FindRecipeByName passes over it.
        if (item.m_IsCraftable && item.m_Recipe is null)
            throw new InvalidDataException("a craftable item needs a 'recipe'");
        if (entry.TryGetProperty("purchase", out var purchase))
        {
            var body = Object(purchase, "'purchase'");
            // A price of 0 is accepted, but a purchase has to give at least one piece.
            item.m_Purchase = new Purchase { m_Price = Whole(body, "price", 0, MaxPrice), m_Amount = Whole(body, "amount", 1, MaxAmount) };
        }
        if (entry.TryGetProperty("skins", out var skins))
        {
            if (skins.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("'skins' must be a list");
            // ToArray runs the query here, while the document is open and inside the caller's try,
            // so a bad skin refuses this item. Item.Skin is an index into this array, so changing
            // the order in the file changes the look of items that hold an index.
            item.m_Skins = skins.EnumerateArray()
                .Select(s => Object(s, "a skin"))
                .Select(s => new Skin(Text(s, "name"), Icon(s, "icon"), Colour(s, "material")))
                .ToArray();
        }
        return item;
    }

    /// <summary>
    /// Reads one property and fills the field that belongs to its type; for the other types than
    /// String, an extra 'text' goes into m_String as well.
    /// </summary>
    private static ItemProperty.Value Property(JsonElement element)
    {
        var entry = Object(element, "a property");
        var name = Text(entry, "name");
        var typeText = Text(entry, "type");
        // Enum.TryParse also accepts numbers, so "3" could pass as a type; the digit test refuses
        // that, and IsDefined refuses values outside the enum. An empty text already fails
        // TryParse, so the index 0 is not reached.
        if (!Enum.TryParse<ItemProperty.Type>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type) || char.IsDigit(typeText[0]))
            throw new InvalidDataException($"the property '{name}' has an unknown type '{typeText}'");
        var value = new ItemProperty.Value(name, type);
        var where = "the property '" + name + "'";
        // The result is ignored on purpose of the switch: without a 'value', raw has the kind
        // Undefined, which None does not look at and which Bool and String refuse.
        entry.TryGetProperty("value", out var raw);
        switch (type)
        {
            case ItemProperty.Type.None:
                break;
            case ItemProperty.Type.Bool:
                value.m_Bool = raw.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new InvalidDataException(where + " needs a true or false 'value'"),
                };
                break;
            case ItemProperty.Type.Int:
                if (raw.ValueKind == JsonValueKind.Number)
                {
                    var number = WholeOf(raw, where);
                    // A lone number is both current value and default: 40 becomes current 40,
                    // default 40. The object form below sets them apart.
                    value.m_Int = new ItemProperty.Int(number, number);
                }
                else
                {
                    var body = Object(raw, where + "'s 'value'");
                    value.m_Int = new ItemProperty.Int(Whole(body, "current", int.MinValue, int.MaxValue), Whole(body, "default", int.MinValue, int.MaxValue));
                }
                break;
            case ItemProperty.Type.IntRange:
            {
                var body = Object(raw, where + "'s 'value'");
                // The bounds are read first because they limit 'current': with min 0 and max 30, a
                // current of 31 is refused and 30 is accepted.
                var (min, max) = OrderedWholes(body, where);
                value.m_IntRange = new ItemProperty.IntRange(Whole(body, "current", min, max), min, max);
                break;
            }
            case ItemProperty.Type.RandomInt:
            {
                var (min, max) = OrderedWholes(Object(raw, where + "'s 'value'"), where);
                value.m_RandomInt = new ItemProperty.RandomInt(min, max);
                break;
            }
            case ItemProperty.Type.Float:
                if (raw.ValueKind == JsonValueKind.Number)
                {
                    var number = NumberOf(raw, where);
                    // A lone number fills both here too. ItemEx lowers the current value and
                    // carries the default along unchanged.
                    value.m_Float = new ItemProperty.Float(number, number);
                }
                else
                {
                    var body = Object(raw, where + "'s 'value'");
                    value.m_Float = new ItemProperty.Float(Number(body, "current"), Number(body, "default"));
                }
                break;
            case ItemProperty.Type.FloatRange:
            {
                var body = Object(raw, where + "'s 'value'");
                var (min, max) = OrderedNumbers(body, where);
                var current = Number(body, "current");
                // Number has no bounds of its own, unlike Whole in the IntRange case, so the range
                // is tested here. Both ends are allowed.
                if (current < min || current > max)
                    throw new InvalidDataException(where + ": 'current' lies outside 'min' and 'max'");
                value.m_FloatRange = new ItemProperty.FloatRange(current, min, max);
                break;
            }
            case ItemProperty.Type.RandomFloat:
            {
                var (min, max) = OrderedNumbers(Object(raw, where + "'s 'value'"), where);
                value.m_RandomFloat = new ItemProperty.RandomFloat(min, max);
                break;
            }
            case ItemProperty.Type.String:
                // An empty text is accepted; MissingReference treats it as naming no item.
                value.m_String = raw.ValueKind == JsonValueKind.String ? raw.GetString() : throw new InvalidDataException(where + " needs a text 'value'");
                break;
            case ItemProperty.Type.Sound:
            {
                // a tone stands in for recorded sound until real clips exist
                var body = Object(raw, where + "'s 'value'");
                var frequency = Number(body, "tone");
                var seconds = Number(body, "seconds");
                // Tested before the clip is made, so Tone is not called with a frequency or length
                // outside these limits.
                if (frequency < 20f || frequency > 20000f || seconds <= 0f || seconds > 10f)
                    throw new InvalidDataException(where + ": 'tone' must lie from 20 to 20000 and 'seconds' above 0, at most 10");
                value.m_Sound = AudioClip.Tone(name, frequency, seconds, 0.3f);
                break;
            }
        }
        // a weapon's ammunition rides beside its rounds as text
        if (type != ItemProperty.Type.String && entry.TryGetProperty("text", out var text))
            value.m_String = text.ValueKind == JsonValueKind.String ? text.GetString() : throw new InvalidDataException(where + ": 'text' must be text");
        return value;
    }

    /// <summary>
    /// Equal bounds pass, so 5 and 5 is a range of one value, while 6 and 5 is refused.
    /// </summary>
    private static (int Min, int Max) OrderedWholes(JsonElement body, string where)
    {
        var (min, max) = (Whole(body, "min", int.MinValue, int.MaxValue), Whole(body, "max", int.MinValue, int.MaxValue));
        return min <= max ? (min, max) : throw new InvalidDataException(where + ": 'min' is above 'max'");
    }

    /// <summary>
    /// The comparison can rely on finite numbers, since NumberOf has refused everything else.
    /// </summary>
    private static (float Min, float Max) OrderedNumbers(JsonElement body, string where)
    {
        var (min, max) = (Number(body, "min"), Number(body, "max"));
        return min <= max ? (min, max) : throw new InvalidDataException(where + ": 'min' is above 'max'");
    }

    // the property values that name other items: a weapon's ammunition, a smeltable's result
    private static string? MissingReference(ItemData item, HashSet<string> names)
    {
        // Returns the first name without an item, for the log line, or null when nothing is
        // missing. An item that names itself passes, as its own name is in the set.
        foreach (var property in item.m_PropertyValues)
            if (Array.IndexOf(Cross, property.m_Name) >= 0 && property.m_String is { Length: > 0 } name && !names.Contains(name))
                return name;
        return null;
    }

    private static ItemProperty.Definition[] DefinitionsOf(IEnumerable<ItemData> items)
    {
        var seen = new Dictionary<string, ItemProperty.Definition>(StringComparer.Ordinal);
        // TryAdd keeps the first entry: if two items give the same property name different types,
        // the definition takes the type from the earlier item. Items dropped before this call add
        // nothing.
        foreach (var item in items)
            foreach (var value in item.m_PropertyValues)
                seen.TryAdd(value.m_Name, new ItemProperty.Definition(value.m_Name, value.m_Type));
        return seen.Values.ToArray();
    }

    private static JsonElement Object(JsonElement element, string what) => DataFileReader.Object(element, what);

    private static string Text(JsonElement parent, string name) => DataFileReader.Text(parent, name);

    /// <summary>
    /// Absence gives null, but a field that is present has to pass the same check as a required
    /// text.
    /// </summary>
    private static string? OptionalText(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out _) ? Text(parent, name) : null;

    private static bool Flag(JsonElement parent, string name) => DataFileReader.Flag(parent, name);

    /// <summary>
    /// Reads a required whole number; both bounds are inclusive. Callers with an optional field
    /// test for its presence first.
    /// </summary>
    private static int Whole(JsonElement parent, string name, int min, int max)
    {
        if (!parent.TryGetProperty(name, out var value))
            throw new InvalidDataException("'" + name + "' is missing");
        var number = WholeOf(value, "'" + name + "'");
        if (number < min || number > max)
            throw new InvalidDataException(FormattableString.Invariant($"'{name}' must lie from {min} to {max} (got {number})"));
        return number;
    }

    /// <summary>
    /// TryGetInt32 fails on fractions and on numbers beyond the int range, so 2.5 and 3000000000
    /// are both refused, not rounded or cut.
    /// </summary>
    private static int WholeOf(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw new InvalidDataException(what + " must be a whole number");

    /// <summary>
    /// Both ends are allowed. With 0, ItemEx.Wear changes nothing and returns false.
    /// </summary>
    private static float Wear(JsonElement entry) =>
        Number(entry, "wear") is var wear and >= 0f and <= MaxWear ? wear : throw new InvalidDataException("'wear' must lie between 0 and " + MaxWear);

    private static float Number(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) ? NumberOf(value, "'" + name + "'") : throw new InvalidDataException("'" + name + "' is missing");

    private static float NumberOf(JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number))
            throw new InvalidDataException(what + " must be a number");
        var single = (float)number;
        // Tested after the cast because narrowing can overflow: 1e39 is a finite double but
        // becomes infinity as a float.
        if (!float.IsFinite(single))
            throw new InvalidDataException(what + " must be a finite number");
        return single;
    }

    /// <summary>
    /// Null means the field is absent, and the caller decides: ReadItem refuses an item without
    /// 'name' but gives a blank phrase for a missing 'description'. The English text is required; a
    /// missing or non-text token becomes an empty one.
    /// </summary>
    private static Translate.Phrase? Phrase(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var value))
            return null;
        var body = Object(value, "'" + name + "'");
        var token = body.TryGetProperty("token", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
        return new Translate.Phrase(token, Text(body, "english"));
    }

    private static ItemIcon? Icon(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var value))
            return null;
        var body = Object(value, "'" + name + "'");
        var shapeText = Text(body, "shape");
        // Guarded like the type in Property: the exact name of a shape is needed, and its number
        // is refused.
        if (!Enum.TryParse<IconShape>(shapeText, ignoreCase: false, out var shape) || !Enum.IsDefined(shape) || char.IsDigit(shapeText[0]))
            throw new InvalidDataException("'" + name + "' has an unknown shape '" + shapeText + "'");
        var letters = Text(body, "letters");
        // Lower-case letters are refused, not converted.
        if (letters.Length > 3 || !letters.All(c => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9')))
            throw new InvalidDataException("'" + name + "' needs one to three letters A to Z or digits");
        return new ItemIcon(shape, Colour(body, "color"), letters);
    }

    private static Color Colour(JsonElement parent, string name)
    {
        var hex = Text(parent, name);
        // Six hex digits in either case and no leading sign: "FF8000" passes, "#FF8000" has seven
        // characters and is refused. HexToColor is reached with checked text.
        if (hex.Length != 6 || !hex.All(Uri.IsHexDigit))
            throw new InvalidDataException("'" + name + "' must be a colour written RRGGBB");
        return ColorUtils.HexToColor(hex);
    }
}
