/*
 * Calls the inventory's network handlers directly and reads the result back from the holders of an
 * ItemsScene. Slot ids run on through one list of holders: up to 23 the bag, 24 to 29 the hotbar,
 * 30 to 33 the equipment. Calls about the selected item and equipping count from the start of the
 * hotbar instead, so their slot 2 is holder 26. The tests cover this mapping, ignored slots and
 * values, the -1 that leaves a property alone, and the equipped item's lookup.
 */
namespace Quarn.Tests.Items;

/// <summary>How the player's inventory applies the server's calls to the local holders.</summary>
public sealed class PlayerInventoryTests
{
    [Theory]
    [InlineData(23, "inventory", 23)]
    [InlineData(24, "hotbar", 0)]
    [InlineData(29, "hotbar", 5)]
    [InlineData(30, "equipment.head", 0)]
    [InlineData(33, "equipment.feet", 0)]
    public void ASlotIdNamesOneHolder(int slotId, string container, int position)
    {
        using var scene = new ItemsScene();
        scene.Put("jacket", 1, slotId);
        var filled = Assert.Single(scene.Inventory.ItemHolders, h => h.HasItem);
        Assert.Equal(slotId, filled.index);
        // The container is looked up by name, then the filled holder must be the very object at
        // that position in it: id 29 is the hotbar's position 29 - 24 = 5.
        var owner = scene.Controller.InventoryCollection!.Name == container ? scene.Bag
            : scene.Controller.HotbarCollection!.Name == container ? scene.Hotbar
            : scene.Controller.EquipmentCollections.Single(c => c!.Name == container)!;
        Assert.Same(filled, owner.ItemHolders[position]);
    }

    /// <summary>
    /// Negative ids leave a warning in the log, while 34, the first id past the equipment, is
    /// dropped without one.
    /// </summary>
    [Theory]
    [InlineData(34, false)]
    [InlineData(-1, true)]
    [InlineData(int.MinValue, true)]
    public void ASlotIdOutsideTheHoldersChangesNothing(int slotId, bool warned)
    {
        using var scene = new ItemsScene();
        scene.Put("wood", 5, slotId);
        Assert.DoesNotContain(scene.Inventory.ItemHolders, h => h.HasItem);
        scene.Harness.Frames();
        Assert.Equal(warned ? 1 : 0, scene.Harness.Logged.Count(e => e.Text.Contains("Ignored a holder update", StringComparison.Ordinal)));
    }

    [Fact]
    public void NullAndUnknownNamesEmptyTheHolder()
    {
        using var scene = new ItemsScene();
        scene.Put("wood", 5, 5);
        // The name arrives as the text "null", not as a null reference, and clears the wood put
        // there just before.
        scene.Inventory.OnTargetUpdateItemHolder("null", -1, -1f, -1, -1, 5);
        Assert.False(scene.Holder(5).HasItem);
        scene.Put("wood", 5, 6);
        scene.Put("no.such.item", 5, 6);
        Assert.False(scene.Holder(6).HasItem);
    }

    [Fact]
    public void MinusOneKeepsTheDefaultsAndPropertyUpdatesRefreshOnce()
    {
        using var scene = new ItemsScene();
        // With -1 for durability and ammo the new rifle keeps its defaults, 100 and 0.
        scene.Inventory.OnTargetUpdateItemHolder("rifle", 1, -1f, -1, -1, 26);
        var rifle = scene.Holder(26).CurrentItem!;
        Assert.Equal((100f, 0), (ItemEx.GetDurability(rifle), ItemEx.GetAmmo(rifle)));

        var updates = 0;
        scene.Holder(26).Updated.AddListener(_ => updates++);
        // Hotbar slot 2 is holder 24 + 2 = 26. The 45 rounds sent read back as 30, and the two
        // changed properties raise a single update.
        scene.Inventory.OnRpcUpdateSelectedItem(2, 80f, 45);
        Assert.Equal((1, 80f, 30), (updates, ItemEx.GetDurability(rifle), ItemEx.GetAmmo(rifle)));
        scene.Inventory.OnRpcUpdateItemProperties(26, -1f, -1);
        Assert.Equal((2, 80f, 30), (updates, ItemEx.GetDurability(rifle), ItemEx.GetAmmo(rifle)));

        // empty holders, slots outside and values that are not numbers change nothing
        var emptyUpdates = 0;
        scene.Holder(27).Updated.AddListener(_ => emptyUpdates++);
        scene.Inventory.OnRpcUpdateSelectedItem(3, 10f, 1);
        // Slot 6 is one past the hotbar; added to 24 it would name holder 30, the head slot.
        scene.Inventory.OnRpcUpdateSelectedItem(6, 10f, 1);
        scene.Inventory.OnRpcUpdateItemProperties(26, float.NaN, 1);
        scene.Inventory.OnRpcUpdateItemProperties(34, 10f, 1);
        // An infinite durability drops the whole update: the rifle keeps its 80 and the listener's
        // count stays at 2.
        scene.Inventory.OnTargetUpdateItemHolder("rifle", 1, float.PositiveInfinity, 5, -1, 26);
        Assert.Equal((0, 2, 80f), (emptyUpdates, updates, ItemEx.GetDurability(rifle)));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void OnlyAHotbarSlotIsEquipped(int slot, bool equipped)
    {
        using var scene = new ItemsScene();
        scene.Inventory.OnRpcEquipItem(slot);
        // A refused slot leaves the selection at 0, where it starts.
        Assert.Equal(equipped ? slot : 0, scene.Inventory.selectedSlot);
    }

    [Fact]
    public void TheEquippedItemIsTheSelectedHotbarHolders()
    {
        using var scene = new ItemsScene();
        scene.Put("rifle", 1, 26);
        scene.Inventory.OnRpcEquipItem(2);
        Assert.Same(scene.Holder(26).CurrentItem, scene.Inventory.GetEquippedItem());
        Assert.True(scene.Inventory.CheckEquippedItem("rifle"));
        scene.Inventory.OnRpcEquipItem(3);
        Assert.False(scene.Inventory.CheckEquippedItem("rifle"));
        Assert.Null(scene.Inventory.GetEquippedItem());
        scene.Harness.Frames();
        // The empty slot was asked about twice, by CheckEquippedItem and by GetEquippedItem, yet
        // one line is logged.
        Assert.Single(scene.Harness.Logged, e => e.Text == "GetEquippedItem error!");
    }

    [Theory]
    [InlineData("Inventory", true)]
    [InlineData("HOTBAR", true)]
    [InlineData("my.Equipment.slot", true)]
    [InlineData("loot", false)]
    [InlineData(null, false)]
    public void IsInventoryNamesThePlayersOwnContainers(string? name, bool own) => Assert.Equal(own, PlayerInventory.IsInventory(name));
}
