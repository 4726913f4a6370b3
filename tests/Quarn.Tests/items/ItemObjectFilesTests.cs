/*
 * Runs the readers of the loot tables, the placed objects and the vending stock on a headless
 * EngineHarness, checking what they return and what they log. The readers build on one another:
 * resources come first, then the item database, then the loot tables, and PlacedObjects takes both
 * of the last two. Bad-entry tests put one faulty entry before a good one, so they show that the
 * fault costs a single entry and a single line. The last test breaks the list itself, where
 * nothing can be kept.
 */
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>The loot tables and the placed objects files: the shipped ones read clean, a bad entry is left out with one line.</summary>
public sealed class ItemObjectFilesTests
{
    [Fact]
    public void TheShippedFilesReadWithoutALine()
    {
        using var harness = new EngineHarness();
        var resources = harness.UseResources();
        var database = ItemDatabase.Of(harness.Engine);
        var tables = LootTables.Load(resources, database, harness.Engine.Log);
        var placed = PlacedObjects.Load(resources, database, tables, harness.Engine.Log);
        // A table added to the shipped file has to be added here too.
        Assert.Equal(["box", "box.tools", "barrel"], tables.Keys);
        // every shipped entry is placed, none left out
        using var file = System.Text.Json.JsonDocument.Parse(resources.LoadText(PlacedObjects.ResourcePath)!);
        // The expected count comes from the raw JSON, so a new shipped object needs no new number
        // here. The anvil, vending machine and box checks below do depend on the shipped content:
        // one more box breaks the count of two.
        Assert.Equal(file.RootElement.GetProperty("objects").GetArrayLength(), placed.Count);
        Assert.Contains(placed, p => p.Template == ItemWorldTemplates.Anvil);
        Assert.Single(placed, p => p.Template == VendingMachine.Template);
        Assert.Equal(2, placed.Count(p => p.Template == ItemWorldTemplates.Box));
        Assert.DoesNotContain(harness.Logged, e => e.Text.StartsWith("[Loot]", StringComparison.Ordinal) || e.Text.StartsWith("[WorldObjects]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"item":"rocket","amount":1}""", "entry #0: 'rocket' names no item")]
    [InlineData("""{"item":"wood","amount":0}""", "entry #0: 'amount' must be a number")]
    [InlineData("""{"item":"wood","amount":5,"chance":2}""", "entry #0: 'chance' must be a number from 0 to 1")]
    [InlineData("""7""", "entry #0: it must be an object")]
    public void ABadLootEntryIsLeftOutOfItsTable(string entry, string line)
    {
        using var harness = new EngineHarness();
        harness.UseResources();
        // The bad entry goes first, so its message must say #0, and the good one behind it shows
        // that reading goes on. For the row "7" the list becomes [7, {"item":"wood","amount":3}].
        var json = "{\"tables\":[{\"name\":\"t\",\"items\":[" + entry + ",{\"item\":\"wood\",\"amount\":3}]}]}";
        var tables = LootTables.Parse(json, ItemDatabase.Of(harness.Engine), harness.Engine.Log);
        // Comparing the whole list matters for the rows whose bad entry is wood as well: had that
        // entry been kept, the names would be wood, wood.
        Assert.Equal(["wood"], tables["t"].Entries.Select(e => e.Item.ItemName));
        var only = Assert.Single(harness.Logged, e => e.Text.StartsWith("[Loot]", StringComparison.Ordinal));
        Assert.Contains("loot-tables.json, table #0 ('t'), " + line, only.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"template":"loot.safe","right":0,"ahead":1}""", "names no template")]
    [InlineData("""{"template":"loot.box","right":0,"ahead":1}""", "'lootTable' must be a text")]
    [InlineData("""{"template":"loot.box","right":0,"ahead":1,"lootTable":"none"}""", "'none' names no loot table")]
    [InlineData("""{"template":"item.pickup","right":0,"ahead":1,"item":"rocket"}""", "'rocket' names no item")]
    [InlineData("""{"template":"item.pickup","right":0,"ahead":1,"item":"wood","amount":0}""", "'amount' must be a whole number")]
    [InlineData("""{"template":"station.furnace","right":0,"ahead":900}""", "'ahead' must be a number from -50 to 50")]
    public void ABadPlacedObjectIsLeftOut(string entry, string line)
    {
        using var harness = new EngineHarness();
        var resources = harness.UseResources();
        var database = ItemDatabase.Of(harness.Engine);
        // A loot.box entry looks its table up by name among these, so "none" fails because the
        // shipped tables are box, box.tools and barrel.
        var tables = LootTables.Load(resources, database, harness.Engine.Log);
        var json = "{\"objects\":[" + entry + ",{\"template\":\"station.workbench\",\"right\":1,\"ahead\":2}]}";
        var placed = PlacedObjects.Parse(json, database, tables, harness.Engine.Log);
        Assert.Equal([ItemWorldTemplates.Workbench], placed.Select(p => p.Template));
        var only = Assert.Single(harness.Logged, e => e.Text.StartsWith("[WorldObjects]", StringComparison.Ordinal));
        // Position and reason are checked apart, which leaves the wording between them free.
        Assert.Contains("objects.json, object #0", only.Text, StringComparison.Ordinal);
        Assert.Contains(line, only.Text, StringComparison.Ordinal);
    }

    // a file whose list is something else reads as empty with one error that names the file and says what follows
    [Theory]
    [InlineData("loot", """{"tables":{"name":"t"}}""", "[Loot] - loot-tables.json: 'tables' must be a list; there are no tables.")]
    [InlineData("placed", """{"objects":3}""", "[WorldObjects] - objects.json: 'objects' must be a list; nothing is placed.")]
    [InlineData("vending", """{"orders":"wood","stock":[]}""", "[VendingMachine] - vending.json: 'orders' must be a list; the machine sells nothing.")]
    public void AFileWhoseListIsNoListReadsEmptyWithOneError(string file, string json, string line)
    {
        using var harness = new EngineHarness();
        var resources = harness.UseResources();
        var database = ItemDatabase.Of(harness.Engine);
        var log = harness.Engine.Log;
        harness.ExpectError(line);
        // Each arm brings its reader's result down to a count. Any name other than "loot" or
        // "placed" falls through to the vending stock, so a new kind of file needs its own arm
        // before the last one.
        var read = file switch
        {
            "loot" => LootTables.Parse(json, database, log).Count,
            "placed" => PlacedObjects.Parse(json, database, LootTables.Load(resources, database, log), log).Count,
            _ => VendingStock.Parse(json, database, log).Orders.Count,
        };
        Assert.Equal(0, read);
        Assert.Single(harness.Logged, e => e.Text.Contains(line, StringComparison.Ordinal));
    }
}
