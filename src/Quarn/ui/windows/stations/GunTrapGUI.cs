/*
 * Puts all the holders of an opened gun trap into a single loot grid; OpenState and AttemptOf name
 * the inventory state and controller attempt used.
 */
namespace Quarn.GUISystem;

/// <summary>A gun trap's holders.</summary>
public class GunTrapGUI : StationWindow<GunTrap>
{
    public ItemContainer? m_LootContainer;

    public GunTrap? guntrap => Station;

    protected override ET.InventoryState OpenState => ET.InventoryState.Guntrap;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) => controller.OpenGuntrap;

    protected override void SetupGrids(ItemHolder[] holders) => m_LootContainer?.Setup(holders);
}
