namespace Quarn.GUISystem;

/// <summary>
/// The interface's hub, found on first use. Until the windows are built it holds only the item containers
/// that the inventory controller and the player's inventory bind their holders to.
/// </summary>
public partial class GUIController : MonoSingleton<GUIController>
{
    public ItemContainer? InventoryContainer;

    public ItemContainer? HotbarContainer;

    /// <summary>One per equipment place.</summary>
    public ItemContainer?[] EquipmentContainers = [];
}
