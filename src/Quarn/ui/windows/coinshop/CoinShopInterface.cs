/*
 * Builds the coin shop in code and returns its PurchasesUI, which the parts share as their
 * manager. Build creates the category tabs first, because the offers' list needs them, then the
 * list and the buy window, and activates the root at the end. BuildList prepares a template with a
 * PurchaseSlot on it and gives that to the list; a press on a slot goes to the manager. ShopButton
 * is separate: it takes a finished shop and opens it.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The coin shop window (a tab per item category with coin offers, the offers' grid, the balance, the buy
/// window) and the HUD's shop button that opens it.
/// </summary>
public static class CoinShopInterface
{
    public static PurchasesUI Build(RectTransform canvas, GUIController gui, InventoryController controller)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(controller);
        // The inventory's own database comes first; the engine's serves when the controller has
        // none.
        var database = controller.Database ?? ItemDatabase.Of(canvas.Engine);
        var (root, window, panel) = WindowShell.Build(canvas, "Coin shop", new Vector2(0, 40), new Vector2(760, 470), "SHOP", "coinshop.title");
        var shop = root.AddComponent<PurchasesUI>();
        shop.Controller = gui;
        shop.window = window;
        shop.controlButtons = controller.controlButtons;
        shop.craftingButton = controller.craftButton;

        Label(panel, "Balance caption", "COINS", new Vector2(250, 205), new Vector2(80, 22), GameStyle.SmallSize - 2, GameStyle.Muted, TextAnchor.MiddleRight);
        shop.balance = Label(panel, "Balance", "0", new Vector2(330, 205), new Vector2(70, 26), GameStyle.BodySize, GameStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);

        // A category without a single offered item gets no tab.
        var menu = CraftingInterface.Tabs<PurchasesMenu>(panel, gui, database.m_Categories.Where(c => c.m_Items.Any(PurchasesList.IsOffered)), -60, 600);
        shop.m_PurchasesMenu = menu;
        shop.m_PurchasesList = BuildList(panel, shop, menu, database);
        shop.m_BuyWindow = BuildBuyWindow(panel, shop);

        // One button held by both the window and the shop. It gets no click handler here and
        // starts hidden, as does the inventory button below.
        window.m_CloseButton = shop.closeButton = Button(panel.Parent!, "Close", "CLOSE", new Vector2(-110, -212), new Vector2(200, 44), null, token: "button.close");
        shop.closeButton.GameObject.SetActive(false);
        var back = Button(panel.Parent!, "Inventory", "INVENTORY", new Vector2(110, -212), new Vector2(200, 44), null, GameStyle.Accent, "crafting.inventory");
        back.OnClick.AddListener(_ =>
        {
            shop.Close();
            controller.SetState.Try(ET.InventoryState.Normal);
        });
        shop.inventoryButton = back.GameObject;
        back.GameObject.SetActive(false);
        root.SetActive(true);
        return shop;
    }

    /// <summary>The HUD's shop button, top right among the control buttons, which hide while a window is open.</summary>
    public static Button ShopButton(RectTransform controls, PurchasesUI shop)
    {
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(shop);
        // Anchored to the top right corner of the controls, so the offsets are negative: left and
        // down from that corner.
        var button = Button(Anchored(controls, "Shop", new Vector2(1f, 1f), new Vector2(-80, -36), new Vector2(120, 40)), "SHOP", GameStyle.Accent, GameStyle.SmallSize, GameStyle.Text);
        button.OnClick.AddListener(_ => shop.Open());
        return button;
    }

    private static PurchasesList BuildList(RectTransform panel, PurchasesUI shop, PurchasesMenu menu, ItemDatabase database)
    {
        var (area, template, button) = CraftingInterface.GridWithTemplate(panel, "Offers", new Vector2(0, -30), new Vector2(720, 300), new Vector2(172, 96), 6);
        // The template's references are set here once; PurchaseSlot.CopyFrom carries them over to
        // a copy, while the item, price and amount come from ShowPurchaseItem.
        var slot = template.GameObject.AddComponent<PurchaseSlot>();
        slot.button = button;
        slot.purchasesManager = shop;
        slot.m_IconHolder = Fill(Anchored(template, "Icon", new Vector2(0f, 0.5f), new Vector2(8, 6), new Vector2(56, 56)), Color.White);
        slot.m_IconHolder.RaycastTarget = false;
        // The three texts split the height into bands, 0.6 to 1 for the name, 0.3 to 0.6 for the
        // stack and 0 to 0.3 for the price, and start 72 from the left to leave room for the icon.
        slot.m_PurchaseName = Label(Span(template, "Name", new Vector2(0f, 0.6f), Vector2.One, new Vector2(72, 0), new Vector2(-4, -4)), "", GameStyle.SmallSize - 2, GameStyle.Text);
        slot.m_PurchaseStack = Label(Span(template, "Stack", new Vector2(0f, 0.3f), new Vector2(1f, 0.6f), new Vector2(72, 0), new Vector2(-4, 0)), "", GameStyle.SmallSize - 2, GameStyle.Muted);
        slot.m_PriceHolder = Label(Span(template, "Price", Vector2.Zero, new Vector2(1f, 0.3f), new Vector2(72, 4), new Vector2(-8, 0)), "", GameStyle.SmallSize, GameStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Labels let the pointer through, like the icon, so presses land on the slot's button.
        foreach (var text in new[] { slot.m_PurchaseName, slot.m_PurchaseStack, slot.m_PriceHolder })
            text.RaycastTarget = false;

        var list = area.GameObject.AddComponent<PurchasesList>();
        list.m_PurchasesManager = shop;
        list.m_PurchasesMenu = menu;
        list.m_ListTransform = area;
        list.m_PurchaseTemplate = slot;
        list.m_ItemDatabase = database;
        // Switched on only after the list has its manager, menu, template and database, so it does
        // not start without them.
        area.GameObject.SetActive(true);
        return list;
    }

    private static BuyWindow BuildBuyWindow(RectTransform panel, PurchasesUI shop)
    {
        // The shade covers the panel and carries the BuyWindow, and it is also the window's
        // message, so showing or hiding message switches the whole confirmation, component
        // included.
        var shade = Stretch(panel, "Buy");
        Fill(shade, GameStyle.Shade);
        var box = Rect(shade, "Box", Vector2.Zero, new Vector2(380, 250));
        Fill(box, GameStyle.PanelEdge);
        // The box is filled in the edge colour and the inner field lies over it, inset by 2, which
        // leaves a thin frame visible.
        var inner = Stretch(box, "Inner", 2);
        Fill(inner, GameStyle.Field);
        var window = shade.GameObject.AddComponent<BuyWindow>();
        window.purchasesManager = shop;
        window.message = shade.GameObject;
        window.icon = Fill(Rect(inner, "Icon", new Vector2(-130, 60), new Vector2(80, 80)), Color.White);
        window.title = Label(inner, "Title", "", new Vector2(50, 85), new Vector2(250, 28), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        window.description = Label(inner, "Description", "-", new Vector2(50, 40), new Vector2(250, 56), GameStyle.SmallSize - 3, GameStyle.Muted, TextAnchor.UpperLeft);
        window.stack = Label(inner, "Stack", "", new Vector2(-130, 5), new Vector2(80, 22), GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter);
        Label(inner, "Price caption", "PRICE", new Vector2(-10, -30), new Vector2(80, 24), GameStyle.SmallSize - 2, GameStyle.Muted, TextAnchor.MiddleRight);
        window.price = Label(inner, "Price", "", new Vector2(84, -30), new Vector2(80, 26), GameStyle.BodySize, GameStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        Button(inner, "Cancel", "CANCEL", new Vector2(-90, -90), new Vector2(160, 40), window.Hide, null, "button.cancel");
        Button(inner, "Buy", "BUY", new Vector2(90, -90), new Vector2(160, 40), window.Buy, GameStyle.Good, "coinshop.buy");
        shade.GameObject.SetActive(false);
        return window;
    }
}
