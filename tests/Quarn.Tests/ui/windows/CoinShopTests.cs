/*
 * Checks the shop window against a HudScene whose item offers are rewritten by the nested CoinShop
 * fixture. Each test builds its own fixture, finds a listed slot by the item's short name, and
 * selects it to open the buy window. Commands are read from the scene's Sent record, and message
 * texts are searched among the scene's visible widgets. Balance updates are played by calling the
 * player's OnTargetUpdateBalance directly, so no server is involved.
 */
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Tests.UI;

namespace Quarn.Tests.UI.Windows;

/// <summary>The coin shop window over the shipped items with a few offers changed: what is listed, the stack texts, the balance check and the live balance.</summary>
public sealed class CoinShopTests
{
    /// <summary>
    /// Owns the scene and adds what the shop needs around it: a message canvas, and the purchases
    /// component tied to the player. Disposing it disposes the scene.
    /// </summary>
    private sealed class CoinShop : IDisposable
    {
        public CoinShop()
        {
            // The offers are set in the scene's database callback, ahead of the lookup of the
            // window that lists them.
            Scene = new HudScene(database =>
            {
                Offer(database, "wood", 30, 0);              // no amount: not offered
                Offer(database, "stones", 0, 5);             // no price: not offered
                Offer(database, "hazmat", 200, 1);           // needs a blueprint: not offered
                Offer(database, "metal.fragments", 150, 10);
            });
            // The refusal of a purchase is shown as a message, so Says can find its text only with
            // a message manager in place.
            MessageManager.Create(Widgets.Canvas(Scene.Harness.Engine, "Messages", 40));
            Purchases = Scene.Player.GameObject.AddComponent<PlayerPurchases>();
            Scene.Player.purchases = Purchases;
            Window = Scene.Find<PurchasesUI>();
            Scene.Harness.Frames(2);
        }

        public HudScene Scene { get; }

        public PlayerPurchases Purchases { get; }

        public PurchasesUI Window { get; }

        /// <summary>
        /// Single throws when the item is not listed or is listed twice, so this also proves that
        /// exactly one slot offers it.
        /// </summary>
        public PurchaseSlot Slot(string item) =>
            Window.m_PurchasesList!.ItemsByCategory.SelectMany(h => h.ObjectList).Select(o => o.GetComponent<PurchaseSlot>()!).Single(s => s.Item!.m_ShortName == item);

        /// <summary>
        /// The whole text must match, and texts under an inactive parent do not count.
        /// </summary>
        public bool Says(string text) =>
            Scene.Harness.Engine.Scene.FindObjectsOfType<Text>().Any(t => t.GameObject.ActiveInHierarchy && t.Value == text);

        public void Dispose() => Scene.Dispose();

        private static void Offer(ItemDatabase database, string item, int price, int amount) =>
            database.GetItemByName(item)!.m_Purchase = new Purchase { m_Price = price, m_Amount = amount };
    }

    [Fact]
    public void OnlyItemsWithAPriceAnAmountAndNoBlueprintAreListedUnderTheirTab()
    {
        using var shop = new CoinShop();
        var list = shop.Window.m_PurchasesList!;

        // The names are sorted before the comparison, so the expected list is alphabetical and
        // says nothing about display order.
        var offered = list.ItemsByCategory.SelectMany(h => h.ObjectList).Select(o => o.GetComponent<PurchaseSlot>()!.Item!.m_ShortName).Order();
        Assert.Equal(["ammo.rifle", "apple", "metal.fragments"], offered);
        // Each database category has its holder, in the same order, even when none of its items is
        // offered.
        Assert.Equal(shop.Scene.Database.m_Categories.Select(c => c.m_Name), list.ItemsByCategory.Select(h => h.Name));
        // once shown, the first tab shows its own category's offers only
        shop.Window.Open();
        shop.Scene.Harness.Frames(1);
        var tab = shop.Window.m_PurchasesMenu!.SelectedCategory.Get()!;
        foreach (var holder in list.ItemsByCategory)
            Assert.All(holder.ObjectList, o => Assert.Equal(tab.HasCategory(holder.Name), o.ActiveSelf));
    }

    [Theory]
    [InlineData("apple", "", false)]
    [InlineData("metal.fragments", "x10", true)]
    public void StackTextShowsTheAmountFromTwoInTheListAndTheBuyWindow(string item, string stack, bool shownInBuyWindow)
    {
        using var shop = new CoinShop();
        var slot = shop.Slot(item);
        Assert.Equal(stack, slot.m_PurchaseStack!.Value);
        // In the list a single item leaves the stack text empty but active; the buy window instead
        // switches its stack text off.
        Assert.True(slot.m_PurchaseStack.GameObject.ActiveSelf);

        slot.Select();

        var ask = shop.Window.m_BuyWindow!;
        Assert.True(ask.message!.ActiveSelf);
        Assert.Equal(shownInBuyWindow, ask.stack!.GameObject.ActiveSelf);
        Assert.Equal(slot.m_ItemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), ask.price!.Value);
        ask.Hide();
        // Hiding must also clear the inspected slot and put the description back to a dash, not
        // just switch the panel off.
        Assert.Equal(("-", null, false), (ask.description!.Value, ask.inspectedSlot, ask.message.ActiveSelf));
    }

    /// <summary>
    /// The price is 150, so 149 is one coin short and 150 is just enough.
    /// </summary>
    [Theory]
    [InlineData(149, false)]
    [InlineData(150, true)]
    public void TooFewCoinsShowTheMessageAndSendNothing(int coins, bool sent)
    {
        using var shop = new CoinShop();
        shop.Purchases.coins = coins;
        shop.Slot("metal.fragments").Select();

        shop.Window.m_BuyWindow!.Buy();
        shop.Scene.Harness.Frames(1);

        Assert.Equal(sent, shop.Scene.Sent.Contains("CmdBuyItem(metal.fragments, 150)"));
        Assert.Equal(!sent, shop.Says(PlayerPurchases.NotEnoughCoins));
        Assert.Equal(!sent, shop.Says(Translate.Get("error").ToUpperInvariant()));
        // The buy window closes after either outcome, sent or refused.
        Assert.False(shop.Window.m_BuyWindow.message!.ActiveSelf);
        Assert.Equal(coins, shop.Purchases.coins); // never lowered by the client
    }

    [Fact]
    public void BalanceShowsAtOpeningAndFollowsTheServerAtOnceOpenOrClosed()
    {
        using var shop = new CoinShop();
        // The coins are set before opening and checked right after it, with no frame between, so
        // Open itself must leave the label up to date.
        shop.Purchases.coins = 1000;

        shop.Window.Open();
        Assert.Equal("1000", shop.Window.balance!.Value);
        Assert.True(shop.Window.closeButton!.GameObject.ActiveSelf);
        shop.Purchases.OnTargetUpdateBalance(900);
        Assert.Equal("900", shop.Window.balance.Value);

        shop.Window.Close();
        Assert.False(shop.Window.closeButton.GameObject.ActiveSelf || shop.Window.active);
        // The label changes while the window is closed, so it does not wait for the next opening.
        shop.Purchases.OnTargetUpdateBalance(850);
        Assert.Equal("850", shop.Window.balance.Value);
    }
}
