/*
 * Puts all the holders of an opened turret into a single loot grid; OpenState and AttemptOf name
 * the inventory state and controller attempt used.
 */
namespace Quarn.GUISystem;

/// <summary>An auto turret's holders.</summary>
public class AutoTurretGUI : StationWindow<AutoTurret>
{
    public ItemContainer? m_LootContainer;

    public AutoTurret? turret => Station;

    protected override ET.InventoryState OpenState => ET.InventoryState.Turret;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) => controller.OpenTurret;

    protected override void SetupGrids(ItemHolder[] holders) => m_LootContainer?.Setup(holders);
}
