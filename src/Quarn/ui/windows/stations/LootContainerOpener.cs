namespace Quarn.GUISystem;

/// <summary>Opens a loot container's holders in the loot grid.</summary>
public class LootContainerOpener : StationWindow<LootObject>
{
    public ItemContainer? m_ItemContainer;

    protected override ET.InventoryState OpenState => ET.InventoryState.Loot;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) => controller.OpenLootContainer;

    protected override void SetupGrids(ItemHolder[] holders) => m_ItemContainer?.Setup(holders);

    // the container itself is never kept
    protected override void OnStationFound(LootObject station, ItemHolder[] holders)
    {
    }
}
