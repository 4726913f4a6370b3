using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The vending machine's window beside the inventory, shown in the shop state: the order rows, and for the
/// owner the panel buttons, the storage grid and the new-order form with its two searches.
/// </summary>
public static class ShopInterface
{
    public const float RowHeight = 70f, ResultHeight = 34f;
    public static readonly Vector2 PanelAt = new(455, 40), PanelSize = new(360, 470);

    public static ShopUI Build(RectTransform canvas, GUIController gui)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gui);
        var (root, window, panel) = WindowShell.Build(canvas, "Shop", PanelAt, PanelSize, "SHOP", "shop.title", trigger: Window.OpenTrigger.SpecificState, state: ET.InventoryState.Shop);
        var shop = root.AddComponent<ShopUI>();
        shop.Controller = gui;

        var control = Rect(panel, "Control", new Vector2(0, 190), new Vector2(340, 36));
        shop.m_ControlPanel = control.GameObject;
        shop.m_OrdersButton = Button(control, "Orders", "ORDERS", new Vector2(-112, 0), new Vector2(108, 32), () => shop.SwitchPanel(ShopUI.OrdersPanel), null, "shop.orders").GameObject;
        shop.m_StorageButton = Button(control, "Storage", "STORAGE", new Vector2(0, 0), new Vector2(108, 32), () => shop.SwitchPanel(ShopUI.StoragePanel), null, "shop.storage").GameObject;
        shop.m_NewOrderButton = Button(control, "New order", "NEW ORDER", new Vector2(112, 0), new Vector2(108, 32), () => shop.SwitchPanel(ShopUI.NewOrderPanel), GameStyle.Accent, "shop.new").GameObject;
        control.GameObject.SetActive(false);

        var orders = Rect(panel, "Orders", new Vector2(0, -20), new Vector2(340, 380));
        shop.m_OrdersPanel = orders.GameObject;
        shop.m_ShopOrdersParent = orders;
        shop.m_ShopOrderPrefab = parent => Row(parent, shop.Rows.Count);

        var storage = Rect(panel, "Storage", new Vector2(0, -20), new Vector2(340, 380));
        shop.m_StoragePanel = storage.GameObject;
        var grid = new GameObject(gui.Engine, "shop");
        grid.Transform.SetParent(gui.Transform, false);
        var container = grid.AddComponent<ItemContainer>();
        container.m_Name = "shop";
        container.m_Window = window;
        container.Controller = gui;
        InventoryInterface.Grid(container, storage, new Vector2(-108, 140), 4);
        shop.m_Inventory = container;
        gui.Containers = [.. gui.Containers, container];
        storage.GameObject.SetActive(false);

        BuildNewOrder(panel, shop);
        root.SetActive(true);
        return shop;
    }

    private static void BuildNewOrder(RectTransform panel, ShopUI shop)
    {
        var form = Rect(panel, "New order", new Vector2(0, -20), new Vector2(340, 380));
        shop.m_NewOrderPanel = form.GameObject;
        Label(form, "Item caption", "SELL", new Vector2(-120, 165), new Vector2(80, 20), GameStyle.SmallSize - 3, GameStyle.Muted);
        shop.m_ItemSearch = InputField(form, "Item search", "Search item", new Vector2(40, 165), new Vector2(220, 30), 32, "shop.search");
        shop.m_ItemSearch.OnValueChanged.AddListener(_ => shop.OnItemSearchChanged());
        shop.m_ItemSlot = Slot(form, "Item slot", new Vector2(-120, 100));
        shop.m_ItemAmount = Amount(form, "Item amount", new Vector2(40, 100), shop.OnItemPlusMinusClicked, shop.OnAmountChanged);

        Label(form, "Cost caption", "FOR", new Vector2(-120, 30), new Vector2(80, 20), GameStyle.SmallSize - 3, GameStyle.Muted);
        shop.m_CostSearch = InputField(form, "Cost search", "Search currency", new Vector2(40, 30), new Vector2(220, 30), 32, "shop.search.cost");
        shop.m_CostSearch.OnValueChanged.AddListener(_ => shop.OnCostSearchChanged());
        shop.m_CostSlot = Slot(form, "Cost slot", new Vector2(-120, -35));
        shop.m_CostAmount = Amount(form, "Cost amount", new Vector2(40, -35), shop.OnCostPlusMinusClicked, shop.OnAmountChanged);

        Button(form, "Confirm", "ADD ORDER", new Vector2(0, -150), new Vector2(200, 40), shop.AddOrder, GameStyle.Good, "shop.add");

        var results = Rect(form, "Results", new Vector2(40, 115), new Vector2(220, ShopUI.SearchLimit * ResultHeight));
        Fill(results, GameStyle.Overlay.Panel);
        shop.m_SearchedItems = results;
        shop.m_ShopSearchedItem = parent => Result(parent, shop.SearchResults.Count);
        results.GameObject.SetActive(false);
        form.GameObject.SetActive(false);
    }

    private static ShopOrderEntry Row(RectTransform parent, int index)
    {
        var box = Rect(parent, "Order " + index, new Vector2(0, 150 - index * (RowHeight + 4)), new Vector2(340, RowHeight));
        Fill(box, GameStyle.Field);
        var row = box.GameObject.AddComponent<ShopOrderEntry>();
        row.itemSlot = Slot(box, "Item", new Vector2(-136, 0));
        Label(box, "For", "FOR", new Vector2(-92, 0), new Vector2(30, 20), GameStyle.SmallSize - 4, GameStyle.Muted, TextAnchor.MiddleCenter);
        row.costSlot = Slot(box, "Cost", new Vector2(-48, 0));
        Button(box, "Less", "-", new Vector2(6, 0), new Vector2(24, 30), row.TryDecreaseAmount);
        row.amountField = InputField(box, "Amount", "1", new Vector2(44, 0), new Vector2(40, 30), 4);
        row.amountField.OnEndEdit.AddListener(row.SetDesiredAmount);
        Button(box, "More", "+", new Vector2(82, 0), new Vector2(24, 30), row.TryIncreaseAmount);
        Button(box, "Buy", "BUY", new Vector2(130, 0), new Vector2(56, 30), row.BuyItem, GameStyle.Good, "shop.buy");
        var gone = Label(box, "Out of stock", "OUT OF STOCK", new Vector2(-92, -26), new Vector2(150, 16), GameStyle.SmallSize - 4, GameStyle.Error, TextAnchor.MiddleCenter, FontStyle.Bold);
        row.outOfStockLabel = gone.GameObject;
        row.removeButton = Button(box, "Remove", "X", new Vector2(156, 24), new Vector2(22, 20), row.RemoveOrder, GameStyle.Error).GameObject;
        return row;
    }

    private static ShopSearchedItem Result(RectTransform parent, int index)
    {
        var box = Rect(parent, "Result " + index, new Vector2(0, ResultHeight * (ShopUI.SearchLimit - 1) / 2f - index * ResultHeight), new Vector2(216, ResultHeight - 2));
        var background = Fill(box, GameStyle.Field);
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var result = box.GameObject.AddComponent<ShopSearchedItem>();
        button.OnClick.AddListener(_ => result.SelectItem());
        result.icon = Fill(Rect(box, "Icon", new Vector2(-92, 0), new Vector2(28, 28)), Color.White);
        result.icon.RaycastTarget = false;
        result.title = Label(box, "Title", "", new Vector2(20, 0), new Vector2(170, 28), GameStyle.SmallSize - 2, GameStyle.Text);
        result.title.RaycastTarget = false;
        return result;
    }

    private static InputField Amount(RectTransform parent, string name, Vector2 at, Action<int> step, Action changed)
    {
        Button(parent, name + " less", "-", at + new Vector2(-70, 0), new Vector2(30, 30), () => step(-1));
        var field = InputField(parent, name, "1", at, new Vector2(90, 30), 6);
        field.OnEndEdit.AddListener(_ => changed());
        Button(parent, name + " more", "+", at + new Vector2(70, 0), new Vector2(30, 30), () => step(1));
        return field;
    }

    private static VirtualSlot Slot(RectTransform parent, string name, Vector2 at)
    {
        var box = Rect(parent, name, at, new Vector2(56, 56));
        Fill(box, GameStyle.PanelEdge);
        var slot = box.GameObject.AddComponent<VirtualSlot>();
        slot.m_ItemIcon = Fill(Stretch(box, "Icon", 5), Color.White);
        slot.m_ItemIcon.RaycastTarget = false;
        slot.m_StackDisplayer = Label(Span(box, "Amount", new Vector2(0f, 0f), new Vector2(1f, 0.4f), new Vector2(2, 4), new Vector2(-4, 0)), "", GameStyle.SmallSize - 2, GameStyle.Text, TextAnchor.LowerRight);
        slot.m_StackDisplayer.RaycastTarget = false;
        return slot;
    }
}
