/*
 * Runs PlayerPurchases without a server and plays the server's part by calling its handlers. Buy
 * compares the price with the local balance and only asks; the balance moves when
 * OnTargetUpdateBalance brings a new one. That handler also updates the Client's copy and the
 * registered window.
 */
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>The client's side of the coin shop: the balance check before asking and the balance the server sends.</summary>
public sealed class PlayerPurchasesTests
{
    private sealed class ShopWindow : ICoinShopWindow
    {
        public int? Shown { get; private set; }

        public void ShowBalance(int coins) => Shown = coins;
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(100, 101, false)]
    [InlineData(0, 1, false)]
    public void BuyAsksOnlyWhenTheBalanceCoversThePriceAndNeverLowersIt(int coins, int price, bool asked)
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var purchases = new GameObject(harness.Engine, "Player").AddComponent<PlayerPurchases>();
        purchases.coins = coins;
        var apple = new ItemData { m_ShortName = "apple", m_Purchase = new Purchase { m_Price = price, m_Amount = 1 } };

        // Asked twice on purpose: with 100 coins and a price of 100, the second call would return
        // false had the first one lowered the balance.
        Assert.Equal(asked, purchases.Buy(apple));
        Assert.Equal(asked, purchases.Buy(apple));

        Assert.Equal(coins, purchases.coins);
        // the only way out is the command; without a connection it is logged as not sent
        Assert.Equal(asked ? 2 : 0, harness.Logged.Count(e => e.Text.Contains("Command CmdBuyItem not sent", StringComparison.Ordinal)));
    }

    [Fact]
    public void BalanceWhileTheWindowIsClosedShowsWhenItOpensNext()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var client = new GameObject(harness.Engine, "Client").AddComponent<Client>();
        client.Coins = 1000;
        var purchases = new GameObject(harness.Engine, "Player").AddComponent<PlayerPurchases>();
        purchases.OnStartClient();
        Assert.Equal(1000, purchases.coins);

        // No window is registered yet, so the 40 has to be kept until Register hands it over.
        purchases.OnTargetUpdateBalance(40);

        Assert.Equal(40, purchases.coins);
        Assert.Equal(40, client.Coins);
        var window = new ShopWindow();
        purchases.Register(window);
        Assert.Equal(40, window.Shown);
        // Once registered, the window gets later balances straight away.
        purchases.OnTargetUpdateBalance(25);
        Assert.Equal(25, window.Shown);
    }
}
