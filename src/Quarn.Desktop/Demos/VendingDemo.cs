/*
 * Stages the shop window from a frame counter, with no server behind it. Build sets up the shared
 * window scene, puts scrap in the harness and attaches a script to the GUI's object. The script's
 * Update opens a stocked machine first, then changes panels at fixed later frames. Those later
 * steps act on the window that opening found, so they do nothing if none was found.
 */
using Platform.Engine;
using Platform.Engine.Scenes;
using Quarn.Debugging;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The vending machine's window without a server, as its owner sees it: the rows of the stand-in's orders
/// and one out of stock (from frame 3), the storage (from frame 40), then the new-order form searching "a"
/// with its three results (from frame 80).
/// </summary>
public sealed class VendingDemo : IDemo
{
    /// <summary>
    /// Used as case labels in Update, so they must stay constant, distinct and above 3, the frame
    /// that opens the shop.
    /// </summary>
    public const int StorageFrame = 40, FormFrame = 80;

    public string Name => "vending";

    public string Description => "The shop window: order rows (one out of stock), the storage, then the new-order form's search";

    public void Build(GameEngine engine)
    {
        var (_, harness) = WindowsDemoScene.Build(engine, showCommands: true);
        harness.Put("scrap", 60, 0);
        harness.Gui.GameObject.AddComponent<ShopScript>().Setup(harness);
    }

    private sealed class ShopScript : Behaviour
    {
        private WindowsHarness? harness;
        private ShopUI? shop;
        private int frame;

        public void Setup(WindowsHarness windows) => harness = windows;

        protected override void Update()
        {
            // Frames are not counted until Setup has supplied the harness.
            if (harness is null)
                return;
            // Incremented before the test, so the first counted update is frame 1.
            switch (++frame)
            {
                case 3:
                    Open(harness);
                    break;
                case StorageFrame:
                    shop?.SwitchPanel(ShopUI.StoragePanel);
                    break;
                case FormFrame:
                    shop?.SwitchPanel(ShopUI.NewOrderPanel);
                    if (shop?.m_ItemSearch is { } search)
                        search.Value = "a";
                    break;
            }
        }

        private void Open(WindowsHarness windows)
        {
            var database = ItemDatabase.Of(Engine);
            var machine = new GameObject(Engine, "Vending machine").AddComponent<VendingMachine>();
            machine.OnInteract(windows.Gui.PlayerManager!);
            // These names must exist in the item database; the null-forgiving marks check nothing
            // at run time.
            CollectionUtils.AddItem(database.GetItemByName("apple")!, 18, machine.Storage, out _, null, false, -1);
            CollectionUtils.AddItem(database.GetItemByName("scrap")!, 35, machine.Storage, out _, null, false, -1);
            CollectionUtils.AddItem(database.GetItemByName("rifle")!, 1, machine.Storage, out _, null, false, -1);
            var stock = VendingStock.Load(Engine.GetService<Platform.Engine.Resources.ResourceStore>()!, database, Engine.Log);
            // Availability is set by hand here, not counted from the storage filled above.
            var orders = stock.Orders.Select(o => new ShopOrder { item = o.item, amount = o.amount, cost = o.cost, costPerItem = o.costPerItem, ammo = -1, durability = -1f, available = 18 }).ToList();
            orders.Add(new ShopOrder { item = "ammo.rifle", amount = 30, cost = "scrap", costPerItem = 40, ammo = -1, durability = -1f, available = 12 });
            // The machine gets what Parse rebuilds from Write's output, not the list itself.
            machine.shopOrders = ShopOrders.Parse(ShopOrders.Write(orders), Engine.Log);
            windows.Controller.OpenShop.Try(machine.Storage);
            shop = Engine.Scene.FindObjectOfType<ShopUI>();
            shop?.UpdateUI(true);
        }
    }
}
