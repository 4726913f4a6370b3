using Quarn.GUISystem;

namespace Quarn;

// the server's orders text reaches the machine used last and the shop window
public partial class PlayerInteraction
{
    partial void UpdateVendingInfo(InteractableObject? target, bool owner, bool hasOrders, string items)
    {
        if (target is not VendingMachine machine)
            return;
        machine.shopOrders = hasOrders ? ShopOrders.Parse(items, Engine.Log) : new List<ShopOrder>();
        Engine.Scene.FindObjectOfType<ShopUI>()?.UpdateUI(owner);
    }
}
