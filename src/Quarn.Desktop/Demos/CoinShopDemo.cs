using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Debugging;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The coin shop without a server, with 120 coins and metal fragments offered ten for 30 coins: the offers
/// with their prices and "x10" (from frame 3), the buy window on the fragments (from frame 40), then the
/// rifle rounds, dearer than the balance, bought: "Not enough coins" (from frame 80).
/// </summary>
public sealed class CoinShopDemo : IDemo
{
    public const int AskFrame = 40, RefuseFrame = 80;

    public string Name => "coin-shop";

    public string Description => "The coin shop: prices, \"x10\", the buy window, then \"Not enough coins\"";

    public void Build(GameEngine engine)
    {
        // a demo offer with a stack of ten; the shipped data has none
        ItemDatabase.Of(engine).GetItemByName("metal.fragments")!.m_Purchase = new Purchase { m_Price = 30, m_Amount = 10 };
        ItemDatabase.Of(engine).GetItemByName("ammo.rifle")!.m_Purchase = new Purchase { m_Price = 150, m_Amount = 30 };
        var (_, harness) = WindowsDemoScene.Build(engine, showCommands: true);
        MessageManager.Create(Widgets.Canvas(engine, "Messages", 40));
        var player = harness.Gui.PlayerManager!;
        player.purchases = player.GameObject.AddComponent<PlayerPurchases>();
        player.purchases.coins = 120;
        harness.Gui.GameObject.AddComponent<ShopScript>();
    }

    private sealed class ShopScript : Behaviour
    {
        private int frame;

        protected override void Update()
        {
            var shop = Engine.Scene.FindObjectOfType<PurchasesUI>();
            if (shop?.m_PurchasesList is not { } list)
                return;
            PurchaseSlot Offer(string item) =>
                list.ItemsByCategory.SelectMany(h => h.ObjectList).Select(o => o.GetComponent<PurchaseSlot>()!).First(s => s.Item?.m_ShortName == item);
            switch (++frame)
            {
                case 3:
                    shop.Open();
                    break;
                case AskFrame:
                    Offer("metal.fragments").Select();
                    break;
                case RefuseFrame:
                    shop.m_BuyWindow?.Hide();
                    Offer("ammo.rifle").Select();
                    shop.m_BuyWindow?.Buy();
                    break;
            }
        }
    }
}
