/*
 * Drives a client's looting channel by calling its target handlers directly, with no network
 * between, and checks what it opens, holds and sends back. Each test builds a Fixture, whose
 * PlayerLoot sits on an unspawned object beside an ItemsScene. The fixture puts its own tryers on
 * the furnace and loot openings, so a window that would open is recorded in Opened instead. Stops
 * are read from the log, as the stop command cannot leave such an object. Opening calls must come
 * before holder updates, because an update needs a container.
 */
using Platform.Engine.Scenes;

namespace Quarn.Tests.Items;

/// <summary>The looting channel on a client: opening calls, hostile arrays, holder updates and the stop when the view closes.</summary>
public sealed class LootingTests
{
    /// <summary>
    /// Holds the scene and the looting component for one test. Dispose ends the scene, so each test
    /// takes the fixture with a using and shares no state with the next.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly ItemsScene Scene = new();
        public readonly List<(string Panel, ItemHolder[] Holders)> Opened = new();

        /// <summary>
        /// OnStartLocalPlayer runs before the tryers are set, so the recording ones are those in
        /// place when a test makes its call. They return true, which tells the caller the window
        /// opened.
        /// </summary>
        public Fixture()
        {
            Loot = new GameObject(Scene.Harness.Engine, "Player").AddComponent<PlayerLoot>();
            Loot.OnStartLocalPlayer();
            foreach (var (panel, attempt) in new[] { ("furnace", Scene.Controller.OpenFurnace), ("loot", Scene.Controller.OpenLootContainer) })
                attempt.SetTryer(holders =>
                {
                    Opened.Add((panel, holders));
                    return true;
                });
        }

        public PlayerLoot Loot { get; }

        // the command cannot leave an object that is not spawned: each try says so once
        public int StopsSent => Scene.Harness.Logged.Count(e => e.Text.Contains("Command CmdStopLooting not sent", StringComparison.Ordinal));

        public void SetState(ET.InventoryState state) => Scene.Controller.SetState.Try(state);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void AnOpeningCallBuildsTheHoldersAndOpensThePanelsWindow()
    {
        using var f = new Fixture();
        // The arrays run side by side, one entry per holder: id, amount, durability and ammo. An
        // id of -1 marks an empty holder, so this call gives three holders with five of item 12 in
        // the first.
        f.Loot.OnTargetSetContainer("furnace", [12, -1, -1], [5, -1, -1], [-1, -1, -1], [-1, -1, -1], 77);
        var (panel, holders) = Assert.Single(f.Opened);
        Assert.Equal("furnace", panel);
        // The window must get the container's own array, not a copy, or the later updates would
        // not show in it.
        Assert.Same(f.Loot.container!.ItemHolders, holders);
        Assert.Equal(["furnace", "furnace", "furnace"], holders.Select(h => h.container));
        Assert.Equal([0, 1, 2], holders.Select(h => h.index));
        Assert.Equal((12, 5), (holders[0].CurrentItem!.Id, holders[0].CurrentItem!.m_Amount));
        Assert.False(holders[1].HasItem || holders[2].HasItem);
        Assert.Equal(77u, f.Loot.entitySourceNetId);

        // The item name "null" is the wire's word for empty and clears the holder at the last
        // argument, here 0.
        f.Loot.OnTargetUpdateItemHolder("null", -1, -1f, -1, -1, 0);
        Assert.False(holders[0].HasItem);
        f.Loot.OnTargetUpdateItemHolder("jacket", 1, -1f, -1, 1, 2);
        Assert.Equal(("jacket x1", 1), (holders[2].CurrentItem!.ToString(), holders[2].CurrentItem!.Skin));
        // a skin the item lacks shows its own look; holders outside the container change nothing
        f.Loot.OnTargetUpdateItemHolder("jacket", 1, -1f, -1, 9, 1);
        Assert.Equal(-1, holders[1].CurrentItem!.Skin);
        // Three holders have indexes 0 to 2, so 3 and -1 are the nearest values outside on either
        // side.
        f.Loot.OnTargetUpdateItemHolder("wood", 5, -1f, -1, -1, 3);
        f.Loot.OnTargetUpdateItemHolder("wood", 5, -1f, -1, -1, -1);
        Assert.Equal(3, holders.Length);
    }

    public static TheoryData<string, int[]?, int[]?, float[]?, int[]?> HostileArrays => new()
    {
        { "an ammo array of two", [12, -1, -1], [5, -1, -1], [-1, -1, -1], [-1, -1] },
        { "a missing id array", null, [5], [-1], [-1] },
        { "a missing durability array", [12], [5], null, [-1] },
        { "65 holders", new int[65], new int[65], new float[65], new int[65] },
    };

    [Theory]
    [MemberData(nameof(HostileArrays))]
    public void AHostileOpeningCallOpensNothingWithOneWarning(string what, int[]? ids, int[]? amounts, float[]? durabilities, int[]? ammos)
    {
        using var f = new Fixture();
        // The channel already has a container before any call, so the refusal is proved by the
        // same object still being there.
        var before = f.Loot.container;
        f.Loot.OnTargetSetContainer("furnace", ids, amounts, durabilities, ammos, 77);
        Assert.True(f.Opened.Count == 0, what);
        Assert.Same(before, f.Loot.container);
        Assert.Equal(0u, f.Loot.entitySourceNetId);
        Assert.Single(f.Scene.Harness.Logged, e => e.Text.StartsWith("[PlayerLoot] - Ignored a container", StringComparison.Ordinal));
    }

    [Fact]
    public void UnknownPanelsAndIdsOpenNothingAndLeaveEmptyHolders()
    {
        using var f = new Fixture();
        // Item 999 is not in the database, so its holder stays empty while its neighbour is
        // filled. The container is built even though neither recorded window opens for this panel.
        f.Loot.OnTargetSetContainer(LootObject.GenericPanel, [12, 999], [5, 1], [-1, -1], [-1, -1], 3);
        Assert.Empty(f.Opened);
        Assert.Equal([true, false], f.Loot.container!.ItemHolders.Select(h => h.HasItem));
    }

    [Fact]
    public void ClosingTheViewStopsLootingOnceAndTheFirstCloseAlways()
    {
        using var f = new Fixture();
        // a new channel holds an empty container: the first close after the spawn stops looting
        f.SetState(ET.InventoryState.Normal);
        f.SetState(ET.InventoryState.Closed);
        Assert.Equal(1, f.StopsSent);
        Assert.Null(f.Loot.container);
        f.SetState(ET.InventoryState.Normal);
        f.SetState(ET.InventoryState.Closed);
        // The second close finds no container, so the count stays at 1.
        Assert.Equal(1, f.StopsSent);

        f.Loot.OnTargetSetContainer("furnace", [12, -1, -1], [5, -1, -1], [-1, -1, -1], [-1, -1, -1], 77);
        f.SetState(ET.InventoryState.Furnace);
        f.SetState(ET.InventoryState.Closed);
        // Closing twice after one opening must add a single stop, taking the count from 1 to 2.
        f.SetState(ET.InventoryState.Closed);
        Assert.Equal(2, f.StopsSent);
        Assert.False(f.Loot.IsLooting());
        // an update without a container is ignored
        f.Loot.OnTargetUpdateItemHolder("wood", 5, -1f, -1, -1, 0);
        Assert.Null(f.Loot.container);
    }
}
