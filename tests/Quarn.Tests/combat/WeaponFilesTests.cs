/*
 * Parses weapon definitions and checks that each keeps its position in the list, since that
 * position serves as the weapon's number. The shipped list is read through WeaponCatalog; damaged
 * entries go through WeaponFiles.Parse, wedged between two good ones. Smaller tests cover the
 * pieces the parser uses: ParseEvent for timed animation calls and Clips for sounds, which are
 * shared between calls.
 */
using Platform.Engine.Logging;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>weapons.json: the shipped list, and damaged entries that keep their numbers.</summary>
public sealed class WeaponFilesTests
{
    [Fact]
    public void TheShippedListHoldsTheRifleFirstAndBuildsWithoutComplaint()
    {
        using var harness = new EngineHarness();
        harness.UseResources();
        var entries = WeaponCatalog.Of(harness.Engine).Entries;
        // The order matters as much as the names: the end-to-end tests send 0 for the rifle, and
        // an entry inserted before it would shift that number.
        Assert.Equal(["rifle", "hatchet", "pickaxe", "building.hammer", "bow", "spear", "rocket.launcher", "torch"], entries.Select(e => e.Item));
        Assert.All(entries, e => Assert.False(e.Damaged));
        Assert.DoesNotContain(harness.Logged, e => e.Kind is LogKind.Warning or LogKind.Error);
    }

    /// <summary>
    /// Each row pairs an entry with a fragment its log line must contain. The last row has a value
    /// of the wrong JSON type, and there only the entry's number is expected.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { """{ "kind": "Laser", "item": "x" }""", "kind \"Laser\"" },
        { """{ "kind": "Hitscan", "item": "x" }""", "needs its hitscan settings" },
        { """{ "kind": "Hitscan", "item": "x", "hitscan": { "mask": ["Clouds"] } }""", "unknown layer \"Clouds\"" },
        { """{ "kind": "Hitscan", "item": "x", "hitscan": { "rayCount": 0 } }""", "rayCount" },
        { """{ "kind": "Melee", "item": "x", "melee": { "maxReach": -1 } }""", "reach, time or damage" },
        { """{ "kind": "Melee", "item": "x", "melee": { "soundType": "Footstep" } }""", "soundType \"Footstep\"" },
        { """{ "kind": "Tool", "item": "x", "melee": { "toolPurposes": ["Fishing"] } }""", "tool purpose \"Fishing\"" },
        { """{ "kind": "Tool", "item": "x", "melee": { "efficiency": -0.5 } }""", "efficiency" },
        { """{ "kind": "Bow", "item": "x", "launcher": { "maxDistance": 0 } }""", "range or time" },
        { """{ "kind": "Spear", "item": "x", "launcher": { "spawnDelay": -0.3 } }""", "range or time" },
        { """{ "kind": "RocketLauncher", "item": "x", "launcher": { "spawnOffset": [0, 1] } }""", "spawnOffset" },
        { """{ "kind": "RocketLauncher", "item": "x", "launcher": { "loadedParts": [ { "shape": "Cone" } ] } }""", "shape \"Cone\"" },
        { """{ "kind": "Torch", "item": "x", "torch": { "drawDuration": 0 } }""", "draw takes no time" },
        { """{ "kind": "Torch", "item": "x", "torch": { "color": "orange" } }""", "colour" },
        { """{ "kind": "Object", "item": "x", "states": [ { "name": "Idle", "events": ["0.1 PlaySound(two)"] } ] }""", "bad event" },
        { """{ "kind": "Object", "item": "x", "states": [ { "name": "Idle", "next": "Gone" } ] }""", "unknown state Gone" },
        { """{ "kind": "Object", "item": "", "targetFov": 45 }""", "names no item" },
        { """{ "kind": "Object", "item": "x", "targetFov": "wide" }""", "object 1" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedEntryIsLoggedAndKeepsItsSlot(string entry, string complaint)
    {
        using var harness = new EngineHarness();
        harness.ExpectError("object 1 is left out");
        // The doubled dollar sign makes single braces plain JSON text and {{entry}} the inserted
        // value. The damaged entry is thus always object 1, between torch at 0 and lamp at 2.
        var json = $$"""{ "objects": [ { "kind": "Object", "item": "torch" }, {{entry}}, { "kind": "Object", "item": "lamp" } ] }""";
        var entries = WeaponFiles.Parse(json, harness.Engine.Log);
        // The damaged slot has an empty item name even where the JSON named "x", and lamp stays at
        // index 2.
        Assert.Equal(["torch", "", "lamp"], entries.Select(e => e.Item));
        Assert.True(entries[1].Damaged);
        // One bad entry must give one error, without further errors following from it.
        var line = Assert.Single(harness.Logged, e => e.Kind == LogKind.Error);
        Assert.Contains(complaint, line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// A quoted argument lands in the string parameter and a bare number in the integer one; the
    /// parameter not used stays "" or 0. The leading number is not checked here.
    /// </summary>
    [Theory]
    [InlineData("0.5 SpawnObject(\"Shell\")", "SpawnObject", "Shell", 0)]
    [InlineData("0.05 PlaySound(2)", "PlaySound", "", 2)]
    [InlineData("1 Reload()", "Reload", "", 0)]
    public void EventsNameTheirCallAndArgument(string text, string call, string word, int number)
    {
        var parsed = WeaponFiles.ParseEvent(text)!;
        Assert.Equal((call, word, number), (parsed.FunctionName, parsed.StringParameter, parsed.IntParameter));
    }

    [Fact]
    public void EveryPlayersWeaponsShareOneCopyOfEachSound()
    {
        // a server builds every weapon for every player who joins: the samples are made once
        using var harness = new EngineHarness();
        // The last name matches no sound, so three specs must give two clips instead of a gap or
        // an exception.
        string[] specs = ["noise 0.12", "tone 90 0.3", "missing.wav"];
        // Each call gets a new resource store, so the sharing cannot come from a cache inside the
        // store.
        var first = WeaponFiles.Clips(specs, new Platform.Engine.Resources.ResourceStore(harness.Engine.Log), harness.Engine.Log);
        var second = WeaponFiles.Clips(specs, new Platform.Engine.Resources.ResourceStore(harness.Engine.Log), harness.Engine.Log);
        Assert.Equal(2, first.Length);
        // Elements are compared by reference, so two clips with equal samples made separately
        // would fail.
        Assert.Equal(first, second, ReferenceEqualityComparer.Instance);
    }
}
