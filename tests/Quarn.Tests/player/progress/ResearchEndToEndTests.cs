using Platform.Engine.Input;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Road;

namespace Quarn.Tests.Player.Progress;

/// <summary>Research as a new player meets it: scrap from the box by the spawn, the workbench's tech tree, and the furnace unlocked everywhere the interface asks.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class ResearchEndToEndTests
{
    [Fact]
    public void ScrapFromTheBoxResearchesTheFurnaceAtTheWorkbenchWithTheServersLevel()
    {
        using var road = Road.Road.Over(new GameWorld("Rook"));
        var world = road.World;
        world.JoinAll();
        world.Settle();
        var rook = world[0];
        road.Step(90); // past the spawn lock
        var furnace = rook.On(() => ItemDatabase.Of(rook.Engine).GetItemByName("furnace")!);
        var gui = rook.On(() => GUIController.Instance!);
        Assert.True(rook.On(() => gui.IsBlueprintLocked(furnace)));

        // the box with scrap: walk up, look at it, E, and take the scrap
        var box = rook.On(() => rook.Engine.Scene.FindObjectsOfType<LootObject>().Single(l => l.m_Cover is not null && l.Transform.Position.X < 100f
            && l.Transform.Position.X < rook.Engine.Scene.FindObjectsOfType<LootObject>().Where(o => o.m_Cover is not null).Max(o => o.Transform.Position.X)));
        road.Use(rook, box);
        var loot = rook.LocalPlayer!.loot!;
        world.Until(() => rook.On(() => loot.container?.ItemHolders.Length ?? 0) > 0, "Rook's copy of the box");
        var scrapIndex = rook.On(() => Array.FindIndex(loot.container!.ItemHolders, h => h.CurrentItem?.ItemData.m_ShortName == "scrap"));
        Assert.True(scrapIndex >= 0, "the box holds scrap");
        rook.On(() => { rook.LocalPlayer!.inventory!.CmdDragItem("loot", scrapIndex, "inventory", 6); return 0; });
        world.Until(() => rook.On(() => rook.LocalPlayer!.inventory!.GetItemCount("scrap")) >= 50, "Rook holds the scrap");
        road.Press(rook, Key.Tab);
        world.Until(() => rook.On(() => InventoryController.Instance!.IsClosed), "the inventory closed");

        // the workbench opens the tech tree; the furnace's entry, then RESEARCH
        var bench = rook.On(() => rook.Engine.Scene.FindObjectsOfType<Workbench>().First());
        road.Use(rook, bench);
        var entry = default(TechTreeEntry);
        world.Until(() => (entry = rook.On(() => rook.Engine.Scene.FindObjectsOfType<TechTreeEntry>().FirstOrDefault(e => e.item == "furnace" && e.GameObject.ActiveInHierarchy))) is not null, "the tech tree");
        road.Click(rook, entry!.GetComponent<Button>()!);
        road.Click(rook, "RESEARCH");
        world.Until(() => rook.On(() => rook.LocalPlayer!.blueprints!.IsUnlocked("furnace")), "the furnace researched");
        Assert.DoesNotContain(world.ServerSide.Logged, e => e.Text.Contains("Refused CmdResearch", StringComparison.Ordinal));
        // one list answers for every grid and the hotbar
        Assert.False(rook.On(() => gui.IsBlueprintLocked(furnace)));
        Assert.Equal(80 - 50, rook.On(() => rook.LocalPlayer!.inventory!.GetItemCount("scrap")));
    }
}
