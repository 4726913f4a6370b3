using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>One order of the shop window: what a sale gives and costs, times the number of sales chosen, and the buy and remove actions.</summary>
public class ShopOrderEntry : Behaviour
{
    public VirtualSlot? itemSlot, costSlot;
    public InputField? amountField;
    public GameObject? outOfStockLabel, removeButton;
    public ShopUI? shopManager;
    public VirtualItem? itemData, costData;
    public int itemSellSize, itemCostSize, orderId, itemsAvailable;
    public int m_CurrentDesiredAmount = 1;

    /// <summary>The name of the order's currency, whose count in the local inventory bounds the sales.</summary>
    public string costName = "";

    public void Setup(ShopUI shop, ShopOrder order, int id)
    {
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(order);
        shopManager = shop;
        var database = ItemDatabase.Of(Engine);
        itemData = database.FindItemByName(order.item, out var sold) ? new VirtualItem(sold, order.amount, order.durability, order.ammo) : null;
        costData = database.FindItemByName(order.cost, out var currency) ? new VirtualItem(currency, order.costPerItem) : null;
        costName = order.cost ?? "";
        itemSellSize = order.amount;
        itemCostSize = order.costPerItem;
        orderId = id;
        itemsAvailable = order.available;
        removeButton?.SetActive(shop.m_ControlPanel is { ActiveSelf: true });
        outOfStockLabel?.SetActive(order.available < order.amount);
        UpdatePurchaseInfo();
    }

    public void UpdatePurchaseInfo()
    {
        itemSlot?.SetItem(itemData, m_CurrentDesiredAmount);
        costSlot?.SetItem(costData, m_CurrentDesiredAmount);
        amountField?.SetTextWithoutNotify(m_CurrentDesiredAmount.ToString(CultureInfo.InvariantCulture));
    }

    public void BuyItem() => shopManager?.BuyItem(orderId, m_CurrentDesiredAmount);

    public void RemoveOrder() => shopManager?.RemoveOrder(orderId);

    /// <summary>A typed number of sales: 1 for 0 or less, else at most the maximum; other text changes nothing.</summary>
    public void SetDesiredAmount(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
            return;
        m_CurrentDesiredAmount = amount <= 0 ? 1 : System.Math.Min(amount, GetMaxPurchaseAmount());
        UpdatePurchaseInfo();
    }

    public void TryIncreaseAmount()
    {
        if (m_CurrentDesiredAmount >= GetMaxPurchaseAmount())
            return;
        m_CurrentDesiredAmount++;
        UpdatePurchaseInfo();
    }

    public void TryDecreaseAmount()
    {
        var lower = m_CurrentDesiredAmount - 1;
        m_CurrentDesiredAmount = lower < 1 ? 1 : System.Math.Min(lower, GetMaxPurchaseAmount());
        UpdatePurchaseInfo();
    }

    public int MaxItemsAvailable() => itemSellSize == 0 ? 0 : itemsAvailable / itemSellSize;

    public int MaxCurrencyAvailable() => itemCostSize == 0 ? 0 : CurrencyAvailable() / itemCostSize;

    public int CurrencyAvailable() => (shopManager?.PlayerManager ?? GameController.LocalPlayer)?.inventory?.GetItemCount(costName) ?? 0;

    /// <summary>The most sales the row lets the player choose; never below 1, for the server decides.</summary>
    public int GetMaxPurchaseAmount()
    {
        var most = System.Math.Min(MaxItemsAvailable(), MaxCurrencyAvailable());
        return itemData is { ItemData.m_StackSize: >= 2 } && costData is { ItemData.m_StackSize: >= 2 } && most >= 2 ? most : 1;
    }
}
