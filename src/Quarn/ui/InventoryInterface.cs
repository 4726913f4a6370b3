using System.Numerics;
using Platform.Engine;
using Platform.Engine.Application;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using Quarn.Debugging;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The item side of the game scene's interface: the interface hub with the inventory, hotbar and four
/// equipment containers, the inventory controller over them, the notice panel, and the text rows that
/// show the holders until the windows exist. The debug add panel comes only when asked for.
/// </summary>
public static class InventoryInterface
{
    /// <summary>The game's option that shows the debug add panel.</summary>
    public const string DebugItemsOption = "--debug-items";

    public static readonly string[] EquipmentNames = ["equipment.head", "equipment.body", "equipment.legs", "equipment.feet"];

    /// <summary>Builds it under <paramref name="canvas"/>; with <paramref name="debugPanel"/> (or the option) the add panel too.</summary>
    public static InventoryController Build(GameEngine engine, RectTransform canvas, bool debugPanel = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(canvas);
        var database = ItemDatabase.Of(engine);

        var guiObject = new GameObject(engine, "GUIController");
        guiObject.Transform.SetParent(canvas, false);
        var gui = guiObject.AddComponent<GUIController>();
        gui.InventoryContainer = Container(guiObject, PlayerInventory.InventoryName);
        gui.HotbarContainer = Container(guiObject, PlayerInventory.HotbarName);
        gui.EquipmentContainers = EquipmentNames.Select(name => (ItemContainer?)Container(guiObject, name)).ToArray();
        var hotbar = guiObject.AddComponent<Hotbar>();

        new GameObject(engine, "NoticePanel").AddComponent<NoticePanel>().Transform.SetParent(canvas, false);

        // the controller wakes with its database set
        var controllerObject = new GameObject(engine, "InventoryController");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<InventoryController>();
        controller.m_ItemDatabase = database;
        controller.hotbar = hotbar.GameObject;
        controllerObject.SetActive(true); // its holders are made and bound on waking

        var view = BuildRows(canvas, gui);
        controller.closeButton = Button(view.inventoryPanel!.Transform, "Close", "CLOSE", new Vector2(-110, -230), new Vector2(200, 44), null, token: "button.close");
        controller.craftButton = Button(view.inventoryPanel.Transform, "Craft", "CRAFTING", new Vector2(110, -230), new Vector2(200, 44), null, GameStyle.Accent, "inventory.crafting").GameObject;
        controller.closeButton.GameObject.SetActive(false);
        controller.craftButton.SetActive(false);
        view.GameObject.SetActive(true);

        if (debugPanel || HasDebugOption(engine))
            BuildDebugPanel(canvas);
        return controller;
    }

    /// <summary>Whether the game was started with <see cref="DebugItemsOption"/>.</summary>
    public static bool HasDebugOption(GameEngine engine) =>
        engine.GetService<ApplicationInfo>()?.CommandLineArguments.Contains(DebugItemsOption) ?? false;

    private static ItemContainer Container(GameObject parent, string name)
    {
        var child = new GameObject(parent.Engine, name);
        child.Transform.SetParent(parent.Transform, false);
        var container = child.AddComponent<ItemContainer>();
        container.m_Name = name;
        return container;
    }

    private static InventoryRowsView BuildRows(RectTransform canvas, GUIController gui)
    {
        var root = Stretch(canvas, "Inventory rows");
        root.GameObject.SetActive(false);
        var view = root.GameObject.AddComponent<InventoryRowsView>();
        var panel = Panel(root, "Inventory", new Vector2(0, 20), new Vector2(1180, 650), "INVENTORY", "inventory.title");
        view.inventoryPanel = panel.Parent!.GameObject;
        const float rowHeight = 21f;
        var inventory = gui.InventoryContainer!.ItemHolders;
        for (var k = 0; k < inventory.Length; k++)
            Row(view, panel, inventory[k], "inventory", k, new Vector2(-390 + (k / 12) * 390, 230 - (k % 12) * rowHeight));
        for (var e = 0; e < gui.EquipmentContainers.Length; e++)
            if (gui.EquipmentContainers[e]?.ItemHolders is [var worn, ..])
                Row(view, panel, worn, gui.EquipmentContainers[e]!.Name, inventory.Length + gui.HotbarContainer!.ItemHolders.Length + e, new Vector2(390, 230 - e * rowHeight));
        var hotbar = gui.HotbarContainer!.ItemHolders;
        var strip = Anchored(root, "Hotbar", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(1200, 6 * rowHeight / 2 + 26));
        Fill(strip, GameStyle.Overlay.Panel);
        for (var k = 0; k < hotbar.Length; k++)
            Row(view, strip, hotbar[k], "hotbar", inventory.Length + k, new Vector2(-400 + (k % 3) * 400, 12 - (k / 3) * rowHeight));
        return view;
    }

    private static void Row(InventoryRowsView view, RectTransform parent, ItemHolder holder, string place, int slotId, Vector2 position)
    {
        var label = Label(parent, "Row " + slotId, "", position, new Vector2(380, 20), GameStyle.SmallSize, GameStyle.Text);
        label.RaycastTarget = false;
        view.Bind(holder, label, place, slotId);
    }

    private static void BuildDebugPanel(RectTransform canvas)
    {
        var panel = Anchored(canvas, "Debug items", new Vector2(1f, 0f), new Vector2(-70, 130), new Vector2(300, 132));
        Fill(panel, GameStyle.Overlay.Panel);
        Label(panel, "Title", "ADD ITEM (LOCAL)", new Vector2(0, 48), new Vector2(280, 24), GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleCenter);
        var handler = panel.GameObject.AddComponent<ItemAddHandler>();
        handler.m_ItemDropdown = Dropdown(panel, new Vector2(-50, 14), new Vector2(180, 30));
        handler.m_AmountInput = InputField(panel, "Amount", "1", new Vector2(100, 14), new Vector2(80, 28), 6);
        handler.m_AddButton = Button(panel, "Add", "ADD", new Vector2(0, -36), new Vector2(280, 36), null, GameStyle.Accent);
    }

    private static Dropdown Dropdown(RectTransform parent, Vector2 position, Vector2 size)
    {
        var box = Rect(parent, "Item", position, size);
        var background = Fill(box, GameStyle.Button);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.CaptionText = Label(Stretch(box, "Label", 6), "", GameStyle.SmallSize, GameStyle.Text);
        var template = Anchored(box, "Template", new Vector2(0.5f, 0f), new Vector2(0, -4), new Vector2(size.X, 8 * 24 + 8));
        Fill(template, GameStyle.Overlay.Panel);
        var row = Anchored(template, "Item", new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(size.X - 8, 24));
        var rowImage = Fill(row, new Color(1f, 1f, 1f, 0f));
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = rowImage;
        toggle.NormalColor = new Color(1f, 1f, 1f, 0f);
        toggle.HighlightedColor = new Color(0.4f, 0.42f, 0.46f, 0.6f);
        dropdown.ItemText = Label(Stretch(row, "Label", 6), "", GameStyle.SmallSize, GameStyle.Text);
        template.GameObject.SetActive(false);
        dropdown.Template = template;
        return dropdown;
    }
}
