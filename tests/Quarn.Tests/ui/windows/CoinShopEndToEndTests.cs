using Platform.Backend.Embedded;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.UI.Windows;

/// <summary>The coin shop in the joined game: the HUD's button opens it on the server's balance, and a buy there moves it.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class CoinShopEndToEndTests
{
    [Fact]
    public void TheShopKeyShowsTheServersBalanceAndABuyThereLowersIt()
    {
        using var world = GameWorld.Joined("Rook");
        var a = world[0];
        var ledger = world.ServerSide.Engine.GetService<CoinLedger>()!;
        // the server's balance differs from the starting one, and it tells the player as at his spawn
        var serverA = world.OnServer(a);
        world.ServerSide.Engine.MakeCurrent();
        Assert.True(ledger.TrySpend(serverA.userID, 300, out _));
        serverA.purchases!.SendBalance();
        world.Until(() => a.On(() => a.LocalPlayer!.purchases!.coins) == 700, "the server's balance");
        var shop = a.On(() => a.Engine.Scene.FindObjectOfType<PurchasesUI>()!);
        a.Engine.Input.SetKey(DesktopControls.CoinShopKey, true);
        world.Step();
        a.Engine.Input.SetKey(DesktopControls.CoinShopKey, false);
        world.Step();
        Assert.True(a.On(() => shop.active));
        Assert.Equal("700", a.On(() => shop.balance!.Value));

        var apple = a.On(() => shop.m_PurchasesList!.ItemsByCategory.SelectMany(h => h.ObjectList).Select(o => o.GetComponent<PurchaseSlot>()!).Single(s => s.Item!.m_ShortName == "apple"));
        a.On(() => { apple.Select(); shop.m_BuyWindow!.Buy(); return 0; });
        world.Until(() => a.On(() => shop.balance!.Value) == "600", "the balance after the apple");
        Assert.Equal(600, ledger.Balance(serverA.userID));
    }
}
