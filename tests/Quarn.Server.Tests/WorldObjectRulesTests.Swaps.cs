using System.Numerics;

namespace Quarn.Server.Tests;

// a swap between the player's holders and a looted container moves both items or neither
public sealed partial class WorldObjectRulesTests
{
    // which side holds the jacket in the box's filtered holder (taking only "Clothing"), which way the drag goes
    [Theory]
    [InlineData(true)]   // the wood dragged onto the filtered holder's jacket
    [InlineData(false)]  // the jacket dragged out onto the wood: the wood would land in the filtered holder
    public void ASwapIntoAFilteredHolderThatRefusesItMovesNeither(bool woodIntoTheBox)
    {
        using var f = new Fixture();
        var box = f.Place<LootObject>(ItemWorldTemplates.Box, new Vector3(0f, 0f, 1.5f));
        box.OnStartServer();
        var filtered = box.ItemHolders[0];
        filtered.category = PlayerItemRules.WornCategory;
        filtered.SetItem(new Item(ItemDatabase.Of(f.Harness.Engine).GetItemByName("jacket")!), false);
        var jacket = filtered.CurrentItem;
        f.Give("wood", 10);
        var slot = Array.FindIndex(f.Holders, h => h.CurrentItem?.ItemData.m_ShortName == "wood");
        var wood = f.Holders[slot].CurrentItem;
        box.OnInteractServer(f.Player);

        if (woodIntoTheBox)
            f.Rules.DragItem(f.Player.inventory!, PlayerItemRules.PlaceOf(slot), slot, "loot", 0);
        else
            f.Rules.DragItem(f.Player.inventory!, "loot", 0, PlayerItemRules.PlaceOf(slot), slot);

        Assert.Same(jacket, filtered.CurrentItem);
        Assert.Same(wood, f.Holders[slot].CurrentItem);
        Assert.Equal(1, f.Logged("does not take"));
    }
}
