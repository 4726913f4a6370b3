/*
 * Builds the crafting window in code and wires its parts together. Build makes the tabs, then the
 * recipe list that listens to them, then the inspector that refers to the list, and hands these to
 * one CraftingGUI. The tab strip, list, inspector and queue are each put together under a
 * deactivated object and activated once their fields are assigned, because components such as
 * CraftingList and CraftingQueue read those fields in Awake. Tabs and GridWithTemplate are shared
 * helpers, and GridWithTemplate leaves the activation to its caller.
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
/// The crafting window (a tab per item category that has craftable items, the recipe grid, the recipe
/// inspector) and the crafting queue strip above the hotbar; the inventory's crafting button opens it.
/// </summary>
public static class CraftingInterface
{
    /// <summary>
    /// Rows of the required items table. They start at y 76 and step down by 24, so four rows end
    /// at y 4; a fifth would land at -20, on top of the time and amount controls at -30.
    /// </summary>
    public const int RequiredRows = 4;

    public static CraftingGUI Build(RectTransform canvas, GUIController gui, InventoryController controller)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(controller);
        // Without a database the window is still built, but BuildTabs then makes no tabs.
        var database = controller.Database ?? ItemDatabase.Of(canvas.Engine);

        var (root, window, panel) = WindowShell.Build(canvas, "Crafting", new Vector2(0, 50), new Vector2(980, 480), "CRAFTING", "crafting.title");

        var menu = BuildTabs(panel, gui, database);
        var list = BuildList(panel, gui, menu, database);
        var inspector = BuildInspector(panel, gui, list);

        var crafting = root.AddComponent<CraftingGUI>();
        crafting.window = window;
        crafting.recipeInspector = inspector;
        crafting.craftingList = list;
        // May still be null at this point; CraftingGUI then asks InventoryController.Instance each
        // time it needs the buttons.
        crafting.controlButtons = controller.controlButtons;
        // The window and CraftingGUI share this button. It gets no handler here, since
        // CraftingGUI.Show attaches one at each opening and Close removes all listeners.
        window.m_CloseButton = crafting.closeButton = Button(panel.Parent!, "Close", "CLOSE", new Vector2(-370, -212), new Vector2(200, 44), null, token: "button.close");
        crafting.closeButton.GameObject.SetActive(false);
        var back = Button(panel.Parent!, "Inventory", "INVENTORY", new Vector2(-160, -212), new Vector2(200, 44), null, GameStyle.Accent, "crafting.inventory");
        // Closing comes first: it unlocks the look, brings the control buttons back and hides this
        // button, and only then is the inventory asked to open. This listener is added once and
        // stays, unlike the close button's.
        back.OnClick.AddListener(_ =>
        {
            crafting.Close();
            controller.SetState.Try(ET.InventoryState.Normal);
        });
        crafting.inventoryButton = back.GameObject;
        back.GameObject.SetActive(false);
        // If the inventory has no crafting button, or that object has no Button, nothing is wired
        // here and the window must be opened through the returned CraftingGUI.
        if (controller.craftButton?.GetComponent<Button>() is { } open)
            open.OnClick.AddListener(_ => crafting.Show());
        root.SetActive(true);

        // Parented to the canvas and not to the window's root, so the queue does not depend on the
        // window being open.
        BuildQueue(canvas, gui);
        return crafting;
    }

    // the window is kept short enough that the queue strip fits between it and the hotbar
    private const float TabsY = 162;

    /// <summary>
    /// A category with no craftable item gets no tab, though CraftingList still keeps an empty
    /// holder for it.
    /// </summary>
    private static CraftingMenu BuildTabs(RectTransform panel, GUIController gui, ItemDatabase? database) =>
        Tabs<CraftingMenu>(panel, gui, (database?.m_Categories ?? []).Where(c => c.m_Items.Any(i => i.m_IsCraftable)), -200, 560, TabsY);

    /// <summary>A strip of tabs, one per category, above the category's name, under a menu that selects the first (the crafting window's and the coin shop's).</summary>
    internal static TMenu Tabs<TMenu>(RectTransform panel, GUIController gui, IEnumerable<ItemCategory> categories, float x, float width, float y = 172) where TMenu : CraftingMenu, new()
    {
        var strip = Rect(panel, "Tabs", new Vector2(x, y), new Vector2(width, 34));
        // Kept inactive until the menu has its fields and all tabs exist, as CraftingMenu.Awake
        // collects the tabs beneath it and Start selects the first.
        strip.GameObject.SetActive(false);
        var row = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4;
        row.ChildControlWidth = true;
        row.ChildForceExpandWidth = true;
        CraftingCategory? first = null;
        foreach (var category in categories)
        {
            var button = Button(Rect(strip, "Tab " + category.m_Name, Vector2.Zero, new Vector2(100, 34)), category.m_Name.ToUpperInvariant(), GameStyle.Button, GameStyle.SmallSize, GameStyle.Text);
            // CraftingMenu makes the selected tab non-interactable, so the disabled colour is what
            // marks the selection.
            button.DisabledColor = GameStyle.Accent;
            var tab = button.GameObject.AddComponent<CraftingCategory>();
            tab.button = button;
            tab.m_DisplayName = category.m_Name.ToUpperInvariant();
            // The name goes in unchanged because HasCategory compares it exactly, case included,
            // with the holders' names. Only the displayed text is upper-cased: a category "Tools"
            // shows as "TOOLS" but is matched as "Tools".
            tab.m_CorrespondingCategories.Add(category.m_Name);
            // Stays null when there are no categories, and the menu then selects nothing at start.
            first ??= tab;
        }
        var menu = strip.GameObject.AddComponent<TMenu>();
        menu.Controller = gui;
        menu.m_FirstSelected = first;
        // A child of the panel, not of the strip, so the layout row does not treat the label as
        // another tab. The menu fills in the text on selection.
        menu.m_CategoryName = Label(panel, "Category", "", new Vector2(x, y - 30), new Vector2(width, 22), GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleLeft, FontStyle.Bold);
        strip.GameObject.SetActive(true);
        return menu;
    }

    /// <summary>A hidden grid area of four columns and the template of its cells, a button on the field colour (the recipes' and the coin offers').</summary>
    internal static (RectTransform Area, RectTransform Template, Button Button) GridWithTemplate(RectTransform panel, string name, Vector2 position, Vector2 size, Vector2 cell, float spacing)
    {
        var area = Rect(panel, name, position, size);
        // Returned inactive: the caller adds its list component, assigns the fields and then
        // activates the area.
        area.GameObject.SetActive(false);
        var grid = area.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        // The template lies inside the grid it is copied into, so the list has to hide it after
        // copying or it would take up a cell.
        var template = Rect(area, name + " template", Vector2.Zero, cell);
        var background = Fill(template, GameStyle.Field);
        var button = template.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.HighlightedColor = new Color(1.3f, 1.3f, 1.3f);
        return (area, template, button);
    }

    // the list stands centred, where its scroll reset puts it, and short enough to stay under the tabs
    private static CraftingList BuildList(RectTransform panel, GUIController gui, CraftingMenu menu, ItemDatabase? database)
    {
        // Four cells of 134 with three gaps of 4 need 548 of the 560 width; a wider cell needs a
        // wider area.
        var (area, template, button) = GridWithTemplate(panel, "Recipes", new Vector2(-200, 0), new Vector2(560, 282), new Vector2(134, 56), 4);
        var slot = template.GameObject.AddComponent<RecipeSlot>();
        slot.button = button;
        slot.m_Icon = Fill(Anchored(template, "Icon", new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(44, 44)), Color.White);
        // Icon, name and lock overlay ignore the pointer, so that a click anywhere on the cell
        // reaches the slot's button.
        slot.m_Icon.RaycastTarget = false;
        slot.m_RecipeName = Label(Span(template, "Name", Vector2.Zero, Vector2.One, new Vector2(56, 0), new Vector2(-4, 0)), "", GameStyle.SmallSize - 3, GameStyle.Text);
        slot.m_RecipeName.RaycastTarget = false;
        // Created after the icon and name so that it covers them. It starts hidden, and
        // CraftingList.UpdateBlueprints decides for each blueprint recipe whether it shows.
        var locked = Stretch(template, "Locked");
        Fill(locked, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = false;
        // over the icon, so the dimmed name beside it stays readable
        Label(Anchored(locked, "Caption", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56, 56)), "LOCKED", GameStyle.SmallSize - 5, GameStyle.Error, TextAnchor.MiddleCenter, FontStyle.Bold).RaycastTarget = false;
        locked.GameObject.SetActive(false);
        slot.m_Locked = locked.GameObject;

        var list = area.GameObject.AddComponent<CraftingList>();
        list.Controller = gui;
        list.m_CraftingMenu = menu;
        list.m_ListTransform = area;
        list.m_RecipeTemplate = slot;
        list.m_ItemDatabase = database;
        // Looked up once, so the tech tree window has to be in the scene by now to be found. With
        // null, CraftingList decides from the database's tech tree data which recipes are
        // blueprints.
        list.m_TechTreeGUI = gui.Engine.Scene.FindObjectOfType<TechTreeGUI>();
        area.GameObject.SetActive(true);
        return list;
    }

    private static RecipeInspector BuildInspector(RectTransform panel, GUIController gui, CraftingList list)
    {
        var side = Rect(panel, "Recipe", new Vector2(290, -20), new Vector2(380, 420));
        side.GameObject.SetActive(false);
        Fill(side, GameStyle.Field);
        var inspector = side.GameObject.AddComponent<RecipeInspector>();
        inspector.Controller = gui;
        inspector.m_CraftingList = list;
        inspector.m_Inventory = gui.InventoryContainer;
        inspector.vehicleLimitWarning = "\nOne vehicle per player.";
        inspector.m_Icon = Fill(Rect(side, "Icon", new Vector2(-140, 170), new Vector2(72, 72)), Color.White);
        inspector.m_ItemName = Label(side, "Name", "", new Vector2(40, 190), new Vector2(270, 28), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        inspector.m_Description = Label(side, "Description", "", new Vector2(40, 150), new Vector2(270, 50), GameStyle.SmallSize - 3, GameStyle.Muted, TextAnchor.UpperLeft);

        string[] heads = ["AMOUNT", "ITEM", "TOTAL", "HAVE"];
        // Parallel to heads: index c gives a column's caption and its x, used by the heading and
        // by the cells below it so that they line up. Column 1, the item name, is 140 wide and the
        // others 70.
        float[] columns = [-150, -60, 70, 140];
        for (var c = 0; c < heads.Length; c++)
            Label(side, "Head " + heads[c], heads[c], new Vector2(columns[c], 100), new Vector2(c == 1 ? 140 : 70, 20), GameStyle.SmallSize - 4, GameStyle.Muted);
        inspector.m_RequiredItemsTable = new RequiredItemRow[RequiredRows];
        for (var r = 0; r < RequiredRows; r++)
        {
            // Rows are 22 high at a step of 24, which leaves a gap of 2: y is 76, 52, 28 and 4.
            var rowRect = Rect(side, "Required " + r, new Vector2(0, 76 - r * 24), new Vector2(370, 22));
            var row = rowRect.GameObject.AddComponent<RequiredItemRow>();
            Text Cell(int c) => Label(rowRect, heads[c], "", new Vector2(columns[c], 0), new Vector2(c == 1 ? 140 : 70, 22), GameStyle.SmallSize - 2, GameStyle.Text);
            row.m_Amount = Cell(0);
            row.m_Type = Cell(1);
            row.m_Total = Cell(2);
            row.m_Have = Cell(3);
            inspector.m_RequiredItemsTable[r] = row;
        }
        Label(side, "Time caption", "TIME", new Vector2(-150, -30), new Vector2(70, 24), GameStyle.SmallSize - 3, GameStyle.Muted);
        inspector.m_TotalTime = Label(side, "Time", "", new Vector2(-90, -30), new Vector2(70, 24), GameStyle.BodySize, GameStyle.Text);
        Button(side, "Less", "-", new Vector2(30, -30), new Vector2(40, 40), inspector.TryDecreaseAmount);
        inspector.m_DesiredAmount = InputField(side, "Amount", "1", new Vector2(100, -30), new Vector2(80, 44), 6);
        // A typed amount reaches the inspector when editing ends, while the buttons on either side
        // step it through the inspector's own methods.
        inspector.m_DesiredAmount.OnEndEdit.AddListener(inspector.SetDesiredAmount);
        Button(side, "More", "+", new Vector2(170, -30), new Vector2(40, 40), inspector.TryIncreaseAmount);

        var skins = Rect(side, "Skins", new Vector2(0, -90), new Vector2(370, 52));
        var skinRow = skins.GameObject.AddComponent<HorizontalLayoutGroup>();
        skinRow.Spacing = 6;
        skinRow.ChildControlWidth = false;
        skinRow.ChildForceExpandWidth = false;
        var entryRect = Rect(skins, "Skin template", Vector2.Zero, new Vector2(48, 48));
        var entryBackground = Fill(entryRect, GameStyle.Button);
        var entryButton = entryRect.GameObject.AddComponent<Button>();
        entryButton.TargetGraphic = entryBackground;
        entryButton.DisabledColor = GameStyle.Accent;
        var skinEntry = entryRect.GameObject.AddComponent<SkinItem>();
        skinEntry.m_Button = entryButton;
        skinEntry.m_Background = entryBackground;
        // The child takes its name from the inspector's constant; keep using the constant so that
        // both sides agree on it.
        skinEntry.m_Icon = Fill(Stretch(entryRect, RecipeInspector.SkinIconName, 4), Color.White);
        skinEntry.m_Icon.RaycastTarget = false;
        // The entry is only a pattern handed to the inspector, hidden so that it does not appear
        // in the row as a skin.
        entryRect.GameObject.SetActive(false);
        inspector.skinsParent = skins;
        inspector.skinEntry = skinEntry;

        inspector.m_CraftButton = Button(side, "Craft", "CRAFT", new Vector2(0, -180), new Vector2(300, 48), inspector.Try_StartCrafting, GameStyle.Good, "crafting.craft");
        side.GameObject.SetActive(true);
        return inspector;
    }

    private static void BuildQueue(RectTransform canvas, GUIController gui)
    {
        // Each element is 58 wide with a gap of 4, hence 62 per place. The 8 matches
        // CraftingQueue's default m_MaxElements, so change both together: eight elements need 492
        // of these 496.
        var strip = Anchored(canvas, "Crafting queue", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(8 * 62, 60));
        strip.GameObject.SetActive(false);
        var row = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4;
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        // A queue shorter than eight stays centred above the hotbar.
        row.ChildAlignment = TextAnchor.MiddleCenter;

        var template = Rect(strip, "Queue element", Vector2.Zero, new Vector2(58, 58));
        Fill(template, GameStyle.Overlay.Panel);
        var element = template.GameObject.AddComponent<QueueElement>();
        element.m_Icon = Fill(Stretch(template, "Icon", 8), Color.White);
        element.m_Icon.RaycastTarget = false;
        // The time takes the lowest 35 percent of the element and the amount the highest 35
        // percent, leaving the middle of the icon free.
        element.m_RemainedTime = Label(Span(template, "Time", Vector2.Zero, new Vector2(1f, 0.35f), new Vector2(2, 1), new Vector2(-2, 0)), "", GameStyle.SmallSize - 3, GameStyle.Text, TextAnchor.LowerLeft, FontStyle.Bold);
        var amountRect = Span(template, "Amount", new Vector2(0f, 0.65f), Vector2.One, new Vector2(2, 0), new Vector2(-2, -1));
        element.m_Amount = Label(Stretch(amountRect, "Text"), "", GameStyle.SmallSize - 3, GameStyle.Text, TextAnchor.UpperLeft, FontStyle.Bold);
        // At offset 19 with a size of 20 the button reaches 29, half of the 58 wide element, so it
        // fills the upper right corner exactly. It is added last to lie above the icon and texts.
        var cancel = Button(Rect(template, "Cancel", new Vector2(19, 19), new Vector2(20, 20)), "×", GameStyle.Error, GameStyle.SmallSize - 2, GameStyle.Text);
        element.cancelButton = cancel;

        var queue = strip.GameObject.AddComponent<CraftingQueue>();
        queue.Controller = gui;
        queue.m_QueueElementTemplate = element;
        queue.m_QueueParent = strip;
        // Activated only now because CraftingQueue.Awake hides the template and registers the
        // queue as the tryer of crafting attempts.
        strip.GameObject.SetActive(true);
    }
}
