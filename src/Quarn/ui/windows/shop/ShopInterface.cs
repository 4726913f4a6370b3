/*
 * Builds the shop window in code and wires it to a ShopUI component, which then runs it. Build
 * makes the shell, the control buttons, the orders panel and the storage grid, and leaves the
 * order form to BuildNewOrder. Row and Result are not called here: ShopUI receives them as
 * factories and calls them with a parent when it needs an order row or a search hit. The remaining
 * helpers make the small buttons, fields and item slots that these parts share.
 */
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
    /// <summary>
    /// Heights in UI units; the row and result positions below are computed from them, so a change
    /// moves the stacks too.
    /// </summary>
    public const float RowHeight = 78f, ResultHeight = 34f;

    public static ShopUI Build(RectTransform canvas, GUIController gui)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gui);
        var (root, window, panel) = WindowShell.Build(canvas, "Shop", StationWindowsInterface.PanelAt, StationWindowsInterface.PanelSize, "SHOP", "shop.title",
            trigger: Window.OpenTrigger.SpecificState, state: ET.InventoryState.Shop);
        // Created before the controls because their handlers capture it.
        var shop = root.AddComponent<ShopUI>();
        shop.Controller = gui;

        var control = Rect(panel, "Control", new Vector2(0, 180), new Vector2(236, 30));
        shop.m_ControlPanel = control.GameObject;
        shop.m_OrdersButton = Small(control, "Orders", "ORDERS", new Vector2(-58, 0), new Vector2(112, 28), () => shop.SwitchPanel(ShopUI.OrdersPanel), GameStyle.Button).GameObject;
        // Has the same place and size as the Orders button, so the two would cover each other if
        // both were shown.
        shop.m_StorageButton = Small(control, "Storage", "STORAGE", new Vector2(-58, 0), new Vector2(112, 28), () => shop.SwitchPanel(ShopUI.StoragePanel), GameStyle.Button).GameObject;
        shop.m_NewOrderButton = Small(control, "New order", "NEW ORDER", new Vector2(58, 0), new Vector2(112, 28), () => shop.SwitchPanel(ShopUI.NewOrderPanel), GameStyle.Accent).GameObject;
        // Starts hidden. ShopOrderEntry.Setup reads this panel's active state to decide whether a
        // row gets its remove button, so the state must be settled before rows are set up.
        control.GameObject.SetActive(false);

        var orders = Rect(panel, "Orders", new Vector2(0, -20), new Vector2(236, 380));
        shop.m_OrdersPanel = orders.GameObject;
        shop.m_ShopOrdersParent = orders;
        // The count is read at each call, not now, so a row lands below the earlier ones as long
        // as the list has grown in between.
        shop.m_ShopOrderPrefab = parent => Row(parent, shop.Rows.Count);

        var storage = Rect(panel, "Storage", new Vector2(0, -20), new Vector2(236, 380));
        shop.m_StoragePanel = storage.GameObject;
        var grid = new GameObject(gui.Engine, "shop");
        // The container sits on its own object under the GUI, outside the storage panel, so hiding
        // that panel does not deactivate it.
        grid.Transform.SetParent(gui.Transform, false);
        var container = grid.AddComponent<ItemContainer>();
        container.m_Name = "shop";
        container.m_Window = window;
        container.Controller = gui;
        InventoryInterface.Grid(container, storage, new Vector2(-72, 140), 3);
        shop.m_Inventory = container;
        // Builds a new collection with the shop's container at the end, so code that took the
        // earlier collection does not see it.
        gui.Containers = [.. gui.Containers, container];
        // Orders, storage and the order form occupy the same area; the orders panel is the one
        // left active at the start.
        storage.GameObject.SetActive(false);

        BuildNewOrder(panel, shop);
        // Comes last, so that the panels, buttons and container are in place once the window is
        // active.
        root.SetActive(true);
        return shop;
    }

    private static void BuildNewOrder(RectTransform panel, ShopUI shop)
    {
        var form = Rect(panel, "New order", new Vector2(0, -20), new Vector2(236, 380));
        shop.m_NewOrderPanel = form.GameObject;
        Label(form, "Item caption", "SELL", new Vector2(-95, 150), new Vector2(46, 20), GameStyle.SmallSize - 3, GameStyle.Muted);
        shop.m_ItemSearch = Field(form, "Item search", "Search item", new Vector2(25, 150), new Vector2(176, 28), 32);
        // The typed text is dropped here, so the handler has to read it from the field itself.
        shop.m_ItemSearch.OnValueChanged.AddListener(_ => shop.OnItemSearchChanged());
        shop.m_ItemSlot = Slot(form, "Item slot", new Vector2(-82, 95));
        // The two handlers differ: the plus and minus buttons pass a step of 1 or -1, while a
        // finished edit passes nothing.
        shop.m_ItemAmount = Amount(form, "Item amount", new Vector2(45, 95), shop.OnItemPlusMinusClicked, shop.OnAmountChanged);

        Label(form, "Cost caption", "FOR", new Vector2(-95, 30), new Vector2(46, 20), GameStyle.SmallSize - 3, GameStyle.Muted);
        shop.m_CostSearch = Field(form, "Cost search", "Search currency", new Vector2(25, 30), new Vector2(176, 28), 32);
        shop.m_CostSearch.OnValueChanged.AddListener(_ => shop.OnCostSearchChanged());
        shop.m_CostSlot = Slot(form, "Cost slot", new Vector2(-82, -25));
        shop.m_CostAmount = Amount(form, "Cost amount", new Vector2(45, -25), shop.OnCostPlusMinusClicked, shop.OnAmountChanged);

        Button(form, "Confirm", "ADD ORDER", new Vector2(0, -150), new Vector2(200, 40), shop.AddOrder, GameStyle.Good, "shop.add");

        // Tall enough for the full number of hits, plus 4 units so that the edge colour shows
        // around them.
        var results = Rect(form, "Results", new Vector2(25, 83), new Vector2(176, ShopUI.SearchLimit * ResultHeight + 4));
        Fill(results, GameStyle.PanelEdge);
        shop.m_SearchedItems = results;
        // Like the order rows, each hit takes its position from the count at the time of the call.
        shop.m_ShopSearchedItem = parent => Result(parent, shop.SearchResults.Count);
        results.GameObject.SetActive(false);
        form.GameObject.SetActive(false);
    }

    // two lines: what a sale gives and costs with the buy button, then the number of sales
    private static ShopOrderEntry Row(RectTransform parent, int index)
    {
        // Rows step down by 82 units, the height of 78 plus a gap of 4: index 0 sits at 150, index
        // 1 at 68 and index 2 at -14.
        var box = Rect(parent, "Order " + index, new Vector2(0, 150 - index * (RowHeight + 4)), new Vector2(236, RowHeight));
        Fill(box, GameStyle.Field);
        // The row carries no order yet. Until ShopOrderEntry.Setup fills it, its shop manager is
        // null and the buy and remove buttons do nothing.
        var row = box.GameObject.AddComponent<ShopOrderEntry>();
        row.itemSlot = Slot(box, "Item", new Vector2(-90, 8));
        Label(box, "For", "FOR", new Vector2(-50, 8), new Vector2(30, 20), GameStyle.SmallSize - 4, GameStyle.Muted, TextAnchor.MiddleCenter);
        row.costSlot = Slot(box, "Cost", new Vector2(-10, 8));
        Small(box, "Buy", "BUY", new Vector2(62, 4), new Vector2(56, 30), row.BuyItem, GameStyle.Good);
        Small(box, "Less", "-", new Vector2(35, -26), new Vector2(22, 22), row.TryDecreaseAmount, GameStyle.Button);
        row.amountField = Field(box, "Amount", "1", new Vector2(75, -26), new Vector2(50, 22), 4);
        // Bound to the end of the edit, since the handler clamps the number and rewrites the
        // field, which would disturb typing.
        row.amountField.OnEndEdit.AddListener(row.SetDesiredAmount);
        Small(box, "More", "+", new Vector2(115, -26), new Vector2(22, 22), row.TryIncreaseAmount, GameStyle.Button);
        // Kept as game objects, like the remove button, because Setup switches them on or off for
        // each order.
        row.outOfStockLabel = Label(box, "Out of stock", "OUT OF STOCK", new Vector2(-50, -30), new Vector2(130, 16), GameStyle.SmallSize - 4, GameStyle.Error, TextAnchor.MiddleCenter, FontStyle.Bold).GameObject;
        row.removeButton = Small(box, "Remove", "X", new Vector2(104, 27), new Vector2(28, 24), row.RemoveOrder, GameStyle.Error).GameObject;
        return row;
    }

    private static ShopSearchedItem Result(RectTransform parent, int index)
    {
        // Centres the stack on the box. With a limit of 5, say, the hits would sit at 68, 34, 0,
        // -34 and -68.
        var box = Rect(parent, "Result " + index, new Vector2(0, ResultHeight * (ShopUI.SearchLimit - 1) / 2f - index * ResultHeight), new Vector2(172, ResultHeight - 2));
        var background = Fill(box, GameStyle.Field);
        var button = box.GameObject.AddComponent<Button>();
        // The button tints the row's background, so the whole row lights up and not just the icon.
        button.TargetGraphic = background;
        button.HighlightedColor = new Color(1.3f, 1.3f, 1.3f);
        var result = box.GameObject.AddComponent<ShopSearchedItem>();
        button.OnClick.AddListener(_ => result.SelectItem());
        result.icon = Fill(Rect(box, "Icon", new Vector2(-70, 0), new Vector2(28, 28)), Color.White);
        // Icon and title let the pointer through, so a click on them reaches the button of the
        // row.
        result.icon.RaycastTarget = false;
        result.title = Label(box, "Title", "", new Vector2(18, 0), new Vector2(130, 28), GameStyle.SmallSize - 3, GameStyle.Text);
        result.title.RaycastTarget = false;
        return result;
    }

    private static InputField Amount(RectTransform parent, string name, Vector2 at, Action<int> step, Action changed)
    {
        // The step buttons sit 55 units either side of the field, which leaves 7 units between
        // their edges and its own.
        Small(parent, name + " less", "-", at + new Vector2(-55, 0), new Vector2(26, 28), () => step(-1), GameStyle.Button);
        var field = Field(parent, name, "1", at, new Vector2(70, 28), 6);
        field.OnEndEdit.AddListener(_ => changed());
        Small(parent, name + " more", "+", at + new Vector2(55, 0), new Vector2(26, 28), () => step(1), GameStyle.Button);
        return field;
    }

    // the kit's field with a small font and narrow margins, so a few digits fit
    private static InputField Field(RectTransform parent, string name, string placeholder, Vector2 at, Vector2 size, int limit)
    {
        // Calls the method of that name from Widgets, not the InputField type.
        var field = InputField(parent, name, placeholder, at, size, limit);
        // Either part may be missing or of another type; the cast then gives null and that part is
        // skipped.
        foreach (var text in new[] { field.TextComponent as Text, field.Placeholder as Text })
            if (text is not null)
            {
                text.FontSize = GameStyle.SmallSize - 2;
                text.RectTransform.OffsetMin = new Vector2(4, 0);
                text.RectTransform.OffsetMax = new Vector2(-4, 0);
            }
        return field;
    }

    private static Button Small(RectTransform parent, string name, string caption, Vector2 at, Vector2 size, Action onClick, Color color)
    {
        var button = Button(Rect(parent, name, at, size), caption, color, GameStyle.SmallSize - 3, GameStyle.Text);
        // Factors above 1 brighten the button's own colour, so one value suits each colour passed
        // in.
        button.HighlightedColor = new Color(1.18f, 1.18f, 1.18f);
        // The adapter drops the pressed button, so callers can pass plain methods without
        // parameters.
        button.OnClick.AddListener(_ => onClick());
        return button;
    }

    private static VirtualSlot Slot(RectTransform parent, string name, Vector2 at)
    {
        var box = Rect(parent, name, at, new Vector2(50, 50));
        Fill(box, GameStyle.PanelEdge);
        var slot = box.GameObject.AddComponent<VirtualSlot>();
        // Inset within the box, so the edge colour stays visible as a frame around the item.
        slot.m_ItemIcon = Fill(Stretch(box, "Icon", 4), Color.White);
        slot.m_ItemIcon.RaycastTarget = false;
        // The anchors keep the amount in the lower two fifths of the box, 20 of its 50 units,
        // before the offsets are applied.
        slot.m_StackDisplayer = Label(Span(box, "Amount", new Vector2(0f, 0f), new Vector2(1f, 0.4f), new Vector2(2, 4), new Vector2(-4, 0)), "", GameStyle.SmallSize - 2, GameStyle.Text, TextAnchor.LowerRight);
        // With the icon and the amount both ignoring the pointer, the slot's background is what
        // receives it.
        slot.m_StackDisplayer.RaycastTarget = false;
        return slot;
    }
}
