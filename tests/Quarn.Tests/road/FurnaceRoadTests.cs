using System.Numerics;
using Platform.Engine.Input;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Road;

/// <summary>
/// The furnace as a new player earns it, with the kit's tools and what the world holds: wood and stones
/// gathered, scrap from the box by the spawn, the workbench's tech tree with the level the server keeps,
/// the crafting window, the hotbar, the building preview, and the furnace's own window to light it.
/// </summary>
[Collection(FrontEndCollection.Name)]
public sealed class FurnaceRoadTests
{
    private const int Pickaxe = 25;

    [Fact]
    public void ANewPlayerGathersResearchesCraftsHoldsPlacesAndLightsTheFurnace()
    {
        using var road = Road.Over(GameWorld.Joined("Rook"));
        var world = road.World;
        var rook = world[0];
        road.Step(90); // past the spawn lock
        var furnace = rook.On(() => ItemDatabase.Of(rook.Engine).GetItemByName("furnace")!);
        var gui = rook.On(() => GUIController.Instance!);
        Assert.True(rook.On(() => gui.IsBlueprintLocked(furnace)));
        int Needs(string ingredient) => Road.Needs(rook, "furnace", ingredient);
        int Holds(string item) => Road.Holds(rook, item);
        var levelAtStart = rook.On(() => rook.LocalPlayer!.playerEventHandler!.Level.Get());
        const int Fuel = 10;

        // the recipe's wood and some to burn from the trees, its stones (and ore) from the rocks
        road.ChopTrees(rook, () => Holds("wood") >= Needs("wood") + Fuel);
        road.MineRocks(rook, () => Holds("stones") >= Needs("stones"));
        Assert.True(Holds("metal.ore") > 0, "the rocks gave ore");
        // the gathering earned the level (the server's, told to the client), not a hand-set one
        var level = rook.On(() => rook.LocalPlayer!.playerEventHandler!.Level.Get());
        Assert.True(level > levelAtStart, $"gathering left Rook at level {level}");

        // back by the spawn: the box with scrap, E, and the scrap dragged into the inventory
        var box = rook.On(() => rook.Engine.Scene.FindObjectsOfType<LootObject>().Single(l => l.m_Cover is not null && l.Transform.Position.X < 100f
            && l.Transform.Position.X < rook.Engine.Scene.FindObjectsOfType<LootObject>().Where(o => o.m_Cover is not null).Max(o => o.Transform.Position.X)));
        road.Steer(rook, box.Transform.Position, within: 3f, maxFrames: 60 * 60);
        road.Use(rook, box);
        world.Until(() => Road.SlotHolding(rook, "loot", "scrap") is not null, "Rook's copy of the box shows its scrap");
        var free = rook.On(() => rook.Engine.Scene.FindObjectsOfType<SlotView>().First(v => v.GameObject.ActiveInHierarchy && v.Slot is { Parent.Name: "inventory", CurrentItem: null }));
        road.Drag(rook, Road.SlotHolding(rook, "loot", "scrap")!, free);
        world.Until(() => Holds("scrap") >= 50, "Rook holds the scrap");
        var scrap = Holds("scrap");
        road.Press(rook, Key.Tab);
        world.Until(() => rook.On(() => InventoryController.Instance!.IsClosed), "the inventory closed");

        // the workbench opens the tech tree; the furnace's entry, then RESEARCH
        var bench = rook.On(() => rook.Engine.Scene.FindObjectsOfType<Workbench>().First());
        road.Use(rook, bench);
        var entry = default(TechTreeEntry);
        world.Until(() => (entry = rook.On(() => rook.Engine.Scene.FindObjectsOfType<TechTreeEntry>().FirstOrDefault(e => e.item == "furnace" && e.GameObject.ActiveInHierarchy))) is not null, "the tech tree");
        Assert.True(level >= entry!.level, $"level {level}, the furnace needs {entry.level}");
        road.Click(rook, entry.GetComponent<Button>()!);
        road.Click(rook, "RESEARCH");
        world.Until(() => rook.On(() => rook.LocalPlayer!.blueprints!.IsUnlocked("furnace")), "the furnace researched");
        Assert.DoesNotContain(world.ServerSide.Logged, e => e.Text.Contains("Refused", StringComparison.Ordinal));
        // one list answers for every grid and the hotbar
        Assert.False(rook.On(() => gui.IsBlueprintLocked(furnace)));
        Assert.Equal(scrap - entry.cost, Holds("scrap"));
        road.Press(rook, Key.Escape);
        world.Until(() => rook.On(() => !GUIController.IsAnyWindowOpen), "the tech tree closed");

        // crafted from what he gathered, then held on the hotbar in the pickaxe's place
        var stones = Holds("stones");
        road.Craft(rook, "furnace");
        Assert.Equal(stones - Needs("stones"), Holds("stones"));
        world.Until(() => Holds("furnace") == 1, "the furnace made");
        road.HoldOnHotbar(rook, "furnace", Pickaxe);

        // away from the stations: its own preview, and the left button places it
        var station = road.PlaceHeld(rook, "Furnace").GetComponent<SmeltingStation>()!;
        Assert.Equal(SmeltingStationType.Furnace, station.m_Type);
        world.Until(() => Holds("furnace") == 0, "the furnace gone from Rook's hands");

        // E at it opens its window: wood under it, the gathered ore in it, TURN ON, and the first fragments come out
        SmeltingStation? copy = null;
        world.Until(() => (copy = rook.On(() => rook.Engine.Scene.FindObjectsOfType<SmeltingStation>().FirstOrDefault(s => s.netId == station.netId))) is not null, "Rook's copy of the furnace");
        road.Use(rook, copy!);
        SlotView? Shown(ItemHolder holder) => rook.On(() => rook.Engine.Scene.FindObjectsOfType<SlotView>().FirstOrDefault(v => v.GameObject.ActiveInHierarchy && v.Slot is { Parent.Name: "furnace" } s && s.ItemHolder?.index == holder.index));
        world.Until(() => Shown(station.FuelSlot) is not null && Shown(station.InputSlot) is not null, "the furnace's window");
        road.Drag(rook, Road.SlotHolding(rook, "inventory", "wood")!, Shown(station.FuelSlot)!);
        road.Drag(rook, Road.SlotHolding(rook, "inventory", "metal.ore")!, Shown(station.InputSlot)!);
        world.Until(() => station.FuelSlot.HasItem && station.InputSlot.HasItem, "wood and ore in the furnace");
        road.Click(rook, "TURN ON");
        world.Until(() => station.burning, "the furnace lit");
        world.Until(() => Road.SlotHolding(rook, "furnace", "metal.fragments") is not null, "the first fragments in Rook's window");
        Assert.DoesNotContain(world.ServerSide.Logged, e => e.Text.Contains("Refused", StringComparison.Ordinal));
    }
}
