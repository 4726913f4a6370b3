/*
 * Calls the item rules directly on one joined player and compares holders, craft queue and refusal
 * lines with what each command should leave. Holders form a single array: the inventory from 0,
 * the hotbar from 24 to 29, the worn places from 30, and a command names both a container and an
 * index in that array. Crafting takes its ingredients when the job is queued, harness frames count
 * the job down and deliver it, and a cancel pays the ingredients back. Most tests start from
 * Fixture, whose kit leaves holder 1 as the first free one.
 */
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Server.Tests;

/// <summary>The stand-in's item rules on one joined player, without the network: checked commands and what they change.</summary>
public sealed class PlayerItemRulesTests
{
    /// <summary>A server engine with the rules and one player holding the starting kit (and 1000 wood when asked).</summary>
    public sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The rules are installed before the player exists, and Join gives him his holders and the
        /// kit. Wood is added after that, so it lands in holder 1, where several tests look for it.
        /// The assertion makes sure that all of it fitted.
        /// </summary>
        public Fixture(int wood = 0)
        {
            Harness.UseResources();
            Harness.Engine.MakeCurrent();
            Rules = PlayerItemRules.Install(Harness.Engine);
            var player = new GameObject(Harness.Engine, "Rook");
            Inventory = player.AddComponent<PlayerInventory>();
            Crafter = player.AddComponent<PlayerCrafter>();
            Rules.Join(Inventory);
            if (wood > 0)
                Assert.Equal(wood, Rules.GiveItem(Inventory, "wood", wood, -1, notice: false));
        }

        public EngineHarness Harness { get; } = new();

        public PlayerItemRules Rules { get; }

        public PlayerInventory Inventory { get; }

        public PlayerCrafter Crafter { get; }

        public ItemHolder[] Holders => Inventory.ServerHolders;

        /// <summary>Everything a command could change: the holders' save text, the queue and the selected slot.</summary>
        public string Snapshot() =>
            InventoryController.SaveText(Holders) + " queue " + string.Join(";", Crafter.m_Queue.Select(q => q.m_Result + "x" + q.m_Amount)) + " slot " + Inventory.selectedSlot;

        /// <summary>
        /// Counts over the fixture's whole life, so a test with several commands sees the sum. A
        /// refusal is recognised by its log prefix alone; changing that text breaks these tests.
        /// </summary>
        public int Refusals() => Harness.Logged.Count(e => e.Text.StartsWith("[Items] - Refused", StringComparison.Ordinal));

        public void Dispose() => Harness.Dispose();
    }

    /// <summary>
    /// Each row is run on the bare kit and must cause exactly one refusal. Index 24 is the first
    /// hotbar holder, so calling it inventory is a mismatch. Holder 29 has two apples, so splitting
    /// off 2 would leave nothing behind and splitting off 0 would move nothing. EquipItem counts
    /// within the hotbar, from 0 to 5, which puts 6 just past the end.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> HostileCommands => new()
    {
        { "drag from a negative index", f => f.Rules.DragItem(f.Inventory, "inventory", -1, "hotbar", 24) },
        { "drag to a huge index", f => f.Rules.DragItem(f.Inventory, "inventory", 0, "inventory", int.MaxValue) },
        { "drag a hotbar index named as inventory", f => f.Rules.DragItem(f.Inventory, "inventory", 24, "inventory", 1) },
        { "drag from a container that is not his", f => f.Rules.DragItem(f.Inventory, "loot", 0, "inventory", 1) },
        { "drag a tool onto a worn place", f => f.Rules.DragItem(f.Inventory, "hotbar", 24, "equipment", 30) },
        { "drag an empty slot", f => f.Rules.DragItem(f.Inventory, "inventory", 5, "inventory", 6) },
        { "drag onto itself", f => f.Rules.DragItem(f.Inventory, "hotbar", 24, "hotbar", 24) },
        { "split all of a stack", f => f.Rules.SplitItem(f.Inventory, "hotbar", 29, 2) },
        { "split nothing", f => f.Rules.SplitItem(f.Inventory, "hotbar", 29, 0) },
        { "split a negative amount", f => f.Rules.SplitItem(f.Inventory, "inventory", 0, -5) },
        { "split a huge amount", f => f.Rules.SplitItem(f.Inventory, "inventory", 0, int.MaxValue) },
        { "split outside the slots", f => f.Rules.SplitItem(f.Inventory, "inventory", 40, 1) },
        { "drop outside the slots", f => f.Rules.DropItem(f.Inventory, "hotbar", 99) },
        { "drop an empty slot", f => f.Rules.DropItem(f.Inventory, "inventory", 5) },
        { "equip below the hotbar", f => f.Rules.EquipItem(f.Inventory, -1) },
        { "equip past the hotbar", f => f.Rules.EquipItem(f.Inventory, 6) },
        { "consume a tool", f => f.Rules.ConsumeItem(f.Inventory, "hotbar", 24) },
        { "consume outside the slots", f => f.Rules.ConsumeItem(f.Inventory, "hotbar", int.MinValue) },
        { "craft without the ingredients", f => f.Rules.CraftItem(f.Crafter, "campfire", 1, -1) },
        { "craft an unknown item", f => f.Rules.CraftItem(f.Crafter, "rocket", 1, -1) },
        { "craft an item without a recipe", f => f.Rules.CraftItem(f.Crafter, "stones", 1, -1) },
        { "craft a null name", f => f.Rules.CraftItem(f.Crafter, null, 1, -1) },
        { "cancel a job that does not exist", f => f.Rules.CancelCraftingItem(f.Crafter, 0) },
        { "cancel a negative job", f => f.Rules.CancelCraftingItem(f.Crafter, int.MinValue) },
    };

    /// <summary>
    /// One campfire costs 100 wood and the player has 1000, so the rows with a zero or negative
    /// amount or a bad skin are refused for that argument and not for want of wood. Valid crafts in
    /// these tests pass -1 as the skin.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> HostileCrafts => new()
    {
        { "craft 0", f => f.Rules.CraftItem(f.Crafter, "campfire", 0, -1) },
        { "craft 1000", f => f.Rules.CraftItem(f.Crafter, "campfire", 1000, -1) },
        { "craft a negative amount", f => f.Rules.CraftItem(f.Crafter, "campfire", int.MinValue, -1) },
        { "craft with a skin it lacks", f => f.Rules.CraftItem(f.Crafter, "campfire", 1, 0) },
        { "craft with a skin below -1", f => f.Rules.CraftItem(f.Crafter, "campfire", 1, -2) },
        // 999 campfires need 99,900 wood: counted in 64 bits, refused
        { "craft more than the wood allows", f => f.Rules.CraftItem(f.Crafter, "campfire", 999, -1) },
        { "craft from wood held only in the hotbar", f =>
            {
                // The drag itself has to be accepted, as the test allows one refusal in all and
                // that one belongs to the craft. Ingredients are taken from the inventory holders,
                // so wood in holder 29 does not count.
                f.Rules.DragItem(f.Inventory, "inventory", 1, "hotbar", 29); // the 1000 wood do not stack with apples: they swap
                f.Rules.CraftItem(f.Crafter, "campfire", 1, -1);
            }
        },
    };

    [Theory]
    [MemberData(nameof(HostileCommands))]
    public void AHostileCommandChangesNothingAndLogsOneLine(string what, Action<Fixture> command)
    {
        using var f = new Fixture();
        var before = f.Snapshot();
        command(f);
        // A frame passes before the comparison, so a change that a command only left for the next
        // update would show as well.
        f.Harness.Frames();
        Assert.True(before == f.Snapshot(), what);
        Assert.Equal(1, f.Refusals());
    }

    [Theory]
    [MemberData(nameof(HostileCrafts))]
    public void AHostileCraftChangesNothing(string what, Action<Fixture> command)
    {
        using var f = new Fixture(wood: 1000);
        command(f);
        f.Harness.Frames();
        Assert.True(f.Crafter.m_Queue.Count == 0, what);
        // Summed over all holders because one row moves the wood to the hotbar.
        Assert.Equal(1000, f.Holders.Sum(h => h.CurrentItem?.ItemData.m_ShortName == "wood" ? h.CurrentItem.m_Amount : 0));
        Assert.Equal(1, f.Refusals());
    }

    [Fact]
    public void ANinthJobIsRefusedAndACancelRefunds()
    {
        using var f = new Fixture(wood: 1000);
        // A keylock costs 75 wood, so eight take 600 and leave 400. The ninth could be paid for;
        // it is refused because the queue holds eight jobs at most.
        for (var i = 0; i < 9; i++)
            f.Rules.CraftItem(f.Crafter, "keylock", 1, -1);
        Assert.Equal(8, f.Crafter.m_Queue.Count);
        Assert.Equal(1, f.Refusals());
        Assert.Equal(1000 - 8 * 75, f.Holders[1].CurrentItem!.m_Amount);
        // No frame has run in this test, so the first job still has the values it was queued with.
        Assert.Equal(new QueueItem("keylock", 1, 10, -1), f.Crafter.m_Queue[0]);

        // Index 7 is the last of the eight jobs, and its 75 wood goes back onto the stack: 400
        // becomes 475.
        f.Rules.CancelCraftingItem(f.Crafter, 7);
        Assert.Equal(7, f.Crafter.m_Queue.Count);
        Assert.Equal(1000 - 7 * 75, f.Holders[1].CurrentItem!.m_Amount);
    }

    // the holders left free besides the kit, and whether the wood and fragments stacks were topped up; then whether the cancel goes
    [Theory]
    [InlineData(2, false, true)]   // one free holder for each ingredient
    [InlineData(0, true, true)]    // no free holder, but both stacks have room
    [InlineData(1, false, false)]  // two ingredients, one free holder
    [InlineData(0, false, false)]
    public void APaidHatchetJobIsCancelledWhileItsRefundFits(int free, bool partStacks, bool cancelled)
    {
        using var f = new Fixture();
        f.Rules.GiveItem(f.Inventory, "wood", 200, -1, notice: false);
        f.Rules.GiveItem(f.Inventory, "metal.fragments", 75, -1, notice: false);
        // The hatchet uses up exactly the 200 wood and 75 fragments given above, so both stacks
        // vanish and their holders are free again.
        f.Rules.CraftItem(f.Crafter, "hatchet", 1, -1);
        Assert.Single(f.Crafter.m_Queue);
        if (partStacks)
        {
            // One piece of each starts a new stack that the refund can join without a free holder,
            // which is why 201 wood is expected after the cancel in that row.
            f.Rules.GiveItem(f.Inventory, "wood", 1, -1, notice: false);
            f.Rules.GiveItem(f.Inventory, "metal.fragments", 1, -1, notice: false);
        }
        // every other free holder takes a stone stack, so exactly "free" are left
        var empty = f.Holders.Take(PlayerItemRules.InventorySize + PlayerItemRules.HotbarSize).Where(h => !h.HasItem).ToList();
        var stones = ItemDatabase.Of(f.Harness.Engine).GetItemByName("stones")!;
        // Set straight into the holders, because GiveItem would pile the stones into one stack. A
        // single stone is enough to occupy a holder.
        foreach (var holder in empty.Skip(free))
            holder.SetItem(new Item(stones, 1), true);

        f.Rules.CancelCraftingItem(f.Crafter, 0);

        // A refused cancel leaves the job queued and its ingredients spent, so the player loses
        // neither the job nor part of the refund.
        Assert.Equal(cancelled ? 0 : 1, f.Crafter.m_Queue.Count);
        Assert.Equal(cancelled ? 0 : 1, f.Refusals());
        var wood = f.Holders.Where(h => h.CurrentItem?.ItemData.m_ShortName == "wood").Sum(h => h.CurrentItem!.m_Amount);
        Assert.Equal(cancelled ? 200 + (partStacks ? 1 : 0) : 0, wood);
    }

    [Fact]
    public void ARefundThatWouldNotFitIsRefused()
    {
        using var f = new Fixture(wood: 150);
        // The box takes all 150 wood. If any were left, its stack would have room for the refund
        // and the cancel would go through.
        f.Rules.CraftItem(f.Crafter, "box.wooden", 1, -1);
        // fill every inventory and hotbar holder with stones
        Assert.True(f.Rules.GiveItem(f.Inventory, "stones", 100000, -1, notice: false) > 0);
        f.Rules.CancelCraftingItem(f.Crafter, 0);
        Assert.Single(f.Crafter.m_Queue);
        Assert.Equal(1, f.Refusals());
    }

    [Fact]
    public void TheFirstJobCountsDownWithTheBoostAndItsResultWaitsForRoom()
    {
        using var f = new Fixture(wood: 200);
        f.Rules.CraftItem(f.Crafter, "campfire", 2, -1);
        // Two campfires at 10 seconds each make one job of 20 seconds.
        Assert.Equal(20, f.Crafter.m_Queue[0].m_RemainedTime);
        f.Crafter.boost = 2f;
        f.Harness.Seconds(5);
        // Five seconds at boost 2 take 10 off the 20. The range leaves room for the length of a
        // frame.
        Assert.InRange(f.Crafter.m_Queue[0].m_RemainedTime, 9, 11);

        // no room: the finished job stays at 0 until a holder is free
        f.Rules.GiveItem(f.Inventory, "stones", 100000, -1, notice: false);
        // Six seconds at boost 2 are worth 12, more than the 10 or so remaining, so the time must
        // stop at 0 and not go below.
        f.Harness.Seconds(6);
        Assert.Equal(0, Assert.Single(f.Crafter.m_Queue).m_RemainedTime);
        // two campfires do not stack: one free holder is not enough
        Assert.Equal(1000, f.Rules.Take(f.Inventory, 3, 100000));
        // Delivery is tried again as frames run. With one holder free nothing is handed out, not
        // even the first campfire: a job's result goes out whole or not at all.
        f.Harness.Frames();
        Assert.Single(f.Crafter.m_Queue);
        Assert.Equal(1000, f.Rules.Take(f.Inventory, 7, 100000));
        f.Harness.Frames();
        Assert.Empty(f.Crafter.m_Queue);
        Assert.All(new[] { 3, 7 }, slot => Assert.Equal("campfire x1", f.Holders[slot].CurrentItem!.ToString()));
    }

    [Fact]
    public void MovesStackSwapOrMoveAndWornPlacesTakeClothing()
    {
        using var f = new Fixture();
        // The jacket goes to holder 1, the first one the kit leaves free.
        Assert.Equal(1, f.Rules.GiveItem(f.Inventory, "jacket", 1, 1, notice: false));
        var jacket = f.Holders[1].CurrentItem!;
        f.Rules.DragItem(f.Inventory, "inventory", 1, "equipment.body", 31);
        Assert.Same(jacket, f.Holders[31].CurrentItem);
        Assert.False(f.Holders[1].HasItem);

        // swap hatchet and pickaxe
        var (hatchet, pickaxe) = (f.Holders[24].CurrentItem, f.Holders[25].CurrentItem);
        f.Rules.DragItem(f.Inventory, "hotbar", 24, "hotbar", 25);
        Assert.Equal((pickaxe, hatchet), (f.Holders[24].CurrentItem, f.Holders[25].CurrentItem));

        // a split, then the part stacked back
        f.Rules.SplitItem(f.Inventory, "inventory", 0, 20);
        // The split takes 20 off the stack of 60 and puts them into holder 1, the free one.
        Assert.Equal((40, 20), (f.Holders[0].CurrentItem!.m_Amount, f.Holders[1].CurrentItem!.m_Amount));
        f.Rules.DragItem(f.Inventory, "inventory", 1, "inventory", 0);
        // Stacking the part back restores 60 and must leave holder 1 empty, not holding an item
        // with amount 0.
        Assert.Equal((60, false), (f.Holders[0].CurrentItem!.m_Amount, f.Holders[1].HasItem));

        // a tool cannot swap into the worn place the jacket leaves
        f.Rules.DragItem(f.Inventory, "equipment", 31, "hotbar", 24);
        // Holder 24 has held the pickaxe since the swap, so this drag would have to put the
        // pickaxe into place 31. It is refused as a whole and the jacket stays.
        Assert.Same(jacket, f.Holders[31].CurrentItem);
        // One refusal in the whole test also shows that each earlier move was accepted.
        Assert.Equal(0, f.Refusals() - 1);
    }

    [Fact]
    public void ConsumingTakesOneAtMostEveryThreeSeconds()
    {
        using var f = new Fixture();
        f.Rules.ConsumeItem(f.Inventory, "hotbar", 29);
        // No time has passed since the first apple, so this one is refused and one of the two
        // remains.
        f.Rules.ConsumeItem(f.Inventory, "hotbar", 29);
        Assert.Equal(1, f.Holders[29].CurrentItem!.m_Amount);
        Assert.Equal(1, f.Refusals());
        f.Harness.Seconds(3.1);
        f.Rules.ConsumeItem(f.Inventory, "hotbar", 29);
        // Eating the last apple empties the holder.
        Assert.False(f.Holders[29].HasItem);
    }

    [Fact]
    public void DeathEmptiesTheHoldersAndTheQueueAndLeavingKeepsNothing()
    {
        using var f = new Fixture(wood: 100);
        f.Rules.CraftItem(f.Crafter, "campfire", 1, -1);
        // The queued campfire is dropped without a refund: its 100 wood would otherwise show up in
        // a holder.
        f.Rules.OnDeath(f.Inventory);
        Assert.DoesNotContain(f.Holders, h => h.HasItem);
        Assert.Empty(f.Crafter.m_Queue);
        f.Rules.Leave(f.Inventory);
        Assert.Empty(f.Inventory.ServerHolders);
        // After Leave the player has no holders, and a gift to him returns 0, the amount that
        // found room.
        Assert.Equal(0, f.Rules.GiveItem(f.Inventory, "wood", 5, -1, notice: false));
    }

    /// <summary>
    /// Uses its own harness because the fixture's player is a bare object, while this test needs
    /// template players with a user id.
    /// </summary>
    [Fact]
    public void APlayerWhoLeftAliveGetsFreshItemsWithHisStacksOwnValues()
    {
        using var harness = new EngineHarness();
        harness.UseResources();
        harness.Engine.MakeCurrent();
        var rules = PlayerItemRules.Install(harness.Engine);
        NetworkTemplates.Register(harness.Engine.Prefabs);
        PlayerManager Join()
        {
            var player = harness.Engine.Prefabs.Instantiate(NetworkTemplates.Player)!.GetComponent<PlayerManager>()!;
            // Set before Join, so that the second object is known as the same player who left.
            player.userID = "id-1";
            rules.Join(player.inventory!);
            return player;
        }
        static Item Rifle(PlayerManager player) => player.inventory!.ServerHolders.Single(h => h.CurrentItem?.ItemData.m_ShortName == "rifle").CurrentItem!;

        var first = Join();
        var rifle = Rifle(first);
        ItemEx.SetAmmo(rifle, 3);
        ItemEx.SetDurability(rifle, 42f);
        // Taken before Leave, which empties ServerHolders and would leave nothing to compare with.
        var held = InventoryController.SaveText(first.inventory!.ServerHolders);
        rules.Leave(first.inventory!);
        // his old object's items go on changing as they like: what he gets back was copied when he left
        ItemEx.SetAmmo(rifle, 0);

        var second = Join();
        var back = Rifle(second);
        Assert.NotSame(rifle, back);
        // The old rifle's ammo is 0 by now, so 3 can only come from the values kept at the moment
        // of leaving.
        Assert.Equal((3, 42f), (ItemEx.GetAmmo(back), ItemEx.GetDurability(back)));
        Assert.Equal(held, InventoryController.SaveText(second.inventory!.ServerHolders));
    }
}
