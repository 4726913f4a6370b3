/*
 * Tests the shop window without a server: a HudScene supplies the player, the windows and the item
 * database, and records the commands the window sends in Sent. The nested Shop opens the window
 * over a machine, and its Orders method hands the window a list of orders and says whether the
 * player is the owner. The tests then press, type and select through the window's own methods, and
 * check what is shown and which command went out. Only the last test builds its scene by hand,
 * since it needs a machine that does not match the looted one.
 */
using Quarn.GUISystem;
using Quarn.Tests.UI;

namespace Quarn.Tests.Items.Vending;

/// <summary>The shop window over a machine the local player used: panels, rows and their limits, and the new-order form.</summary>
public sealed class ShopUITests
{
    private sealed class Shop : IDisposable
    {
        /// <summary>
        /// The order matters. The scrap is in the inventory before the window opens, and the player
        /// has used the machine and has its netId as loot source before OpenShop, because the
        /// window binds only a machine that matches. The window is looked up last.
        /// </summary>
        public Shop(int scrap = 0)
        {
            Machine = new Platform.Engine.Scenes.GameObject(Scene.Harness.Engine, "Vending").AddComponent<VendingMachine>();
            if (scrap > 0)
                Scene.Windows.Put("scrap", scrap, 0);
            Machine.OnInteract(Scene.Player);
            Scene.Player.loot!.entitySourceNetId = Machine.netId;
            Assert.True(Scene.Windows.Controller.OpenShop.Try(Machine.Storage));
            Window = Scene.Find<ShopUI>();
        }

        public HudScene Scene { get; } = new();

        public VendingMachine Machine { get; }

        public ShopUI Window { get; }

        /// <summary>
        /// Does by hand what an update from the server would bring: the list is replaced as a
        /// whole, then the window is redrawn for an owner or a buyer.
        /// </summary>
        public void Orders(bool owner, params ShopOrder[] orders)
        {
            Machine.shopOrders = [.. orders];
            Window.UpdateUI(owner);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Scrap is the default currency because it is what the Shop constructor puts into the player's
    /// inventory.
    /// </summary>
    private static ShopOrder Order(int amount, int available, int costPerItem, string item = "apple", string cost = "scrap") =>
        new() { item = item, amount = amount, available = available, cost = cost, costPerItem = costPerItem, ammo = -1, durability = -1f };

    /// <summary>
    /// After the panel come the three buttons, then the three panels. The orders view offers both
    /// other buttons, while the other views offer only the way back to the orders. The number 7
    /// shows the same as NewOrderPanel, yet currentPanel keeps the 7.
    /// </summary>
    [Theory]
    [InlineData(ShopUI.OrdersPanel, false, true, true, true, false, false)]
    [InlineData(ShopUI.StoragePanel, true, false, false, false, true, false)]
    [InlineData(ShopUI.NewOrderPanel, true, false, false, false, false, true)]
    [InlineData(7, true, false, false, false, false, true)]
    public void PanelsFollowTheChosenPanel(int panel, bool ordersButton, bool storageButton, bool newOrderButton, bool orders, bool storage, bool newOrder)
    {
        using var shop = new Shop();
        var w = shop.Window;
        // Set without notice, so that no search starts; the text is there only to show whether
        // SwitchPanel resets the form.
        w.m_ItemSearch!.SetTextWithoutNotify("app");

        w.SwitchPanel(panel);

        Assert.Equal(panel, w.currentPanel);
        Assert.Equal([ordersButton, storageButton, newOrderButton, orders, storage, newOrder],
            new[] { w.m_OrdersButton, w.m_StorageButton, w.m_NewOrderButton, w.m_OrdersPanel, w.m_StoragePanel, w.m_NewOrderPanel }.Select(o => o!.ActiveSelf));
        Assert.Equal(newOrder ? "" : "app", w.m_ItemSearch.Value); // the form is reset when it is shown
    }

    /// <summary>
    /// In the first case 25 / 10 gives 2 sales in stock and 12 / 5 gives 2 that can be paid, so the
    /// most is 2. A row is out of stock when less than one sale is available, as with 5 of 10.
    /// </summary>
    [Theory]
    [InlineData(10, 25, 5, 12, 2, false)] // 25 / 10 and 12 / 5
    [InlineData(10, 25, 5, 9, 1, false)]  // 9 scrap pay for one sale
    [InlineData(10, 5, 5, 100, 1, true)]  // out of stock: still 1, the server decides
    [InlineData(1, 20, 5, 100, 20, false)]
    [InlineData(0, 20, 0, 100, 1, false)] // a sale of nothing for nothing: no division
    public void RowMaximumIsTheSmallerOfStockAndCurrencyAndNeverBelowOne(int amount, int available, int costPerItem, int scrap, int most, bool outOfStock)
    {
        using var shop = new Shop(scrap);
        shop.Orders(false, Order(amount, available, costPerItem));
        var row = Assert.Single(shop.Window.Rows);

        Assert.Equal(most, row.GetMaxPurchaseAmount());
        Assert.Equal(outOfStock, row.outOfStockLabel!.ActiveSelf);
        Assert.False(row.removeButton!.ActiveSelf);
        // Text that is no number gives the maximum, unlike zero or a negative number, which give
        // 1. As "abc" comes last, the row stands at its maximum when the increase below is tried,
        // and must stay there.
        foreach (var (typed, chosen) in new[] { ("0", 1), ("-4", 1), ("500", most), ("abc", most) })
        {
            row.SetDesiredAmount(typed);
            Assert.Equal(chosen, row.m_CurrentDesiredAmount);
            Assert.Equal(chosen.ToString(System.Globalization.CultureInfo.InvariantCulture), row.amountField!.Value);
        }
        row.TryIncreaseAmount();
        Assert.Equal(most, row.m_CurrentDesiredAmount);
        row.TryDecreaseAmount();
        Assert.Equal(System.Math.Max(1, most - 1), row.m_CurrentDesiredAmount);
        // The slot shows the items of the whole purchase: with a maximum of 20 and 1 per sale it
        // is 19 after the decrease, with 2 and 10 per sale it is 10. A sale of 0 still shows as 1.
        Assert.Equal(System.Math.Max(1, most - 1) * System.Math.Max(1, amount), row.itemSlot!.HasItem ? TotalOf(row.itemSlot) : -1);

        row.BuyItem();
        // The 0 is the row's place in the order list, by which the server finds the order.
        Assert.Contains(FormattableString.Invariant($"CmdBuyShopItem({shop.Machine.netId}, 0, {row.m_CurrentDesiredAmount})"), shop.Scene.Sent);
    }

    /// <summary>
    /// A hidden stack label means a single item; otherwise the label reads like "x10", and the x is
    /// cut off before parsing.
    /// </summary>
    private static int TotalOf(VirtualSlot slot) =>
        slot.m_StackDisplayer!.Enabled ? int.Parse(slot.m_StackDisplayer.Value.TrimStart('x'), System.Globalization.CultureInfo.InvariantCulture) : 1;

    [Theory]
    [InlineData("apple", "999", "scrap", "5000", 10, 1000)] // the item to its stack size, the price to 1000
    [InlineData("apple", "0", "scrap", "-3", 1, 1)]
    [InlineData("apple", "x", "scrap", "", 1, 1)]
    [InlineData(null, "40", null, "40", 1, 1)]               // nothing chosen: 1 on both sides
    public void NewOrderAmountsAreClamped(string? item, string amount, string? cost, string price, int expectedAmount, int expectedPrice)
    {
        using var shop = new Shop();
        var w = shop.Window;
        var database = shop.Scene.Database;
        var stack = item is null ? 1 : database.GetItemByName(item)!.m_StackSize;
        w.m_ItemSlot!.SetItemData(database.GetItemByName(item), 1);
        w.m_CostSlot!.SetItemData(database.GetItemByName(cost), 1);
        // Typed without notice, so that the call of ClampAmounts below is what corrects both
        // fields and slots.
        w.m_ItemAmount!.SetTextWithoutNotify(amount);
        w.m_CostAmount!.SetTextWithoutNotify(price);

        w.ClampAmounts();

        // An expected 10 stands for the item's stack size, which is taken from the database so
        // that the test follows it.
        var wanted = expectedAmount == 10 ? stack : expectedAmount;
        Assert.Equal((wanted, expectedPrice), (w.m_ItemSlot.itemAmount, w.m_CostSlot.itemAmount));
        Assert.Equal((wanted.ToString(System.Globalization.CultureInfo.InvariantCulture), expectedPrice.ToString(System.Globalization.CultureInfo.InvariantCulture)), (w.m_ItemAmount.Value, w.m_CostAmount.Value));
        w.OnCostPlusMinusClicked(-1);
        // The minus button obeys the same lower limit: 1000 becomes 999, but 1 stays 1.
        Assert.Equal(System.Math.Max(1, expectedPrice - 1), w.m_CostSlot.itemAmount);
    }

    [Fact]
    public void SearchShowsAtMostThreeResultsAndTheCurrencySearchFillsTheCurrencySide()
    {
        using var shop = new Shop();
        var w = shop.Window;
        shop.Orders(true);
        w.SwitchPanel(ShopUI.NewOrderPanel);

        // Setting Value, unlike SetTextWithoutNotify, raises the change that runs the search.
        w.m_ItemSearch!.Value = "a";
        Assert.Equal(ShopUI.SearchLimit, w.SearchResults.Count);
        Assert.True(w.m_SearchedItems!.GameObject.ActiveSelf);
        w.m_ItemSearch.Value = "no such thing";
        Assert.Empty(w.SearchResults);
        Assert.False(w.m_SearchedItems.GameObject.ActiveSelf);

        // typing in the currency search clears the item search; its pick fills the currency side with the item side empty
        w.m_ItemSearch.Value = "app";
        w.m_CostSearch!.Value = "scr";
        Assert.Equal("", w.m_ItemSearch.Value);
        // The results now belong to the currency search, so selecting this one must fill the cost
        // slot.
        var scrap = Assert.Single(w.SearchResults);
        scrap.SelectItem();
        Assert.Equal(("scrap", null), (w.m_CostSlot!.itemData?.m_ShortName, w.m_ItemSlot!.itemData?.m_ShortName));
        Assert.Empty(w.SearchResults);
        Assert.Equal("", w.m_CostSearch.Value);

        w.AddOrder(); // without an item nothing is sent
        Assert.DoesNotContain(shop.Scene.Sent, s => s.StartsWith("CmdAddShopOrder", StringComparison.Ordinal));
        w.m_ItemSearch.Value = "apple";
        w.SearchResults[0].SelectItem();
        w.m_ItemAmount!.SetTextWithoutNotify("3");
        w.m_CostAmount!.SetTextWithoutNotify("15");
        // The amounts were typed without notice, so this call is what carries 3 and 15 into the
        // slots before the order is sent.
        w.ClampAmounts();
        w.AddOrder();
        Assert.Contains(FormattableString.Invariant($"CmdAddShopOrder({shop.Machine.netId}, apple, 3, scrap, 15)"), shop.Scene.Sent);
        // A sent order returns the window to the order list and empties the form.
        Assert.Equal(ShopUI.OrdersPanel, w.currentPanel);
        Assert.Null(w.m_ItemSlot.itemData);
    }

    [Fact]
    public void NewOrderButtonHidesAtFourOrdersAndOwnerControlsFollowTheServer()
    {
        using var shop = new Shop();
        var w = shop.Window;
        Assert.False(w.m_ControlPanel!.ActiveSelf);

        // Four orders hide the button and three, further down, bring it back, so the limit is
        // tested from both sides.
        shop.Orders(true, Order(1, 5, 5), Order(1, 5, 5), Order(1, 5, 5), Order(1, 5, 5));
        Assert.Equal(4, w.Rows.Count);
        Assert.False(w.m_NewOrderButton!.ActiveSelf);
        Assert.All(w.Rows, r => Assert.True(r.removeButton!.ActiveSelf));
        // The third row sends index 2, so each row must know its own place in the list.
        w.Rows[2].RemoveOrder();
        Assert.Contains(FormattableString.Invariant($"CmdRemoveShopOrder({shop.Machine.netId}, 2)"), shop.Scene.Sent);

        shop.Orders(true, Order(1, 5, 5), Order(1, 5, 5), Order(1, 5, 5));
        Assert.True(w.m_NewOrderButton.ActiveSelf);

        // a buyer: no controls, no remove buttons, and his remove sends nothing
        shop.Scene.Sent.Clear();
        shop.Orders(false, Order(1, 5, 5));
        Assert.False(w.m_ControlPanel.ActiveSelf);
        // Called on the window itself, because a buyer's row has no visible remove button; the
        // window must refuse on its own.
        w.RemoveOrder(0);
        Assert.Empty(shop.Scene.Sent);

        // no orders: no rows, the button as it was
        shop.Orders(true);
        Assert.Empty(w.Rows);
        // Closing the inventory releases the machine, and a purchase tried afterwards has nothing
        // to name and sends no command.
        shop.Scene.Windows.Controller.SetState.Try(ET.InventoryState.Closed);
        Assert.Null(w.vendingMachine);
        w.BuyItem(0, 1);
        Assert.DoesNotContain(shop.Scene.Sent, s => s.StartsWith("CmdBuyShopItem", StringComparison.Ordinal));
    }

    [Fact]
    public void AMachineThatIsNotTheLootedOneIsNotBound()
    {
        using var scene = new HudScene();
        var machine = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "Vending").AddComponent<VendingMachine>();
        machine.OnInteract(scene.Player);
        // The player did use the machine, but his loot source is another netId, and that alone
        // must keep the window from binding it.
        scene.Player.loot!.entitySourceNetId = 9;

        Assert.True(scene.Windows.Controller.OpenShop.Try(machine.Storage));

        var window = scene.Find<ShopUI>();
        Assert.Null(window.vendingMachine);
        // The window still opens and shows the storage it was given; only the machine, and with it
        // the orders, stays unbound.
        Assert.Equal(machine.Storage, window.m_Inventory!.ItemHolders);
        Assert.False(scene.Windows.Controller.OpenShop.Try(machine.Storage)); // not over an open window
    }
}
