/*
 * Shows a vending machine through three panels and turns clicks into commands for the server.
 * OnStationFound opens the orders panel with the owner's controls hidden, and UpdateUI later shows
 * or hides them and rebuilds the rows. In the order form a search lists results, SelectItem puts
 * the chosen one into a slot, and ClampAmounts copies the checked amount from the text field to
 * that slot. AddOrder reads the slots and not the fields, so an amount counts only once
 * ClampAmounts has run. The order list itself is only read here.
 */
using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The vending machine's window: the buyer's order rows, and for the owner the storage, a form that makes a
/// new order from two searched items and two amounts, and a remove button on each row. It binds only the
/// looted machine and sends every request through the interaction channel; the server decides.
/// </summary>
public class ShopUI : StationWindow<VendingMachine>
{
    public const int OrdersPanel = 0, StoragePanel = 1, NewOrderPanel = 2;

    /// <summary>The most orders a machine offers from this window.</summary>
    public const int MaxOrders = 4;

    /// <summary>The most search results shown.</summary>
    public const int SearchLimit = 3;

    /// <summary>The largest price of an order's sale.</summary>
    public const int MaxCost = 1000;

    public ItemContainer? m_Inventory;
    public GameObject? m_OrdersPanel, m_StoragePanel, m_NewOrderPanel, m_ControlPanel;
    public GameObject? m_StorageButton, m_OrdersButton, m_NewOrderButton;
    public RectTransform? m_ShopOrdersParent;

    /// <summary>Makes one order row under the parent it is given.</summary>
    public Func<RectTransform, ShopOrderEntry>? m_ShopOrderPrefab;

    public RectTransform? m_SearchedItems;

    /// <summary>Makes one search result under the list it is given.</summary>
    public Func<RectTransform, ShopSearchedItem>? m_ShopSearchedItem;

    public VirtualSlot? m_ItemSlot, m_CostSlot;
    public InputField? m_ItemSearch, m_CostSearch, m_ItemAmount, m_CostAmount;
    public int currentPanel;
    public bool isOwner;

    private readonly List<ShopOrderEntry> rows = new();
    private readonly List<ShopSearchedItem> results = new();

    public VendingMachine? vendingMachine => Station;

    public IReadOnlyList<ShopOrderEntry> Rows => rows;

    public IReadOnlyList<ShopSearchedItem> SearchResults => results;

    protected override ET.InventoryState OpenState => ET.InventoryState.Shop;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) => controller.OpenShop;

    public bool Try_OpenShop(ItemHolder[] holders) => Try_Open(holders);

    protected override void SetupGrids(ItemHolder[] holders) => m_Inventory?.Setup(holders);

    protected override void OnStationFound(VendingMachine station, ItemHolder[] holders)
    {
        m_ControlPanel?.SetActive(false);
        // The panel is chosen before the rows are built: SwitchPanel shows the new-order button
        // without counting orders, and UpdateOrders then reads currentPanel and hides the button
        // when the machine is full.
        SwitchPanel(OrdersPanel);
        UpdateOrders();
    }

    /// <summary>The server's answer: the owner's controls and the rows.</summary>
    public void UpdateUI(bool owner)
    {
        isOwner = owner;
        m_ControlPanel?.SetActive(owner);
        UpdateOrders();
    }

    /// <summary>
    /// Any number other than OrdersPanel and StoragePanel opens the order form, which
    /// ShowNewOrderPanel empties first, so a half-filled form does not survive leaving and coming
    /// back.
    /// </summary>
    public void SwitchPanel(int panel)
    {
        currentPanel = panel;
        var orders = panel == OrdersPanel;
        var storage = panel == StoragePanel;
        m_OrdersButton?.SetActive(!orders);
        m_StorageButton?.SetActive(orders);
        m_NewOrderButton?.SetActive(orders);
        m_OrdersPanel?.SetActive(orders);
        m_StoragePanel?.SetActive(storage);
        if (!orders && !storage)
            ShowNewOrderPanel();
        else
            m_NewOrderPanel?.SetActive(false);
    }

    public void UpdateOrders()
    {
        foreach (var row in rows)
            Engine.Scene.Destroy(row.GameObject);
        rows.Clear();
        // Without orders the method ends here with no rows, and the new-order button keeps the
        // state SwitchPanel gave it.
        if (vendingMachine is not { shopOrders: { Count: > 0 } orders } || m_ShopOrderPrefab is null || m_ShopOrdersParent is null)
            return;
        for (var i = 0; i < orders.Count; i++)
        {
            var row = m_ShopOrderPrefab(m_ShopOrdersParent);
            // The row gets its place in the list as its number, so removing order 0 turns order 1
            // into order 0, and the rows are out of step until the next rebuild.
            row.Setup(this, orders[i], i);
            rows.Add(row);
        }
        m_NewOrderButton?.SetActive(currentPanel == OrdersPanel && orders.Count < MaxOrders);
    }

    public void BuyItem(int orderId, int amount)
    {
        if (vendingMachine is { } machine)
            Send(p => p.CmdBuyShopItem(machine.netId, orderId, amount), FormattableString.Invariant($"CmdBuyShopItem({machine.netId}, {orderId}, {amount})"));
    }

    public void RemoveOrder(int id)
    {
        if (isOwner && vendingMachine is { } machine)
            Send(p => p.CmdRemoveShopOrder(machine.netId, id), FormattableString.Invariant($"CmdRemoveShopOrder({machine.netId}, {id})"));
    }

    public void AddOrder()
    {
        // When a side is still empty, no machine is bound or the player is not the owner, nothing
        // is sent and the form stays as it is.
        if (!isOwner || vendingMachine is not { } machine || m_ItemSlot?.itemData is not { } item || m_CostSlot?.itemData is not { } cost)
            return;
        var (amount, price) = (m_ItemSlot.itemAmount, m_CostSlot.itemAmount);
        Send(p => p.CmdAddShopOrder(machine.netId, item.m_ShortName, amount, cost.m_ShortName, price),
            FormattableString.Invariant($"CmdAddShopOrder({machine.netId}, {item.m_ShortName}, {amount}, {cost.m_ShortName}, {price})"));
        ResetNewOrder();
        // This shows the panel but does not rebuild the rows; the new order appears once
        // UpdateOrders runs with the changed list.
        SwitchPanel(OrdersPanel);
    }

    public void ShowNewOrderPanel()
    {
        ResetNewOrder();
        m_NewOrderPanel?.SetActive(true);
    }

    public void ResetNewOrder()
    {
        ClearResults();
        m_ItemSlot?.SetItemData(null, 0);
        m_CostSlot?.SetItemData(null, 0);
        // Set without notifying, so that emptying the boxes does not start a search.
        m_ItemSearch?.SetTextWithoutNotify("");
        m_CostSearch?.SetTextWithoutNotify("");
        m_ItemAmount?.SetTextWithoutNotify("1");
        m_CostAmount?.SetTextWithoutNotify("1");
    }

    /// <summary>
    /// Keeps at most one search box filled: typing here empties the other one, and SelectItem
    /// relies on that to tell which side a chosen result belongs to.
    /// </summary>
    public void OnItemSearchChanged()
    {
        if (m_CostSearch is { Value.Length: > 0 })
            m_CostSearch.SetTextWithoutNotify("");
        SearchItem(m_ItemSearch?.Value ?? "");
    }

    public void OnCostSearchChanged()
    {
        if (m_ItemSearch is { Value.Length: > 0 })
            m_ItemSearch.SetTextWithoutNotify("");
        SearchItem(m_CostSearch?.Value ?? "");
    }

    public void SearchItem(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            // Hiding is enough here: the old results stay in the list until the next search or
            // choice runs ClearResults.
            m_SearchedItems?.GameObject.SetActive(false);
            return;
        }
        ClearResults();
        var database = InventoryController.Instance?.m_ItemDatabase;
        if (database is null || !database.FindItemsByName(text, out var found, SearchLimit) || m_SearchedItems is null || m_ShopSearchedItem is null)
        {
            m_SearchedItems?.GameObject.SetActive(false);
            return;
        }
        m_SearchedItems.GameObject.SetActive(true);
        foreach (var item in found!)
        {
            var result = m_ShopSearchedItem(m_SearchedItems);
            result.Setup(item, this);
            results.Add(result);
        }
    }

    /// <summary>A search result was chosen: it fills the currency side while its search holds text, else the item side.</summary>
    public void SelectItem(ItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        ClearResults();
        // A missing or empty cost box means the item side. The box is tested before either branch
        // clears it, and the else branch may use it unchecked because the pattern has ruled out
        // null.
        if (m_CostSearch is not { Value.Length: > 0 })
        {
            m_ItemSlot?.SetItemData(itemData, 1);
            m_ItemSearch?.SetTextWithoutNotify("");
            m_ItemAmount?.SetTextWithoutNotify("1");
        }
        else
        {
            m_CostSlot?.SetItemData(itemData, 1);
            m_CostSearch.SetTextWithoutNotify("");
            m_CostAmount?.SetTextWithoutNotify("1");
        }
        ClampAmounts();
    }

    public void OnItemPlusMinusClicked(int delta) => Step(m_ItemAmount, delta);

    public void OnCostPlusMinusClicked(int delta) => Step(m_CostAmount, delta);

    public void OnAmountChanged() => ClampAmounts();

    public void ClampAmounts()
    {
        // Each result goes back to both the field and the slot, so the two agree. With a stack
        // size of 20, a typed 25 becomes 20 in both; an emptied field becomes 1.
        var amount = ClampedAmount(m_ItemAmount?.Value ?? "", m_ItemSlot?.itemData, true);
        m_ItemAmount?.SetTextWithoutNotify(amount.ToString(CultureInfo.InvariantCulture));
        m_ItemSlot?.SetItemAmount(amount);
        var cost = ClampedAmount(m_CostAmount?.Value ?? "", m_CostSlot?.itemData, false);
        m_CostAmount?.SetTextWithoutNotify(cost.ToString(CultureInfo.InvariantCulture));
        m_CostSlot?.SetItemAmount(cost);
    }

    /// <summary>The typed amount within 1 and its bound: 1 without a definition, its stack size with <paramref name="limit"/>, else 1000.</summary>
    public static int ClampedAmount(string amount, ItemData? itemData, bool limit)
    {
        var value = GetAmount(amount);
        // For the price, 5000 becomes 1000; 7 without a chosen item becomes 1; -3 becomes 1
        // whatever the bound.
        var bound = itemData is null ? 1 : limit ? itemData.m_StackSize : MaxCost;
        return value <= 0 ? 1 : System.Math.Min(value, bound);
    }

    /// <summary>
    /// Text that is empty, not a whole number or too large for an int gives 0, which ClampedAmount
    /// turns into 1; so 99999999999 ends as 1 and not as the bound.
    /// </summary>
    public static int GetAmount(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public void OnItemSearchComplete()
    {
    }

    public void OnCostSearchComplete()
    {
    }

    public void OnSearchComplete()
    {
    }

    private void Step(InputField? field, int delta)
    {
        if (field is null)
            return;
        var text = field.Value;
        // Added as long, so 2147483647 plus 1 does not wrap to a negative number; the clamp below
        // then keeps the text parsable, and ClampAmounts brings it to the bound. Unreadable text
        // counts as 0, and 5 with a delta of -10 is written as -5 and ends as 1.
        var value = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? (long)parsed + delta : delta;
        field.SetTextWithoutNotify(System.Math.Clamp(value, int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture));
        ClampAmounts();
    }

    private void ClearResults()
    {
        foreach (var result in results)
            Engine.Scene.Destroy(result.GameObject);
        results.Clear();
        m_SearchedItems?.GameObject.SetActive(false);
    }

    private void Send(Action<PlayerInteraction> send, string shown)
    {
        if ((PlayerManager ?? GameController.LocalPlayer)?.interaction is { } interaction)
            send(interaction);
        Controller?.m_CommandSent?.Invoke(shown);
    }
}
