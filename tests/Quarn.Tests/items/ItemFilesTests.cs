/*
 * Checks how item data and the starting kit are read from JSON. Small files are built in memory
 * around one good "wood" item, a doubtful entry is added as the second, and the parser's result is
 * compared with the lines it logged. A refused entry must cost one line and leave its neighbours
 * in place. The last test loads the shipped files through the engine's resources and pins the
 * values other code depends on.
 */
using Platform.Engine.Logging;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>The checks of the item data and starting kit loader: each bad entry one line, and left out.</summary>
public sealed class ItemFilesTests
{
    /// <summary>
    /// The good entry that opens the built files. Its id 0 and short name are what the duplicate
    /// rows collide with, and its stack size of 1000 is the upper limit for amounts in the starting
    /// kit.
    /// </summary>
    private const string Wood = """{ "id": 0, "shortName": "wood", "name": { "english": "Wood" }, "stackSize": 1000 }""";

    /// <summary>
    /// Places the extra text after the wood entry, so its first item has index 1. The text must
    /// hold at least one JSON object, because the comma before it is written regardless; several
    /// objects can be given with commas between them.
    /// </summary>
    private static string File(string extra) =>
        "{ \"categories\": [ { \"name\": \"Resources\", \"items\": [ " + Wood + ", " + extra + " ] } ] }";

    /// <summary>
    /// Listens before parsing, and delivers the pending messages before returning, because the log
    /// queues them. Without that delivery the list could come back empty although the parser had
    /// complained.
    /// </summary>
    private static (ItemDatabase Database, List<LogEntry> Lines) Read(string json)
    {
        var log = new EngineLog();
        var lines = new List<LogEntry>();
        log.MessageReceived += lines.Add;
        var database = ItemFiles.ParseDatabase(json, log);
        log.DeliverPending();
        return (database, lines);
    }

    /// <summary>
    /// Each row breaks one rule and is otherwise valid, so the single line logged must give that
    /// reason. 1e39 is proper JSON but lies above the largest float, about 3.4e38, and so is not
    /// finite. 100001 is one past the stack limit, and GG0000 has the right length but holds
    /// letters that are not hexadecimal digits.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 0, "shortName": "stones", "name": { "english": "S" } }""", "id 0 is taken")]
    [InlineData("""{ "id": 5, "shortName": "wood", "name": { "english": "S" } }""", "short name is taken")]
    [InlineData("""{ "id": -1, "shortName": "stones", "name": { "english": "S" } }""", "'id' must lie from 0")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "stackSize": 0 }""", "'stackSize' must lie from 1 to 100000")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "stackSize": 100001 }""", "'stackSize' must lie from 1 to 100000")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "properties": [ { "name": "Defense", "type": "Int", "value": "hard" } ] }""", "'Defense''s 'value' must be an object")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "properties": [ { "name": "Durability", "type": "Float", "value": 1e39 } ] }""", "finite")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "properties": [ { "name": "Ammo Type", "type": "IntRange", "value": { "current": 0, "min": 30, "max": 0 } } ] }""", "'min' is above 'max'")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "properties": [ { "name": "Yield", "type": "RandomInt", "value": { "min": 3, "max": 1 } } ] }""", "'min' is above 'max'")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "properties": [ { "name": "Odd", "type": "Colour" } ] }""", "unknown type 'Colour'")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "properties": [ { "name": "Ammo Type", "type": "IntRange", "value": { "current": 0, "min": 0, "max": 30 }, "text": "ammo.none" } ] }""", "'ammo.none' names no item")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "properties": [ { "name": "Burn Result", "type": "String", "value": "metal" } ] }""", "'metal' names no item")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "craftable": true, "recipe": { "duration": 0, "items": [] } }""", "'duration' must lie from 1")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "craftable": true, "recipe": { "duration": 5, "items": [ { "name": "wood", "amount": 0 } ] } }""", "'amount' must lie from 1")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "purchase": { "price": -1, "amount": 1 } }""", "'price' must lie from 0")]
    [InlineData("""{ "id": 1, "shortName": "stones", "name": { "english": "S" }, "icon": { "shape": "Circle", "color": "GG0000", "letters": "ST" } }""", "RRGGBB")]
    public void ABadEntryIsLeftOutWithOneLine(string entry, string reason)
    {
        var (database, lines) = Read(File(entry));
        var line = Assert.Single(lines);
        Assert.Contains("items.json", line.Text, StringComparison.Ordinal);
        // Entries are numbered from 0, so the one after wood is #1.
        Assert.Contains("item #1", line.Text, StringComparison.Ordinal);
        Assert.Contains(reason, line.Text, StringComparison.Ordinal);
        // The good neighbour survives, so a bad entry does not cost the whole file.
        Assert.Equal(["wood"], database.GetAllItemNames());
    }

    [Fact]
    public void AnItemLeftOutStrandsTheItemsThatNameIt()
    {
        // the rifle names its ammunition, which is refused for its stack size
        var (database, lines) = Read(File("""
            { "id": 30, "shortName": "ammo.rifle", "name": { "english": "A" }, "stackSize": 0 },
            { "id": 20, "shortName": "rifle", "name": { "english": "R" }, "properties": [ { "name": "Ammo Type", "type": "IntRange", "value": { "current": 0, "min": 0, "max": 30 }, "text": "ammo.rifle" } ] }
            """));
        // One line for the ammunition and one for the rifle. A name counts as known only if its
        // item was kept, so the check of names has to follow the refusals.
        Assert.Equal(2, lines.Count);
        Assert.Equal(["wood"], database.GetAllItemNames());
    }

    /// <summary>
    /// Unlike a property that names a missing item, a recipe that does so costs the recipe and not
    /// the item. The campfire stays in the database although its file entry says it is craftable.
    /// </summary>
    [Fact]
    public void ARecipeNamingNoItemLeavesItsItemUncraftable()
    {
        var (database, lines) = Read(File("""{ "id": 60, "shortName": "campfire", "name": { "english": "C" }, "craftable": true, "recipe": { "duration": 10, "items": [ { "name": "logs", "amount": 100 } ] } }"""));
        Assert.Contains("'logs'", Assert.Single(lines).Text, StringComparison.Ordinal);
        var fire = database.GetItemByName("campfire")!;
        Assert.False(fire.IsCraftable);
        Assert.False(database.FindRecipeByName("campfire", out _));
    }

    /// <summary>
    /// The kit's first entry puts stones in slot 0, so the second row collides with it. Slots run
    /// from 0 to 33, which makes 34 the first one out of range, and 1001 is one above wood's stack
    /// size.
    /// </summary>
    [Theory]
    [InlineData("""{ "item": "wood", "amount": 5, "slot": 34 }""", "'slot' must lie from 0 to 33")]
    [InlineData("""{ "item": "wood", "amount": 5, "slot": 0 }""", "slot 0 is taken")]
    [InlineData("""{ "item": "logs", "amount": 5, "slot": 1 }""", "names no item")]
    [InlineData("""{ "item": "wood", "amount": 1001, "slot": 1 }""", "'amount' must lie from 1 to 1000")]
    [InlineData("""{ "item": "wood", "amount": 0, "slot": 1 }""", "'amount' must lie from 1 to 1000")]
    public void ABadStartingEntryIsLeftOutWithOneLine(string entry, string reason)
    {
        // The database needs stones as well as wood, or the kit's good first entry would be
        // refused too and add a second line.
        var (database, _) = Read(File("""{ "id": 1, "shortName": "stones", "name": { "english": "S" } }"""));
        var log = new EngineLog();
        var lines = new List<LogEntry>();
        log.MessageReceived += lines.Add;
        var kit = ItemFiles.ParseStartingItems("""{ "items": [ { "item": "stones", "amount": 1, "slot": 0 }, """ + entry + " ] }", database, log);
        log.DeliverPending();
        var line = Assert.Single(lines);
        Assert.Contains("starting-items.json, entry #1", line.Text, StringComparison.Ordinal);
        Assert.Contains(reason, line.Text, StringComparison.Ordinal);
        // The entry before the bad one is kept with its amount and slot unchanged.
        Assert.Equal(new StartingItem("stones", 1, 0), Assert.Single(kit));
    }

    [Fact]
    public void TheShippedFilesLoadWithoutALine()
    {
        using var harness = new EngineHarness();
        var resources = harness.UseResources();
        var database = ItemFiles.LoadDatabase(resources, harness.Engine.Log);
        var kit = ItemFiles.LoadStartingItems(resources, database, harness.Engine.Log);
        // Runs the engine so that queued messages are delivered. Without it the check for an empty
        // log could pass while lines were still waiting.
        harness.Frames();
        Assert.Empty(harness.Logged);

        // what the rest of the game relies on
        Assert.Equal(new ItemProperty.IntRange(0, 0, 30), database.GetItemByName("rifle")!.GetPropertyValue("Ammo Type")!.IntRange);
        Assert.Equal("ammo.rifle", database.GetItemByName("rifle")!.GetPropertyValue("Ammo Type")!.String);
        Assert.True(database.FindRecipeByName("campfire", out var fire));
        Assert.Equal((10, "wood", 100), (fire.Duration, fire.RequiredItems.Single().Name, fire.RequiredItems.Single().Amount));
        Assert.True(database.FindRecipeByName("hatchet", out _));
        // A sound is named in the file as text, so a value here shows that the name was resolved
        // to a real clip.
        Assert.NotNull(database.GetItemByName("apple")!.GetPropertyValue("Consume Sound")!.Sound);
        Assert.Equal(2, database.GetItemByName("jacket")!.Skins.Length);
        Assert.True(database.GetItemByName("hazmat")!.HasBlueprint);
        // With the log empty, the count shows that the whole kit was read. Adding or removing a
        // starting item means changing this number.
        Assert.Equal(17, kit.Count);
        Assert.Contains(new StartingItem("arrow", 20, 13), kit);
        // The bow uses the same property as the rifle, but holds one arrow at most.
        Assert.Equal(new ItemProperty.IntRange(0, 0, 1), database.GetItemByName("bow")!.GetPropertyValue("Ammo Type")!.IntRange);
        Assert.Contains(new StartingItem("ammo.rifle", 60, 0), kit);
        Assert.Contains(new StartingItem("door", 1, 22), kit);
        Assert.Contains(new StartingItem("codelock", 1, 23), kit);
        // The lock is recognised by this property and not by its name, so the file has to keep it.
        Assert.True(database.GetItemByName("codelock")!.HasProperty(Quarn.Building.PlayerBuilder.LockProperty));
        Assert.Contains(new StartingItem("turret", 1, 20), kit);
        Assert.Contains(new StartingItem("apple", 2, 29), kit);
    }
}
