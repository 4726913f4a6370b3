/*
 * Opens the station windows the way the game does: the player interacts with an object, then an
 * inventory controller request passes the holders to show. The helper Station sets up the first
 * step, and the tests check how the window spreads the holders over its grids, which station it
 * binds to, and how it follows that station's state. Binding needs the target and the looted net
 * id to agree, so Station has to run before the opening request.
 */
using Platform.Engine.Scenes;
using Quarn.GUISystem;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

public sealed class StationWindowsTests : IDisposable
{
    private readonly HudScene scene = new();

    public void Dispose() => scene.Dispose();

    private InventoryController Inventory => scene.Windows.Controller;

    private static ItemHolder[] Holders(int count) => Enumerable.Range(0, count).Select(_ => new ItemHolder()).ToArray();

    // the player uses the object (it becomes his target) and the server names it as the looted one
    private T Station<T>(uint lootedNetId = 0) where T : InteractableObject, new()
    {
        var station = new GameObject(scene.Harness.Engine, typeof(T).Name).AddComponent<T>();
        // Interacting makes the new object the player's target; the id set next is what the window
        // compares it with. The default 0 matches the newly created station, while 7 in the
        // cupboard test does not.
        station.OnInteract(scene.Player);
        scene.Player.loot!.entitySourceNetId = lootedNetId;
        return station;
    }

    [Fact]
    public void An_opening_over_another_open_window_is_refused_and_changes_nothing()
    {
        Station<Anvil>();
        // This opens the plain inventory first, so the anvil request arrives while the state is
        // Normal rather than Closed.
        Inventory.InventoryAction();
        Assert.False(Inventory.OpenAnvil.Try(Holders(2)));
        Assert.Equal(ET.InventoryState.Normal, Inventory.State.Get());
        Assert.Null(scene.Find<AnvilGUI>().m_CurrentAnvil);
    }

    [Fact]
    public void A_target_that_is_not_the_looted_object_opens_the_grids_without_a_station()
    {
        Station<Cupboard>(lootedNetId: 7);
        var holders = Holders(3);
        Assert.True(Inventory.OpenCupboard.Try(holders));
        var window = scene.Find<CupboardGUI>();
        Assert.Null(window.cupboard);
        // The mismatch only leaves out the station: the holders are still shown, in their order.
        Assert.Same(holders[2], window.m_LootContainer!.ItemHolders[2]);
        Assert.Equal(ET.InventoryState.Cupboard, Inventory.State.Get());
    }

    [Fact]
    public void A_furnace_with_six_holders_shows_four_outputs_a_fuel_and_an_input_and_follows_its_fire()
    {
        var furnace = Station<SmeltingStation>();
        var holders = Holders(6);
        Assert.True(Inventory.OpenFurnace.Try(holders));
        var window = scene.Harness.Engine.Scene.FindObjectsOfType<SmeltingStationGUI>().Single(w => w.m_Type == SmeltingStationType.Furnace);
        Assert.Same(furnace, window.m_CurrentStation);
        // The six holders are split by position: 0 to 3 are outputs, 4 is the fuel and 5 is the
        // input.
        Assert.Equal(holders[..4], window.m_LootContainer!.ItemHolders);
        Assert.Same(holders[4], window.m_Fuel!.ItemHolders.Single());
        Assert.Same(holders[5], window.m_Input!.ItemHolders.Single());
        Assert.True(window.m_TurnOn!.ActiveSelf);

        furnace.IsBurning.Set(true);
        Assert.True(window.m_TurnOff!.ActiveSelf);
        Assert.False(window.m_TurnOn.ActiveSelf);
        Assert.True(window.m_FlamesIcon!.Burning);

        // Closing clears the station and ends the subscription to its fire. The window therefore
        // still shows the turn-off button after the fire is put out below.
        Inventory.SetState.Try(ET.InventoryState.Closed);
        Assert.Null(window.m_CurrentStation);
        furnace.IsBurning.Set(false);
        Assert.True(window.m_TurnOff.ActiveSelf); // no longer listening
    }

    // a drag names its holders by the grid's name and the holder's index: the server knows only the panel it opened
    [Theory]
    [InlineData("furnace", 6)]
    [InlineData("campfire", 6)]
    [InlineData("anvil", 2)]
    [InlineData("cupboard", 3)]
    [InlineData("playerloot", 5)]
    [InlineData("terminal", 4)]
    [InlineData("loot", 6)]
    [InlineData("recycler", 6)]
    [InlineData("turret", 6)]
    [InlineData("guntrap", 6)]
    public void Every_grid_of_a_station_window_is_named_after_the_panel_the_server_opened(string panel, int count)
    {
        // Panels without a case of their own, such as "recycler" or "turret", are opened on a
        // plain loot object.
        _ = panel switch
        {
            "furnace" => Station<SmeltingStation>(),
            "campfire" => Station<SmeltingStation>(),
            "anvil" => Station<Anvil>(),
            "cupboard" => Station<Cupboard>(),
            "terminal" => Station<LuckyWheelTerminal>(),
            _ => (InteractableObject)Station<LootObject>(),
        };
        // Furnace and campfire share one component, so the type has to be set before the window
        // opens for the right one to be chosen.
        if (scene.Player.interaction!.targetObject?.GetComponent<SmeltingStation>() is { } station)
            station.m_Type = panel == "furnace" ? SmeltingStationType.Furnace : SmeltingStationType.Campfire;
        var holders = Holders(count);
        Inventory.OpenLoot(panel, holders);
        Assert.NotEqual(ET.InventoryState.Closed, Inventory.State.Get());
        // Collects every grid in the scene that shows one of the holders, whichever window it
        // belongs to. Comparing the sets then proves that no holder was left out, and the name
        // check covers each place where one is shown.
        var shown = scene.Harness.Engine.Scene.FindObjectsOfType<ItemContainer>()
            .SelectMany(c => c.ItemHolders.Where(holders.Contains).Select(h => (c.Name, Holder: h))).ToList();
        Assert.Equal(holders.ToHashSet(), shown.Select(s => s.Holder).ToHashSet());
        Assert.All(shown, s => Assert.Equal(panel, s.Name));
    }

    /// <summary>
    /// A spin time already past shows a dash. A time 12.6 seconds ahead shows as the whole number
    /// 13.
    /// </summary>
    [Theory]
    [InlineData(-1f, "–")]
    [InlineData(12.6f, "13")]
    public void The_terminal_shows_the_seconds_to_the_next_spin(float ahead, string shown)
    {
        var terminal = Station<LuckyWheelTerminal>();
        // The spin time is on the engine's real-time clock, so it is set relative to that clock's
        // present value.
        terminal.nextSpinTime = (float)scene.Harness.Engine.Time.RealTimeSinceStart + ahead;
        Assert.True(Inventory.OpenTerminal.Try(Holders(4)));
        scene.Harness.Frames();
        var window = scene.Find<LuckyWheelGUI>();
        Assert.Equal(shown, window.m_RemainingTime!.Value);
        // The terminal's four holders are split into three for the loot grid and one for the
        // winnings.
        Assert.Equal(3, window.m_LootContainer!.ItemHolders.Length);
        Assert.Single(window.m_Winning!.ItemHolders);
    }

    [Fact]
    public void The_cupboard_shows_only_the_upkeep_it_costs_and_the_servers_authorised_count()
    {
        var cupboard = Station<Cupboard>();
        // Only stones have a cost, so just the middle of the three cost rows may be active.
        cupboard.costItemStones = 300;
        Assert.True(Inventory.OpenCupboard.Try(Holders(3)));
        scene.Harness.Frames();
        var window = scene.Find<CupboardGUI>();
        Assert.Equal([false, true, false], window.costItems.Select(c => c.GameObject.ActiveSelf));
        Assert.True(window.baseNotProtected!.ActiveSelf);
        Assert.False(window.baseProtected!.GameObject.ActiveSelf);
        Assert.False(window.controlPanel!.ActiveSelf);

        // The control panel stays hidden until the authorised count arrives through this call.
        window.UpdateCupboardInfo(3);
        Assert.Equal("Authorized 3 players", window.authPlayersText!.Value);
        Assert.True(window.controlPanel.ActiveSelf);
    }

    /// <summary>
    /// The need is 50: owning 20 falls short and gives red, while owning exactly 50 is enough and
    /// gives yellow.
    /// </summary>
    [Theory]
    [InlineData(20, "#FF0000")]
    [InlineData(50, "#FFEB04")]
    public void The_anvil_colours_a_need_by_what_the_player_owns(int owned, string colour)
    {
        var anvil = Station<Anvil>();
        (anvil.hasItem, anvil.readyForRepair, anvil.RequiredItems) = (true, true, [new RequiredRepairItem("metal.fragments", 50)]);
        // The metal goes in before the window opens, so the first drawing of the needs already
        // counts it.
        scene.Windows.Put("metal.fragments", owned, 0);
        Assert.True(Inventory.OpenAnvil.Try(Holders(2)));
        Assert.Equal("Requires: \n<color=" + colour + ">Metal Fragments x 50</color> \n", scene.Find<AnvilGUI>().m_RequiredItemsText!.Value);
    }

    [Fact]
    public void The_anvil_reopened_still_follows_the_inventory_and_escapes_an_unknown_name()
    {
        var anvil = Station<Anvil>();
        var window = scene.Find<AnvilGUI>();
        Assert.True(Inventory.OpenAnvil.Try(Holders(2)));
        // Closing must drop the inventory subscription and the second opening must make it again,
        // otherwise the redraws below would not happen.
        Inventory.SetState.Try(ET.InventoryState.Closed);
        Assert.False(window.FollowsInventory);
        Assert.True(Inventory.OpenAnvil.Try(Holders(2)));
        Assert.True(window.FollowsInventory);

        (anvil.hasItem, anvil.readyForRepair, anvil.RequiredItems) = (true, true, [new RequiredRepairItem("<b>gold", 2)]);
        scene.Windows.Put("wood", 1, 3); // an inventory change redraws the needs
        // The opening angle bracket is replaced by a lookalike character, so the text cannot read
        // the name as markup. With no item known by that name, the raw name is shown.
        Assert.Contains("\u2039b>gold x 2", window.m_RequiredItemsText!.Value, StringComparison.Ordinal);
        anvil.hasItem = false;
        // Changing hasItem alone redraws nothing, so the amount goes from 1 to 2 to cause an
        // inventory change.
        scene.Windows.Put("wood", 2, 3);
        Assert.Equal(AnvilGUI.PlaceItemText, window.m_RequiredItemsText.Value);
    }

    [Fact]
    public void A_backpack_shows_its_owner_in_upper_case_with_markup_escaped()
    {
        var backpack = Station<LootObject>();
        backpack.GameObject.Name = "rook<color=red>";
        Assert.True(Inventory.OpenPlayerLoot.Try(Holders(5)));
        // Upper case applies to the whole name, the would-be tag included, and its opening bracket
        // is replaced as well.
        Assert.Equal("ROOK\u2039COLOR=RED>", scene.Find<PlayerLootGUI>().backpackOwner!.Value);
    }

    [Fact]
    public void The_equipment_handler_reports_each_worn_place_and_the_character_panel_names_the_player()
    {
        var changed = new List<ItemHolder>();
        Inventory.EquipmentChanged.AddListener(changed.Add);
        // Index 31 is a worn place, and one item put there must give exactly one report.
        scene.Windows.Put("jacket", 1, 31);
        Assert.Single(changed);

        scene.Player.GameObject.Name = "Rook";
        var panel = scene.Find<CharacterInfoGUI>();
        panel.Show();
        Assert.Equal("Rook", panel.nicknameText!.Value);
        Assert.True(panel.window!.IsOpen);
    }
}
