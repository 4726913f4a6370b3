/*
 * Checks how creature kinds and spawners are read from JSON: the shipped data must load with
 * nothing logged, and a bad entry must be dropped with its reason while its good neighbours stay.
 * The bad-kind cases spoil one fragment in a copy of Good by text replacement and parse it beside
 * the untouched text. The harness's Logged list is where the tests see what the reader reported.
 */
using Quarn.AI;
using Quarn.AI.Actions;
using Quarn.AI.Goals;
using Quarn.Testing;
using Xunit;

namespace Quarn.Tests.World.Ai;

public sealed class CreatureKindsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each starts with an empty log.
    /// </summary>
    private readonly EngineHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The fragments in the bad-kind cases must match this text to the letter, spaces included. If
    /// one no longer matches, Replace changes nothing, the second kind stays valid and the case
    /// fails on the list of names.
    /// </summary>
    private const string Good = """
        { "name": "Wolf", "colour": "777777", "height": 1, "walkSpeed": 1, "runSpeed": 5, "searchDelay": 0.2,
          "viewAngle": 120, "viewRadius": 12, "hearRange": 40, "hungerSeconds": 60, "goalCheckSeconds": 0.5,
          "goals": [ { "kind": "KillPlayer", "priority": [1, 9] } ],
          "actions": [ { "kind": "Chase" }, { "kind": "Attack", "minAttackDistance": 2 } ],
          "fallback": { "kind": "Patrol", "points": 3, "radius": 8, "order": "Random" },
          "carcass": { "toolPurpose": "CutWood", "resistance": 0.5, "health": 40, "yields": [ { "item": "meat", "perPoint": 0.25 } ] } }
        """;

    [Fact]
    public void The_shipped_kinds_load_without_a_line_and_give_every_template_its_kind()
    {
        // The resources must be in place before the kinds, items and spawns are read from them.
        harness.UseResources();
        var kinds = CreatureKinds.For(harness.Engine);
        Assert.Empty(harness.Logged);
        Assert.All(CreatureTemplates.Names, name => Assert.True(kinds.ContainsKey(name)));
        var cannibal = kinds[CreatureTemplates.Cannibal];
        // The comparison goes by order too, so swapping the two goals in the data fails here.
        Assert.Equal([typeof(KillPlayer), typeof(SatisfyHunger)], cannibal.Goals.Select(g => g.GetType()));
        Assert.IsType<Patrol>(cannibal.Fallback);
        // a carcass gives only items the item data knows
        var items = ItemFiles.LoadDatabase(harness.Engine.GetService<Platform.Engine.Resources.ResourceStore>()!, harness.Engine.Log);
        var carcass = kinds[CreatureTemplates.Boar].Carcass!;
        Assert.Equal(["meat", "bone"], carcass.Yields.Select(y => y.Item));
        Assert.All(carcass.Yields, y => Assert.NotNull(items.GetItemByName(y.Item)));
        var spawns = CreatureSpawns.Load(harness.Engine.GetService<Platform.Engine.Resources.ResourceStore>(), harness.Engine.Log);
        // These numbers follow the shipped spawn data: adding a point or a spawner there means
        // changing them here.
        Assert.Equal(4, spawns.Points.Count);
        Assert.Equal([CannibalSpawner.SpawnMode.AtNight, CannibalSpawner.SpawnMode.AllDay], spawns.Spawners.Select(s => s.Mode));
    }

    /// <summary>
    /// Each row holds a fragment of Good, its spoiled form and a part of the expected reason.
    /// Together they cover values out of range, of the wrong type or length, unknown names and an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData("\"height\": 1,", "\"height\": -1,", "'height' must lie")]
    [InlineData("\"viewAngle\": 120,", "\"viewAngle\": 12.5,", "'viewAngle' must be a whole number")]
    [InlineData("{ \"kind\": \"Chase\" }", "{ \"kind\": \"Fly\" }", "action kind 'Fly' is unknown")]
    [InlineData("\"priority\": [1, 9]", "\"priority\": [1]", "'priority' must be two numbers")]
    [InlineData("\"order\": \"Random\"", "\"order\": \"Sideways\"", "'order' must be Sequenced or Random")]
    [InlineData("\"goals\": [ { \"kind\": \"KillPlayer\", \"priority\": [1, 9] } ]", "\"goals\": []", "must not be empty")]
    [InlineData("\"minAttackDistance\": 2", "\"minAttackDistance\": \"far\"", "'minAttackDistance' must be a number")]
    [InlineData("\"toolPurpose\": \"CutWood\"", "\"toolPurpose\": \"None\"", "'toolPurpose' must be CutWood or BreakRocks")]
    [InlineData("\"resistance\": 0.5", "\"resistance\": 1.5", "'resistance' must lie")]
    [InlineData("\"perPoint\": 0.25", "\"perPoint\": -1", "'perPoint' must lie")]
    [InlineData("\"item\": \"meat\"", "\"item\": \"\"", "'item' must hold 1 to 64")]
    public void A_bad_kind_is_logged_with_its_file_and_index_and_left_out(string part, string replacement, string reason)
    {
        // The copy is renamed before it is spoiled, so the names left over tell which kind was
        // dropped. With the height row the list holds Wolf at 1 and Bear at -1, and only Wolf
        // comes back.
        var json = "{ \"creatures\": [ " + Good + ", " + Good.Replace("Wolf", "Bear", StringComparison.Ordinal).Replace(part, replacement, StringComparison.Ordinal) + " ] }";
        var kinds = CreatureKinds.Parse(json, harness.Engine.Log);
        Assert.Equal(["Wolf"], kinds.Select(k => k.Name));
        // One bad value gives one line, with no follow-up errors. The index in it counts from
        // zero, so the second kind is creature 1.
        var line = Assert.Single(harness.Logged);
        Assert.StartsWith("[CreatureKinds] - resources/world/creatures.json, creature 1: ", line.Text, StringComparison.Ordinal);
        Assert.Contains(reason, line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are a list at the root, a wrong type under the right name, and text that is not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{ \"creatures\": 3 }")]
    [InlineData("not json")]
    public void A_file_that_is_not_a_list_of_creatures_gives_one_error_and_no_kinds(string json)
    {
        // The harness is told of the error before the parse logs it.
        harness.ExpectError("[CreatureKinds]");
        Assert.Empty(CreatureKinds.Parse(json, harness.Engine.Log));
        Assert.Single(harness.Logged);
    }

    [Theory]
    [InlineData("{ \"templates\": [\"Dragon\"], \"mode\": \"AllDay\", \"maxCount\": 1, \"interval\": 10 }", "names a template that does not exist")]
    [InlineData("{ \"templates\": [\"Boar\"], \"mode\": \"Always\", \"maxCount\": 1, \"interval\": 10 }", "'mode' must be")]
    [InlineData("{ \"templates\": [\"Boar\"], \"mode\": \"AllDay\", \"maxCount\": 1, \"interval\": 0 }", "'interval' must lie")]
    public void A_bad_spawner_is_logged_and_left_out(string spawner, string reason)
    {
        // The spawn point is valid, so it must outlive the bad spawner next to it: one point, no
        // spawners.
        var spawns = CreatureSpawns.Parse("{ \"spawnPoints\": [ { \"x\": 1, \"z\": 2 } ], \"spawners\": [ " + spawner + " ] }", harness.Engine.Log);
        Assert.Empty(spawns.Spawners);
        Assert.Single(spawns.Points);
        Assert.Contains(reason, Assert.Single(harness.Logged).Text, StringComparison.Ordinal);
    }
}
