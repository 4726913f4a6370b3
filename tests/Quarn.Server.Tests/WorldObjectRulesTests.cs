/*
 * Tests research, pickups, looting, the furnace and the recycler by calling the server-side
 * methods directly instead of playing over a network. Each test builds its own Fixture, which
 * holds an engine, the item rules and one joined player, and then places the object it needs in
 * the world. Players and objects are not spawned on a network, so an RPC shows up only as a "not
 * sent" line in the log, and the tests count those lines to see what clients would have been told.
 * Furnace tests go through Loaded and Run, which fill a furnace and advance its clock by hand.
 */
using System.Numerics;
using Quarn.Testing;

namespace Quarn.Server.Tests;

/// <summary>The stand-in's research, looting reach, furnace holders, fire switch and smelting loop, on one player without the network.</summary>
public sealed partial class WorldObjectRulesTests
{
    /// <summary>
    /// Sets up in a fixed order: the engine is made current, the rules and templates are installed,
    /// and only then is the player created and joined. Nothing spawns him, so the start hooks of
    /// his blueprints and equipment are called by hand. His vitals are not started here, and a test
    /// that hurts him has to do that itself.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Harness.UseResources();
            Harness.Engine.MakeCurrent();
            Rules = PlayerItemRules.Install(Harness.Engine);
            NetworkTemplates.Register(Harness.Engine.Prefabs);
            var root = Harness.Engine.Prefabs.Instantiate(NetworkTemplates.Player)!;
            Player = root.GetComponent<PlayerManager>()!;
            Player.displayName = "Rook";
            // Set before the blueprints start, because that is when they load what the account
            // with this id has researched.
            Player.userID = "id-1";
            Rules.Join(Player.inventory!);
            Player.blueprints!.OnStartServer();
            Player.equipment!.OnStartServer();
        }

        /// <summary>
        /// The initializer runs before the constructor body, which already uses the harness.
        /// </summary>
        public EngineHarness Harness { get; } = new();

        public PlayerItemRules Rules { get; }

        public PlayerManager Player { get; }

        public ItemHolder[] Holders => Player.inventory!.ServerHolders;

        public int Give(string item, int amount) => Rules.GiveItem(Player.inventory!, item, amount, -1, notice: false);

        /// <summary>
        /// Adds up the stacks in the first 30 holders, so an item in a later holder is not counted.
        /// Gives 0 when there is none.
        /// </summary>
        public int Count(string item) => Holders.Take(30).Where(h => h.CurrentItem?.ItemData.m_ShortName == item).Sum(h => h.CurrentItem!.m_Amount);

        /// <summary>
        /// Created inactive and moved before it is activated, so code that runs on activation sees
        /// the final position. OnStartServer is not called, and a test that depends on it calls it
        /// on the result.
        /// </summary>
        public T Place<T>(string template, Vector3 position) where T : InteractableObject
        {
            var root = Harness.Engine.Prefabs.Instantiate(template, null, active: false)!;
            root.Transform.Position = position;
            root.SetActive(true);
            return root.GetComponent<T>()!;
        }

        /// <summary>
        /// Counts over the whole life of the fixture, so a second check of the same text must
        /// expect the earlier lines too.
        /// </summary>
        public int Logged(string fragment) => Harness.Logged.Count(e => e.Text.Contains(fragment, StringComparison.Ordinal));

        /// <summary>
        /// Disposing the harness also fails the test if unexpected errors were logged, so each test
        /// holds its fixture in a using declaration.
        /// </summary>
        public void Dispose() => Harness.Dispose();
    }

    // scrap held, level, what is researched first, what is asked for; then what is researched and the scrap left
    public static TheoryData<string, int, int, string[], string, string[], int> Research => new()
    {
        { "the first entry", 60, 1, [], "furnace", ["furnace"], 10 },
        { "too little scrap", 49, 1, [], "furnace", [], 49 },
        { "too low a level", 60, 0, [], "furnace", [], 60 },
        { "a parent not researched", 100, 5, [], "hazmat", [], 100 },
        { "after its parent", 100, 2, ["furnace"], "hazmat", ["furnace", "hazmat"], 25 },
        { "again", 100, 5, ["furnace"], "furnace", ["furnace"], 100 },
        { "no such entry", 100, 5, [], "wood", [], 100 },
        { "a name that is not plain", 100, 5, [], "fur nace", [], 100 },
        { "no name", 100, 5, [], null!, [], 100 },
        { "away from a workbench", 60, 1, [], "furnace", [], 60 },  // the bench stands 6 m off
    };

    /// <summary>
    /// The rows imply the prices: the furnace costs 50 scrap (60 leaves 10, 49 is one short) and
    /// needs level 1, while hazmat costs 75 (100 leaves 25) and needs the furnace first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Research))]
    public void ResearchNeedsItsParentLevelAndScrapAndTakesTheScrap(string what, int scrap, int level, string[] first, string item, string[] researched, int left)
    {
        using var f = new Fixture();
        // The row's description picks the distance, so rewording that row here or in the data
        // alone would put the bench back within reach.
        f.Place<Workbench>(ItemWorldTemplates.Workbench, new Vector3(0f, 0f, what == "away from a workbench" ? 6f : 1.5f));
        if (scrap > 0)
            f.Give("scrap", scrap);
        f.Player.playerEventHandler!.Level.Set(level);
        // Earlier research is written straight into the list, so it costs no scrap and is not
        // checked.
        f.Player.blueprints!.unlockedItems.AddRange(first);
        f.Player.blueprints.Research(item);
        Assert.True(researched.SequenceEqual(f.Player.blueprints.unlockedItems), what);
        Assert.Equal(left, f.Count("scrap"));
        // A longer list means the research succeeded and no refusal may be logged. In the "again"
        // row the list is not empty but has not grown, so one refusal is expected.
        Assert.Equal(researched.Length > first.Length ? 0 : 1, f.Logged("Refused CmdResearch"));
    }

    [Fact]
    public void ResearchIsKeptForTheAccountAndUnlocksCraftingAndEquipping()
    {
        using var f = new Fixture();
        f.Place<Workbench>(ItemWorldTemplates.Workbench, new Vector3(0f, 0f, 1.5f));
        f.Give("scrap", 50);
        f.Give("stones", 200);
        f.Give("wood", 50);
        f.Player.playerEventHandler!.Level.Set(1);
        // The materials are already in hand and the same order succeeds further down, so the
        // missing blueprint is what stops this one.
        f.Rules.CraftItem(f.Player.crafter!, "furnace", 1, -1);
        Assert.Empty(f.Player.crafter!.m_Queue);
        Assert.Equal(1, f.Logged("furnace's blueprint is not researched"));
        f.Player.blueprints!.Research("furnace");
        f.Rules.CraftItem(f.Player.crafter!, "furnace", 1, -1);
        Assert.Single(f.Player.crafter!.m_Queue);
        // a new player object of the same account starts with what the account researched
        var again = f.Harness.Engine.Prefabs.Instantiate(NetworkTemplates.Player)!.GetComponent<PlayerManager>()!;
        // The id has to be in place before OnStartServer, which fills the list from the account's
        // research.
        again.userID = "id-1";
        again.blueprints!.OnStartServer();
        Assert.Equal(["furnace"], again.blueprints.unlockedItems);
    }

    [Fact]
    public void APickupGivesWhatFitsAndKeepsTheRest()
    {
        using var f = new Fixture();
        var stones = ItemDatabase.Of(f.Harness.Engine).GetItemByName("stones")!;
        // Full stacks of stones take up each free holder, so the wood has nowhere to go at first.
        foreach (var holder in f.Holders.Take(30))
            if (!holder.HasItem)
                holder.TryAddItem(stones, stones.m_StackSize, out _);
        var pickup = f.Place<ItemPickup>(ItemWorldTemplates.Pickup, new Vector3(0f, 0f, 1f));
        pickup.item = "wood";
        pickup.amount = 1500;
        pickup.OnInteractServer(f.Player);
        Assert.Equal((1500, 0), (pickup.amount, f.Count("wood")));
        // One free holder takes one full stack of wood, 1000 of the 1500, and the other 500 stay
        // in the pickup, which therefore must not be destroyed.
        f.Holders[10].SetItem(null, true);
        pickup.OnInteractServer(f.Player);
        Assert.Equal((500, 1000), (pickup.amount, f.Count("wood")));
        Assert.False(pickup.IsDestroyed);
        // a walk-over pickup is not taken by hand
        pickup.m_PickupMethod = ItemPickup.PickupMethod.WalkOver;
        // Makes room again, so a full inventory cannot be the reason that nothing is taken.
        f.Holders[11].SetItem(null, true);
        pickup.OnInteractServer(f.Player);
        Assert.Equal(500, pickup.amount);
    }

    [Theory]
    [InlineData(2.2f, 1f, 3)]
    [InlineData(2.2f, 0f, 0)]
    public void ALootEntryGivesItsScaledAmountRoundedUp(float amount, float factor, int given)
    {
        using var f = new Fixture();
        // The return value tells whether anything was given: 2.2 at factor 1 gives 3 and true, at
        // factor 0 it gives 0 and false.
        Assert.Equal(given > 0, new LootItem("wood", amount).AddToInventory(f.Player, out var added, factor));
        Assert.Equal((given, given), (added, f.Count("wood")));
    }

    [Fact]
    public void UsingTheWorkbenchOpensTheTechTree()
    {
        using var f = new Fixture();
        f.Place<Workbench>(ItemWorldTemplates.Workbench, new Vector3(0f, 0f, 1f)).OnInteractServer(f.Player);
        Assert.Equal(1, f.Logged("RPC RpcShowTechTreeUI not sent"));
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(4.5f, false)]
    public void ADragReachesTheLootedBoxOnlyWithinReach(float distance, bool moved)
    {
        using var f = new Fixture();
        var box = f.Place<LootObject>(ItemWorldTemplates.Box, new Vector3(0f, 0f, distance));
        box.ItemHolders[0].TryAddItem(ItemDatabase.Of(f.Harness.Engine).GetItemByName("wood")!, 10, out _);
        // Opening succeeds at both distances, so in the 4.5 row it is the drag that is refused for
        // reach.
        Assert.True(box.PlayerOpenLoot(f.Player, box.panelName, true));
        f.Rules.DragItem(f.Player.inventory!, "loot", 0, "inventory", 5);
        Assert.Equal(moved, f.Holders[5].HasItem);
        // Looking at both ends shows that the wood was neither copied nor lost.
        Assert.Equal(!moved, box.ItemHolders[0].HasItem);
        // once he stops looting nothing of the box is his to move
        f.Player.loot!.Clear();
        f.Rules.DragItem(f.Player.inventory!, "inventory", 24, "loot", 1);
        Assert.False(box.ItemHolders[1].HasItem);
    }

    [Fact]
    public void ALooterWhoLeavesClosesTheBoxAndHearsNoMore()
    {
        using var f = new Fixture();
        var box = f.Place<LootObject>(ItemWorldTemplates.Box, new Vector3(0f, 0f, 1.5f));
        var wood = ItemDatabase.Of(f.Harness.Engine).GetItemByName("wood")!;
        box.PlayerOpenLoot(f.Player, box.panelName, true);
        box.ItemHolders[0].TryAddItem(wood, 5, out _);
        // Opening sends one RpcOpen, and the wood added afterwards sends one holder update to the
        // looter.
        Assert.Equal((1, 1), (f.Logged("RPC RpcOpen not sent"), f.Logged("RPC TargetUpdateItemHolder not sent")));
        f.Player.loot!.OnStopServer();
        box.ItemHolders[1].TryAddItem(wood, 5, out _);
        // Leaving sends a second RpcOpen, this time to close the box, while the wood added later
        // sends no further update.
        Assert.Equal((2, 1), (f.Logged("RPC RpcOpen not sent"), f.Logged("RPC TargetUpdateItemHolder not sent")));
        Assert.False(f.Player.loot.IsLooting());
    }

    // what goes where: the furnace's results are 0–5, fuel 6, input 7
    [Theory]
    [InlineData("wood", "furnace", 6, true)]
    [InlineData("wood", "furnace", 7, false)]
    [InlineData("metal.ore", "furnace", 7, true)]
    [InlineData("metal.ore", "furnace", 6, false)]
    [InlineData("wood", "furnace", 0, false)]
    [InlineData("wood", "furnace", 8, false)]
    [InlineData("wood", "loot", 6, false)]
    public void AFurnacesHoldersTakeOnlyWhatTheyAreFor(string item, string to, int toIndex, bool moved)
    {
        using var f = new Fixture();
        f.Give(item, 10);
        var slot = Array.FindIndex(f.Holders, h => h.CurrentItem?.ItemData.m_ShortName == item);
        var furnace = f.Place<SmeltingStation>(ItemWorldTemplates.Furnace, new Vector3(0f, 0f, 2f));
        furnace.OnInteractServer(f.Player);
        f.Rules.DragItem(f.Player.inventory!, "inventory", slot, to, toIndex);
        // Looks at all the furnace's holders, so an item that landed in the wrong one fails the
        // test too. Index 8 lies past the last holder, and "loot" is not the name under which the
        // furnace is opened.
        Assert.Equal(moved, furnace.AllHolders.Any(h => h.HasItem));
        Assert.Equal(moved, !f.Holders[slot].HasItem);
    }

    [Fact]
    public void AResultIsOnlyGiven()
    {
        using var f = new Fixture();
        var furnace = f.Place<SmeltingStation>(ItemWorldTemplates.Furnace, new Vector3(0f, 0f, 2f));
        furnace.LootSlots[0].TryAddItem(ItemDatabase.Of(f.Harness.Engine).GetItemByName("metal.fragments")!, 5, out _);
        furnace.OnInteractServer(f.Player);
        f.Rules.DragItem(f.Player.inventory!, "furnace", 0, "inventory", 5);
        Assert.Equal("metal.fragments x5", f.Holders[5].CurrentItem?.ToString());
        // a swap that would put his hatchet into the result holder is refused
        furnace.LootSlots[0].TryAddItem(ItemDatabase.Of(f.Harness.Engine).GetItemByName("metal.fragments")!, 5, out _);
        // The first drag went to an empty holder, but 24 holds the hatchet he starts with, so this
        // one would have to be a swap.
        f.Rules.DragItem(f.Player.inventory!, "furnace", 0, "hotbar", 24);
        Assert.Equal("hatchet x1", f.Holders[24].CurrentItem?.ToString());
    }

    [Theory]
    [InlineData(24, "hatchet", true)]   // a tool yields scrap
    [InlineData(26, "rifle", false)]    // weapons are excluded
    [InlineData(29, "apple", false)]    // no scrap yield
    public void ARecyclersInputsTakeOnlyWhatItRecyclesAndItsOutputsOnlyGive(int from, string item, bool moved)
    {
        using var f = new Fixture();
        var recycler = f.Place<Recycler>(ItemWorldTemplates.Recycler, new Vector3(0f, 0f, 2f));
        recycler.OnInteractServer(f.Player);

        // The indices point at what a new player carries in his hotbar: the hatchet at 24, the
        // rifle at 26 and the apple at 29.
        f.Rules.DragItem(f.Player.inventory!, PlayerInventory.HotbarName, from, "recycler", 0);

        Assert.Equal(moved, recycler.AllHolders[0].CurrentItem?.ItemData.m_ShortName == item);
        Assert.Equal(!moved, f.Holders[from].CurrentItem is not null);
        // The outputs follow the inputs in AllHolders, so the index InputCount is the first
        // output.
        f.Rules.DragItem(f.Player.inventory!, PlayerInventory.HotbarName, 24, "recycler", Recycler.InputCount);
        Assert.Null(recycler.Outputs[0].CurrentItem);
    }

    /// <summary>
    /// Gives a furnace that is filled but not lit. An amount of 0 leaves that holder empty.
    /// </summary>
    private static SmeltingStation Loaded(Fixture f, int wood, int ore)
    {
        var database = ItemDatabase.Of(f.Harness.Engine);
        var furnace = f.Place<SmeltingStation>(ItemWorldTemplates.Furnace, Vector3.Zero);
        furnace.OnStartServer();
        if (wood > 0)
            furnace.FuelSlot.TryAddItem(database.GetItemByName("wood")!, wood, out _);
        if (ore > 0)
            furnace.InputSlot.TryAddItem(database.GetItemByName("metal.ore")!, ore, out _);
        return furnace;
    }

    /// <summary>
    /// Calls Smelt directly, so no engine frames pass. The quotient is rounded because the cast
    /// alone would drop a whole step when the float division lands just under an integer.
    /// </summary>
    private static void Run(SmeltingStation furnace, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / SmeltingStation.UPDATE_INTERVAL); i++)
            furnace.Smelt(SmeltingStation.UPDATE_INTERVAL);
    }

    // burns sent are counted by the server's warning that the unspawned object could not send them
    [Theory]
    [InlineData("on without fuel", 0, new[] { true }, false, 0)]
    [InlineData("on twice", 1, new[] { true, true }, true, 1)]
    [InlineData("off when out", 1, new[] { false }, false, 0)]
    [InlineData("on, then off", 1, new[] { true, false }, false, 2)]
    public void TheFireSwitchesOnlyWithFuelAndTellsEveryClientOfAChange(string what, int wood, bool[] switches, bool burning, int burns)
    {
        using var f = new Fixture();
        var furnace = Loaded(f, wood, 0);
        foreach (var enable in switches)
            furnace.SwitchFire(enable);
        Assert.True(burning == furnace.burning, what);
        Assert.Equal(burning, furnace.IsBurning.Get());
        // Only a change is sent: switching on twice gives 1, on and then off gives 2, and a
        // refused or needless switch gives 0.
        Assert.Equal(burns, f.Logged("RPC RpcBurn not sent"));
    }

    /// <summary>
    /// A unit of wood burns ten seconds and an ore takes five. The checks fall at 0.1, 2.5, 5, 12,
    /// 17.5 and 23 seconds: fragments come at about 5, 10 and 15, the second wood is taken at about
    /// 10, and the fire dies at about 20.
    /// </summary>
    [Fact]
    public void FuelBurnsAUnitAtATimeAndOreTurnsIntoFragmentsOnTheClock()
    {
        using var f = new Fixture();
        var furnace = Loaded(f, 2, 3);
        furnace.SwitchFire(true);
        Run(furnace, 0.1f);
        // A unit leaves the holder when it starts to burn, not when it is used up.
        Assert.Equal(1, furnace.FuelSlot.CurrentItem!.m_Amount);
        Run(furnace, 2.4f);
        Assert.InRange(furnace.progress, 0.49f, 0.51f);
        Run(furnace, 2.5f);
        Assert.Equal("metal.fragments x1", furnace.LootSlots[0].CurrentItem?.ToString());
        Assert.Equal(2, furnace.InputSlot.CurrentItem!.m_Amount);
        Run(furnace, 7f);
        // the last unit of wood is in the fire: it still burns its ten seconds
        Assert.False(furnace.FuelSlot.HasItem);
        Assert.True(furnace.burning);
        Run(furnace, 5.5f);
        Assert.Equal("metal.fragments x3", furnace.LootSlots[0].CurrentItem?.ToString());
        Assert.False(furnace.InputSlot.HasItem);
        // With no ore left the progress goes back to 0, although the fire burns on.
        Assert.Equal(0f, furnace.progress);
        Run(furnace, 5.5f);
        Assert.False(furnace.burning);
        // One for lighting the fire and one for its going out by itself when the wood is spent.
        Assert.Equal(2, f.Logged("RPC RpcBurn not sent"));
    }

    [Fact]
    public void AResultWaitsWhileTheResultHoldersAreFull()
    {
        using var f = new Fixture();
        var furnace = Loaded(f, 10, 2);
        var stones = ItemDatabase.Of(f.Harness.Engine).GetItemByName("stones")!;
        // Full stacks of another item leave the fragments neither a free holder nor a stack to
        // join.
        foreach (var holder in furnace.LootSlots)
            holder.TryAddItem(stones, stones.m_StackSize, out _);
        furnace.SwitchFire(true);
        Run(furnace, 8f);
        // Eight seconds are more than the five an ore needs, yet the progress stops at 1 and both
        // ores remain: an ore is used up only when its result can be placed.
        Assert.Equal((1f, 2), (furnace.progress, furnace.InputSlot.CurrentItem!.m_Amount));
        furnace.LootSlots[3].SetItem(null, true);
        // The finished result drops into the freed holder at once, without another five seconds of
        // smelting, and only now is the ore taken.
        Run(furnace, 0.1f);
        Assert.Equal("metal.fragments x1", furnace.LootSlots[3].CurrentItem?.ToString());
        Assert.Equal(1, furnace.InputSlot.CurrentItem!.m_Amount);
    }
}
