/*
 * Builds the item interface from code in a fixed order, and later steps lean on what earlier ones
 * left on the GUIController. Build first makes that object with its containers and Hotbar, then
 * BuildWindows lays out the inventory window, the hotbar strip and the inspector around them. Only
 * then is the InventoryController woken and passed on, with the GUIController, to the builders
 * that need them. Grid creates no slots itself: it leaves each container a template delegate that
 * calls SlotControl whenever a slot is wanted. The class keeps no mutable state of its own, so
 * what is built lives in the scene objects.
 */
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
/// equipment containers, the inventory controller over them, the notice panel, the inventory window
/// with its slot grids and the always-shown hotbar strip. The debug add panel comes only when asked for.
/// </summary>
public static class InventoryInterface
{
    /// <summary>The game's option that shows the debug add panel.</summary>
    public const string DebugItemsOption = "--debug-items";

    /// <summary>
    /// The index sets the place in the clothing column: BuildWindows puts entry e at y = 120 - e *
    /// 72, so head, body, legs and feet land at 120, 48, -24 and -96. Reordering the names reorders
    /// the column.
    /// </summary>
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
        // Needs the containers and the Hotbar component made above, because BuildWindows reads
        // them from gui with null-forgiving access.
        var (panel, strip) = BuildWindows(canvas, gui);

        NoticesInterface.Build(canvas, gui);

        // the controller wakes with its database set
        var controllerObject = new GameObject(engine, "InventoryController");
        // Switched off before the component is added, so that waking waits for SetActive(true)
        // below. On an active object the controller would wake before m_ItemDatabase and hotbar
        // were assigned.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<InventoryController>();
        controller.m_ItemDatabase = database;
        // the strip the player sees, which goes while he drives and comes back at his death
        controller.hotbar = strip.GameObject;
        controllerObject.SetActive(true); // its holders are made and bound on waking
        PaperDoll.Build(panel, new Vector2(-205, 40), controller);
        // the character panel's door, beside the window's own buttons
        Button(panel.Parent!, "Character", "CHARACTER", new Vector2(-296, -190), new Vector2(160, 44),
            () => engine.Scene.FindObjectOfType<CharacterInfoGUI>()?.Show(), GameStyle.Button, "inventory.character");

        // Both buttons get a null click action here and are handed to the controller through its
        // fields. They hang on panel.Parent, the box that BuildWindows uses as the window's
        // content, so they are shown and hidden together with it. They also start inactive,
        // whatever the window does.
        controller.closeButton = Button(panel.Parent!, "Close", "CLOSE", new Vector2(-110, -190), new Vector2(200, 44), null, token: "button.close");
        controller.craftButton = Button(panel.Parent!, "Craft", "CRAFTING", new Vector2(110, -190), new Vector2(200, 44), null, GameStyle.Accent, "inventory.crafting").GameObject;
        controller.closeButton.GameObject.SetActive(false);
        controller.craftButton.SetActive(false);
        TechTreeInterface.Build(canvas, gui, database);
        // the open wheel hides the hotbar's strip under it
        BuildingWheelInterface.Build(canvas, gui).Hotbar = gui.HotbarContainer?.m_SlotsParent?.GameObject;
        KeypadInterface.Build(canvas, gui);
        StationWindowsInterface.Build(canvas, gui);
        ShopInterface.Build(canvas, gui);
        CraftingInterface.Build(canvas, gui, controller);
        CoinShopInterface.Build(canvas, gui, controller);

        if (debugPanel || HasDebugOption(engine))
            BuildDebugPanel(canvas);
        // Comes after the builders that receive gui, so what they attach to it is in place by this
        // call. A new window builder belongs above it.
        gui.TakeWindows();
        return controller;
    }

    /// <summary>Whether the game was started with <see cref="DebugItemsOption"/>.</summary>
    public static bool HasDebugOption(GameEngine engine) =>
        engine.GetService<ApplicationInfo>()?.CommandLineArguments.Contains(DebugItemsOption) ?? false;

    /// <summary>
    /// The name goes both to the scene object and to m_Name, so the container carries its identity
    /// apart from the object it sits on.
    /// </summary>
    private static ItemContainer Container(GameObject parent, string name)
    {
        var child = new GameObject(parent.Engine, name);
        child.Transform.SetParent(parent.Transform, false);
        var container = child.AddComponent<ItemContainer>();
        container.m_Name = name;
        return container;
    }

    /// <summary>
    /// Returns the inner rectangle of the inventory panel, not its outer box, which callers reach
    /// through Parent, and the hotbar strip. The inventory, hotbar and equipment containers must
    /// already be set on gui.
    /// </summary>
    private static (RectTransform Panel, RectTransform Strip) BuildWindows(RectTransform canvas, GUIController gui)
    {
        // The inventory window, the strip and the inspector all go under this rectangle, which
        // CanvasHelper is given together with the canvas. The debug panel is attached to the
        // canvas directly instead.
        var helper = Stretch(canvas, "Safe area");
        var fitter = helper.GameObject.AddComponent<CanvasHelper>();
        fitter.canvas = canvas;
        fitter.rectTransform = helper;
        gui.m_Canvas = canvas;

        // the inventory window: its content fades in with the inventory and is gone half a second after
        var windowRoot = Stretch(helper, "Inventory window");
        var group = windowRoot.GameObject.AddComponent<CanvasGroup>();
        // The trigger keeps its default, InventoryOpened, so this window opens in any inventory
        // state other than closed.
        var window = windowRoot.GameObject.AddComponent<Window>();
        window.canvasGroup = group;
        // AddTo also stores the animator in window.m_Animator, so its return value can be dropped.
        WindowAnimation.AddTo(window);
        var panel = Panel(windowRoot, "Inventory", new Vector2(0, 40), new Vector2(760, 470), "INVENTORY", "inventory.title");
        // The content is a child of the window's root. Closing deactivates only this box, which
        // leaves the Window and its animator on an active object, able to run the delayed hide and
        // to open again.
        window.content = panel.Parent!.GameObject;

        // Six columns from x = -100 in steps of 72 put the last centre at 260. The slot edge is
        // then at 292, inside the panel's half width of 380.
        Grid(gui.InventoryContainer!, panel, new Vector2(-100, 120), 6);
        gui.InventoryContainer!.m_Window = window;
        Label(panel, "Worn", "CLOTHING", new Vector2(-290, 165), new Vector2(120, 20), GameStyle.SmallSize, GameStyle.Muted);
        // The worn slots use the same first height and step as the inventory grid, so both line up
        // row by row. Each container gets a single column and shares the inventory's window.
        for (var e = 0; e < gui.EquipmentContainers.Length; e++)
            if (gui.EquipmentContainers[e] is { } worn)
            {
                worn.m_RequiredCategories.Add(ClothingCategory);
                worn.m_Window = window;
                Grid(worn, panel, new Vector2(-290, 120 - e * SlotStep), 1);
            }

        // The strip is 6 * 72 + 12 = 444 wide and 64 + 12 = 76 high. Slot centres run from -180 to
        // 180, so the outer slot edges at 212 leave 10 free on each side. It sits outside the
        // inventory window's root, so closing that window does not hide it.
        var strip = Anchored(helper, "Hotbar", new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(6 * SlotStep + 12, SlotSize + 12));
        Fill(strip, GameStyle.Overlay.Panel);
        Grid(gui.HotbarContainer!, strip, new Vector2(-2.5f * SlotStep, 0), 6);
        gui.Containers = [gui.InventoryContainer!, gui.HotbarContainer!, .. gui.EquipmentContainers.OfType<ItemContainer>()];
        // A loot container joins only if gui already holds one at this point. It must be added
        // before the loop below, which gives each listed container its controller.
        if (gui.LootContainer is { } loot)
            gui.Containers = [.. gui.Containers, loot];
        foreach (var container in gui.Containers)
            container.Controller = gui;
        var hotbar = gui.GameObject.GetComponent<Hotbar>()!;
        hotbar.Controller = gui;
        hotbar.m_HotbarContainer = gui.HotbarContainer;
        BuildInspector(helper, gui);
        gui.GameObject.AddComponent<ItemDragHandler>().m_ParentCanvasRT = canvas;
        return (panel, strip);
    }

    // the item inspector: a window beside the inventory, opened by a click on an occupied slot; it moves to
    // the inventory's left while a station window takes its place on the right
    private static void BuildInspector(RectTransform parent, GUIController gui)
    {
        var root = Stretch(parent, "Inspector window");
        var window = root.GameObject.AddComponent<Window>();
        // Manual stops the inventory state from opening this window, but not from closing it: in
        // Window's state handler a manual window falls through to Close(false), so a change of
        // state shuts an open inspector.
        window.m_OpenTrigger = Window.OpenTrigger.Manual;
        window.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        WindowAnimation.AddTo(window);
        // Centred at x = 515 and 240 wide, the box starts at 395, which leaves a gap of 15 to the
        // inventory's right edge at 380.
        var panel = Panel(root, "Inspector", new Vector2(515, 40), new Vector2(240, 470), "ITEM", "inventory.item");
        window.content = panel.Parent!.GameObject;
        // Placement gets the outer box, not the inner panel, so the frame and title move along
        // with the contents.
        root.GameObject.AddComponent<InspectorPlacement>().panel = (RectTransform)panel.Parent!.Transform;
        var inspector = root.GameObject.AddComponent<ItemInspector>();
        inspector.Controller = gui;
        inspector.m_ItemDropAudio = WindowSounds.Drop;
        (gui.m_InventoryOpenClip, gui.m_InventoryCloseClip) = (WindowSounds.Open, WindowSounds.Close);
        inspector.m_Window = window;
        inspector.m_Icon = Fill(Rect(panel, "Icon", new Vector2(0, 130), new Vector2(72, 72)), Color.White);
        inspector.m_ItemName = Label(panel, "Name", "", new Vector2(0, 76), new Vector2(220, 26), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        inspector.m_MainDescription = Label(panel, "Description", "", new Vector2(0, 20), new Vector2(220, 80), GameStyle.SmallSize - 2, GameStyle.Muted, TextAnchor.UpperLeft);
        var bar = Fill(Rect(panel, "Durability", new Vector2(0, 98), new Vector2(200, 6)), Color.White);
        bar.Type = ImageType.Filled;
        inspector.m_DurabilityBar.m_Bar = bar;
        inspector.m_DropButton = Button(panel, "Drop", "DROP", new Vector2(0, -40), new Vector2(200, 36), null, token: "inventory.drop");
        inspector.m_ConsumeButton = Button(panel, "Consume", "CONSUME", new Vector2(0, -82), new Vector2(200, 36), null, GameStyle.Good, "inventory.consume");
        // The slider, value and button share one parent, so the inspector can show or hide the
        // whole split section through m_SplitPanel. Their positions are relative to this
        // rectangle, not to the panel.
        var split = Rect(panel, "Split", new Vector2(0, -160), new Vector2(220, 100));
        inspector.m_SplitPanel = split.GameObject;
        inspector.m_SplitSlider = Slider(split, "Amount", new Vector2(-30, 26), new Vector2(150, 20), 1, 2, false);
        inspector.m_SplitValue = Label(split, "Value", "", new Vector2(85, 26), new Vector2(50, 24), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter);
        inspector.m_SplitButton = Button(split, "Split", "SPLIT", new Vector2(0, -20), new Vector2(200, 36), null, GameStyle.Accent, "inventory.split");
    }

    /// <summary>The category the equipment places take.</summary>
    public const string ClothingCategory = "Clothing";

    /// <summary>
    /// The step is the slot size plus a gap of 8. Grids, the clothing column and the strip's width
    /// are all computed from these two values.
    /// </summary>
    public const float SlotSize = 64f, SlotStep = 72f;

    // the grid makes its slot controls row by row from the first slot's centre
    internal static void Grid(ItemContainer container, RectTransform parent, Vector2 first, int columns)
    {
        // The counter is captured by the template below and advances on each call, so a slot's
        // place depends only on how many were made before it. Nothing sets it back except a new
        // Grid call, which installs a new template.
        var made = 0;
        container.m_SlotsParent = parent;
        container.m_SlotTemplate = p =>
        {
            // Integer division gives the row, the remainder the column, and y falls as rows go
            // down. With 6 columns and a first centre of (-100, 120), k = 7 is column 1 of row 1,
            // at (-28, 48).
            var k = made++;
            return SlotControl(p, first + new Vector2(k % columns * SlotStep, -(k / columns) * SlotStep));
        };
    }

    /// <summary>One slot control: background, icon, amount at the lower right, durability bar at the foot, lock overlay.</summary>
    public static SlotView SlotControl(RectTransform parent, Vector2 position)
    {
        var box = Rect(parent, "Slot", position, new Vector2(SlotSize, SlotSize));
        var background = Fill(box, GameStyle.Field);
        var view = box.GameObject.AddComponent<SlotView>();
        view.TargetGraphic = background;
        view.m_Background = background;
        var icon = Fill(Stretch(box, "Icon", 6), Color.White);
        // The icon, amount, bar and lock overlay all ignore raycasts, so the pointer reaches the
        // background, which is on the same object as the SlotView. A new child that catches
        // raycasts would cover part of the slot.
        icon.RaycastTarget = false;
        view.m_ItemIcon = icon;
        var amount = Label(Span(box, "Amount", new Vector2(0f, 0f), new Vector2(1f, 0.4f), new Vector2(2, 6), new Vector2(-4, 0)), "", GameStyle.SmallSize, GameStyle.Text, TextAnchor.LowerRight);
        amount.RaycastTarget = false;
        view.m_StackDisplayer = amount;
        // Both vertical anchors are at the foot, so the offsets 2 and 6 make a bar 4 high. The
        // amount label starts at 6, just above it.
        var bar = Fill(Span(box, "Durability", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(4, 2), new Vector2(-4, 6)), Color.White);
        bar.Type = ImageType.Filled;
        bar.RaycastTarget = false;
        var locked = Stretch(box, "Locked");
        Fill(locked, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = false;
        Label(Stretch(locked, "Caption"), "LOCKED", GameStyle.SmallSize - 3, GameStyle.Error, TextAnchor.MiddleCenter).RaycastTarget = false;
        // A new slot starts unlocked; the view holds the overlay through m_Locked to switch it as
        // one object.
        locked.GameObject.SetActive(false);
        view.m_Locked = locked.GameObject;
        view.Bar = bar;
        return view;
    }

    /// <summary>
    /// No Window is involved, so opening or closing the inventory does not affect this panel.
    /// ItemAddHandler gets the three controls, and the button has no click action of its own here.
    /// </summary>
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
        // The list is 8 * 24 + 8 = 200 high, room for eight rows of 24 with 8 to spare.
        var template = Anchored(box, "Template", new Vector2(0.5f, 0f), new Vector2(0, -4), new Vector2(size.X, 8 * 24 + 8));
        Fill(template, GameStyle.Overlay.Panel);
        var row = Anchored(template, "Item", new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(size.X - 8, 24));
        // Fully transparent, but still needed: the toggle tints this image, from alpha 0 at rest
        // to 0.6 when highlighted.
        var rowImage = Fill(row, new Color(1f, 1f, 1f, 0f));
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = rowImage;
        toggle.NormalColor = new Color(1f, 1f, 1f, 0f);
        toggle.HighlightedColor = new Color(0.4f, 0.42f, 0.46f, 0.6f);
        dropdown.ItemText = Label(Stretch(row, "Label", 6), "", GameStyle.SmallSize, GameStyle.Text);
        // The template is only a pattern for the list, so it is hidden before the dropdown
        // receives it; its row is a child and disappears with it.
        template.GameObject.SetActive(false);
        dropdown.Template = template;
        return dropdown;
    }
}
