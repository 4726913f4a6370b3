namespace Quarn.Server.Tests;

// worn clothing wears by the hits its wearer takes, not by what his body suffers on its own
public sealed partial class WorldObjectRulesTests
{
    [Theory]
    [InlineData(ET.DamageType.Bullet, true)]
    [InlineData(ET.DamageType.Bite, true)]
    [InlineData(ET.DamageType.Hunger, false)]
    [InlineData(ET.DamageType.Bleeding, false)]
    public void AWornSuitWearsByEachHitTaken(ET.DamageType type, bool wears)
    {
        using var f = new Fixture();
        f.Player.vitals!.OnStartServer(); // the server's health rules, as a spawned player has them
        f.Give("hazmat", 1);
        var slot = Array.FindIndex(f.Holders, h => h.CurrentItem?.ItemData.m_ShortName == "hazmat");
        f.Rules.DragItem(f.Player.inventory!, PlayerItemRules.PlaceOf(slot), slot, PlayerInventory.EquipmentName, PlayerItemRules.InventorySize + PlayerItemRules.HotbarSize);
        var suit = f.Holders[PlayerItemRules.InventorySize + PlayerItemRules.HotbarSize].CurrentItem!;
        Assert.Equal("hazmat", suit.ItemData.m_ShortName);
        var whole = ItemEx.GetDurability(suit);

        f.Player.vitals!.Hurt(5f, type, null);
        f.Player.vitals.Hurt(5f, type, null);

        Assert.Equal(wears ? whole - 2 * suit.ItemData.m_WearPerUse : whole, ItemEx.GetDurability(suit));
    }
}
