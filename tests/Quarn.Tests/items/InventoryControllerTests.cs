/*
 * Checks the inventory controller through an ItemsScene, whose holders 0 and up form the bag, 24
 * to 29 the hotbar and 30 and up the equipment. The tests turn containers into save texts and
 * back, refuse damaged texts, follow the order of events on death, open and close the views, and
 * compare what the controller and the whole inventory count. Items are placed with Put, and
 * results are read from the holders or the controller's state.
 */
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>The inventory controller's state, save texts and death.</summary>
public sealed class InventoryControllerTests
{
    /// <summary>
    /// A save text has three parts divided by '|': ids, amounts and durabilities, with a comma
    /// after each value and -1 where there is none. The German culture writes 37,5 with a comma,
    /// which would split one durability into two values, so the text has to keep the point.
    /// </summary>
    [Fact]
    public void ASaveTextRoundTripsUnderACommaDecimalCulture()
    {
        using var scene = new ItemsScene();
        using var culture = new CultureScope("de-DE");
        scene.Put("hatchet", 1, 0, 37.5f);
        scene.Put("wood", 100, 2);
        var text = scene.Controller.GetItemDataText();
        Assert.StartsWith("10,-1,0,-1,", text, StringComparison.Ordinal);
        Assert.Contains("|1,-1,100,-1,", text, StringComparison.Ordinal);
        Assert.Contains("|37.5,-1,-1,-1,", text, StringComparison.Ordinal);

        // Emptied first, so that what is found afterwards can only have come from the text.
        InventoryController.RemoveItemsFromCollection(scene.Bag);
        scene.Controller.SetItemsFromText(text, scene.Bag);
        Assert.Equal(37.5f, ItemEx.GetDurability(scene.Holder(0).CurrentItem));
        Assert.Equal(100, scene.Holder(2).CurrentItem!.Amount);
        Assert.Equal(text, scene.Controller.GetItemDataText());

        // an empty row reads back as an empty container
        var empty = scene.Controller.GetHotbarDataText();
        Assert.Equal("-1,-1,-1,-1,-1,-1,|-1,-1,-1,-1,-1,-1,|-1,-1,-1,-1,-1,-1,", empty);
        // Names one item for a row of six holders. The durability of -1 leaves the hatchet at its
        // own full value of 100.
        scene.Controller.SetItemsFromText("10,|1,|-1,", scene.Hotbar);
        Assert.Equal(100f, ItemEx.GetDurability(scene.Holder(24).CurrentItem));
        // Reading the empty row has to remove the hatchet just placed, not merely skip the holders
        // marked -1.
        scene.Controller.SetItemsFromText(empty, scene.Hotbar);
        Assert.DoesNotContain(scene.Hotbar.ItemHolders, h => h.HasItem);
    }

    [Theory]
    // two parts: not a save text
    [InlineData("0,0,|5,5,")]
    // the amounts part is shorter than the ids part: it would be read past its end
    [InlineData("0,0,|5,|-1,-1,")]
    [InlineData("0,0,|5,5,|-1,")]
    public void AShortSaveTextLeavesTheContainerAsItWas(string text)
    {
        using var scene = new ItemsScene();
        // Gives the container something to lose, since a text refused halfway could already have
        // cleared it.
        scene.Put("stones", 7, 3);
        var before = scene.Controller.GetItemDataText();
        scene.Controller.SetItemsFromText(text, scene.Bag);
        Assert.Equal(before, scene.Controller.GetItemDataText());
        scene.Harness.Frames();
        // A text with fewer than three parts is passed over silently; one whose parts differ in
        // length is logged once.
        Assert.Equal(text.Split('|').Length < 3 ? 0 : 1, scene.Harness.Logged.Count(e => e.Text.Contains("save text", StringComparison.Ordinal)));
    }

    [Fact]
    public void DeathClosesTheOpenViewBeforeEmptyingTheHolders()
    {
        using var scene = new ItemsScene();
        var hub = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "Hub").AddComponent<PlayerEventHandler>();
        scene.Controller.SetPlayerListeners(hub);
        scene.Put("wood", 5, 0);
        scene.Put("apple", 1, 24);
        scene.Put("jacket", 1, 30);
        scene.Controller.SetState.Try(ET.InventoryState.Furnace);
        // Starts at -1, so a listener that did not run cannot be mistaken for one that found empty
        // holders.
        var heldWhenClosed = -1;
        scene.Controller.State.AddChangeListener(() => heldWhenClosed = scene.Inventory.ItemHolders.Count(h => h.HasItem));

        hub.Death.Send();

        Assert.True(scene.Controller.IsClosed);
        // One item each in the bag, the hotbar and the equipment were still held when the view
        // closed. Emptying first would give 0 here.
        Assert.Equal(3, heldWhenClosed);
        Assert.DoesNotContain(scene.Inventory.ItemHolders, h => h.HasItem);
    }

    [Fact]
    public void TheViewTogglesAndOnlyKnownPanelsOpen()
    {
        using var scene = new ItemsScene();
        var controller = scene.Controller;
        controller.InventoryAction();
        Assert.Equal(ET.InventoryState.Normal, controller.State.Get());
        Assert.True(controller.closeButton!.GameObject.ActiveSelf);
        Assert.True(controller.craftButton!.ActiveSelf);
        // Goes through the button's click event, which also tests that the button is wired to
        // close the view.
        controller.closeButton.OnClick.Invoke(controller.closeButton);
        Assert.True(controller.IsClosed);
        Assert.False(controller.closeButton.GameObject.ActiveSelf);

        var opened = new List<string>();
        // Each opener records its name, so "generic" reaching either of them would add an entry to
        // the list.
        controller.OpenFurnace.SetTryer(_ => { opened.Add("furnace"); return true; });
        controller.OpenShop.SetTryer(_ => { opened.Add("shop"); return true; });
        controller.OpenLoot("generic", []);
        controller.OpenLoot("furnace", []);
        controller.OpenLoot("shop", []);
        Assert.Equal(["furnace", "shop"], opened);
    }

    [Fact]
    public void CountsAndTheDebugPanelAddOnlyToTheLocalInventory()
    {
        using var scene = new ItemsScene();
        scene.Put("wood", 30, 25);
        // Holder 25 belongs to the hotbar, which the controller's count leaves out and the
        // inventory's count includes.
        Assert.Equal(0, scene.Controller.GetItemCount("wood"));
        Assert.Equal(30, scene.Inventory.GetItemCount("wood"));
        scene.Put("jacket", 1, 31);
        // Holder 31 is an equipment holder, and a worn item is not counted.
        Assert.Equal(0, scene.Inventory.GetItemCount("jacket"));

        // the debug panel adds the chosen short name, whatever its id
        var handler = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "Debug").AddComponent<Debugging.ItemAddHandler>();
        scene.Harness.Frames();
        var names = scene.Database.GetAllItemNames();
        handler.AddItem();
        Assert.Equal(1, scene.Controller.GetItemCount(names[0]));
    }
}
