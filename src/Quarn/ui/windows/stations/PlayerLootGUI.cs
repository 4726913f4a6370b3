using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>A dead player's backpack: its holders, and its owner's name in upper case.</summary>
public class PlayerLootGUI : StationWindow<LootObject>
{
    public ItemContainer? m_LootContainer;
    public Text? backpackOwner;

    protected override ET.InventoryState OpenState => ET.InventoryState.PlayerLoot;

    protected override bool ListensToState => false;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) => controller.OpenPlayerLoot;

    protected override void SetupGrids(ItemHolder[] holders) => m_LootContainer?.Setup(holders);

    // the owner's name comes from outside: escaped before it is upper-cased into the interface's markup
    protected override void OnStationFound(LootObject station, ItemHolder[] holders)
    {
        if (backpackOwner is not null)
            backpackOwner.Value = Markup.Escape(station.GameObject.Name).ToUpperInvariant();
    }
}
