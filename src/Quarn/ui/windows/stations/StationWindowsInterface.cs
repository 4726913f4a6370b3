/*
 * Builds the interface side of the station and loot windows in code and hangs their item grids on
 * the GUI controller. Each window goes through the same path: StateWindow makes a shell tied to
 * one inventory state, a window component is added and given its grids, labels and buttons, and
 * Done hands it the controller and activates it. Grid records each container in a list shared
 * across the whole build, and only at the end do those containers receive their controller and
 * join gui.Containers. The character panel is wired by hand, because no inventory state opens it
 * and it has no grids.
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
/// The station and loot windows beside the inventory, each shown by its inventory state: loot, backpack,
/// furnace, campfire, recycler, anvil, cupboard, lucky-wheel terminal, turret and gun trap; the equipment handler
/// and the character panel.
/// </summary>
public static class StationWindowsInterface
{
    /// <summary>
    /// The windows made by StateWindow share this one place and size. They can overlap because each
    /// is bound to a different inventory state.
    /// </summary>
    public static readonly Vector2 PanelAt = new(515, 40), PanelSize = new(240, 470);
    /// <summary>
    /// Start of the plain three-column grids. Windows that need room for captions, bars or cost
    /// rows pass their own start instead, as the cupboard does with y 145.
    /// </summary>
    private static readonly Vector2 FirstSlot = new(-72, 130);

    /// <summary>
    /// gui must already hold its equipment containers and its own Containers, since both are read
    /// here. A second call would add a second set of windows and containers.
    /// </summary>
    public static void Build(RectTransform canvas, GUIController gui)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gui);
        // Filled as a side effect of Grid, in build order, and read back by the last steps of this
        // method.
        var made = new List<ItemContainer>();

        var (lootRoot, lootPanel) = StateWindow(canvas, "Loot", ET.InventoryState.Loot, "LOOT");
        lootRoot.AddComponent<LootContainerOpener>().m_ItemContainer = Grid(lootPanel, gui, "loot", FirstSlot, 3, made);
        Done(lootRoot, gui);

        var (backpackRoot, backpackPanel) = StateWindow(canvas, "Backpack", ET.InventoryState.PlayerLoot, "BACKPACK");
        var backpack = backpackRoot.AddComponent<PlayerLootGUI>();
        backpack.backpackOwner = Label(backpackPanel, "Owner", "", new Vector2(0, 180), new Vector2(220, 24), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        backpack.m_LootContainer = Grid(backpackPanel, gui, "playerloot", FirstSlot, 3, made);
        Done(backpackRoot, gui);

        Smelting(canvas, gui, SmeltingStationType.Furnace, made);
        Smelting(canvas, gui, SmeltingStationType.Campfire, made);

        var (recyclerRoot, recyclerPanel) = StateWindow(canvas, "Recycler", ET.InventoryState.Recycler, "RECYCLER");
        var recycler = recyclerRoot.AddComponent<RecyclerGUI>();
        recycler.m_Inventory = Grid(recyclerPanel, gui, "recycler", FirstSlot, 3, made);
        recycler.m_TurnOn = Button(recyclerPanel, "Turn on", "TURN ON", new Vector2(0, -170), new Vector2(200, 40), () => recycler.SwitchRecycler(true), GameStyle.Good, "recycler.on").GameObject;
        // Takes the same spot as the turn-on button, so just one of the two should be active at a
        // time.
        recycler.m_TurnOff = Button(recyclerPanel, "Turn off", "TURN OFF", new Vector2(0, -170), new Vector2(200, 40), () => recycler.SwitchRecycler(false), GameStyle.Error, "recycler.off").GameObject;
        // The window starts in its switched-off look: turn-on showing, turn-off hidden.
        recycler.m_TurnOff.SetActive(false);
        Done(recyclerRoot, gui);

        var (anvilRoot, anvilPanel) = StateWindow(canvas, "Anvil", ET.InventoryState.Anvil, "ANVIL");
        var anvil = anvilRoot.AddComponent<AnvilGUI>();
        // Input and result grids both carry the name "anvil", so m_Name can't tell them apart; the
        // two fields do.
        anvil.m_InputContainer = Grid(anvilPanel, gui, "anvil", new Vector2(-50, 140), 1, made);
        anvil.m_ResultContainer = Grid(anvilPanel, gui, "anvil", new Vector2(50, 140), 1, made);
        anvil.m_ProgressBar = Bar(anvilPanel, "Progress", new Vector2(0, 90), new Vector2(200, 8), GameStyle.Good);
        anvil.m_RequiredItemsText = Label(anvilPanel, "Requires", "", new Vector2(0, 0), new Vector2(220, 140), GameStyle.SmallSize - 2, GameStyle.Text, TextAnchor.UpperLeft);
        // No click action is passed here. The window receives the button itself, not just its
        // GameObject as with the recycler's switches.
        anvil.m_RepairButton = Button(anvilPanel, "Repair", "REPAIR", new Vector2(0, -160), new Vector2(200, 40), null, GameStyle.Accent, "anvil.repair");
        Done(anvilRoot, gui);

        var (cupboardRoot, cupboardPanel) = StateWindow(canvas, "Cupboard", ET.InventoryState.Cupboard, "TOOL CUPBOARD");
        var cupboard = cupboardRoot.AddComponent<CupboardGUI>();
        cupboard.m_LootContainer = Grid(cupboardPanel, gui, "cupboard", new Vector2(-72, 145), 3, made);
        cupboard.baseProtected = Label(cupboardPanel, "Protected", "", new Vector2(0, -52), new Vector2(220, 22), GameStyle.SmallSize - 2, GameStyle.Good, TextAnchor.MiddleCenter);
        // Lies exactly over the protected label, so the two are alternatives. This one has a fixed
        // caption and is kept as an object to show or hide, while the other is kept as a label
        // whose text can change.
        cupboard.baseNotProtected = Label(cupboardPanel, "Not protected", "NOT PROTECTED", new Vector2(0, -52), new Vector2(220, 22), GameStyle.SmallSize - 2, GameStyle.Error, TextAnchor.MiddleCenter).GameObject;
        // The order here sets both the row order and the index in costItems. The same string
        // serves as item name and, in upper case, as caption, so "metal.fragments" reads
        // METAL.FRAGMENTS.
        string[] resources = ["wood", "stones", "metal.fragments"];
        cupboard.costItems = new CostItemUI[resources.Length];
        for (var i = 0; i < resources.Length; i++)
        {
            // The step equals the row height, so rows touch without overlapping: y is -76, -96 and
            // -116. A fourth resource would land at -136 and run into the line about owners below.
            var row = Rect(cupboardPanel, "Cost " + resources[i], new Vector2(0, -76 - i * 20), new Vector2(220, 20));
            Label(row, "Name", resources[i].ToUpperInvariant(), new Vector2(-50, 0), new Vector2(120, 20), GameStyle.SmallSize - 3, GameStyle.Muted);
            var cost = row.GameObject.AddComponent<CostItemUI>();
            cost.itemName = resources[i];
            cost.itemAmount = Label(row, "Amount", "", new Vector2(70, 0), new Vector2(80, 20), GameStyle.SmallSize - 2, GameStyle.Text);
            cupboard.costItems[i] = cost;
        }
        cupboard.noOwnerTitle = Label(cupboardPanel, "No owner", "NO ONE AUTHORIZED", new Vector2(0, -150), new Vector2(220, 24), GameStyle.SmallSize - 1, GameStyle.Muted, TextAnchor.MiddleCenter).GameObject;
        // Groups the authorized count and the clear button so that one SetActive shows or hides
        // both. Their offsets are counted from this rectangle, not from the panel.
        var control = Rect(cupboardPanel, "Control", new Vector2(0, -178), new Vector2(220, 70));
        cupboard.authPlayersText = Label(control, "Authorized", "", new Vector2(0, 20), new Vector2(220, 24), GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter);
        Button(control, "Clear", "CLEAR LIST", new Vector2(0, -14), new Vector2(200, 34), cupboard.ClearList, GameStyle.Accent, "cupboard.clear");
        cupboard.controlPanel = control.GameObject;
        // Hidden at first because it overlaps the "no one authorized" title, which is the starting
        // look.
        control.GameObject.SetActive(false);
        Done(cupboardRoot, gui);

        var (wheelRoot, wheelPanel) = StateWindow(canvas, "Terminal", ET.InventoryState.Terminal, "LUCKY WHEEL");
        var wheel = wheelRoot.AddComponent<LuckyWheelGUI>();
        wheel.m_LootContainer = Grid(wheelPanel, gui, "terminal", FirstSlot, 3, made);
        // The winnings are a second grid under the same "terminal" name, told apart from the stake
        // grid by its field.
        wheel.m_Winning = Grid(wheelPanel, gui, "terminal", new Vector2(0, -80), 1, made);
        Label(wheelPanel, "Next caption", "NEXT SPIN", new Vector2(-50, -150), new Vector2(110, 24), GameStyle.SmallSize - 3, GameStyle.Muted);
        wheel.m_RemainingTime = Label(wheelPanel, "Next", LuckyWheelGUI.NoTime, new Vector2(60, -150), new Vector2(80, 30), GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        Done(wheelRoot, gui);

        var (turretRoot, turretPanel) = StateWindow(canvas, "Turret", ET.InventoryState.Turret, "AUTO TURRET");
        turretRoot.AddComponent<AutoTurretGUI>().m_LootContainer = Grid(turretPanel, gui, "turret", FirstSlot, 3, made);
        Done(turretRoot, gui);

        var (trapRoot, trapPanel) = StateWindow(canvas, "Gun trap", ET.InventoryState.Guntrap, "GUN TRAP");
        trapRoot.AddComponent<GunTrapGUI>().m_LootContainer = Grid(trapPanel, gui, "guntrap", FirstSlot, 3, made);
        Done(trapRoot, gui);

        var handler = gui.GameObject.AddComponent<CharacterEquipmentHandler>();
        // OfType drops nulls and entries that are not ItemContainer, and ToArray takes a copy, so
        // equipment containers replaced later would not reach the handler.
        handler.m_Containers = gui.EquipmentContainers.OfType<ItemContainer>().ToArray();
        BuildCharacterPanel(canvas, gui);

        // Done can't do this: it visits components on a window's root, while the containers sit on
        // objects of their own under gui.
        foreach (var container in made)
            container.Controller = gui;
        // Existing containers stay first, so their indexes hold, and the 16 made here follow. The
        // collection is replaced whole, so a reference to the earlier one taken before this line
        // lacks the new grids.
        gui.Containers = [.. gui.Containers, .. made];
    }

    /// <summary>
    /// One layout serves both stations. The type is compared with Furnace alone, so any other value
    /// gets the campfire's state, title and panel name.
    /// </summary>
    private static void Smelting(RectTransform canvas, GUIController gui, SmeltingStationType type, List<ItemContainer> made)
    {
        var furnace = type == SmeltingStationType.Furnace;
        var (root, panel) = StateWindow(canvas, type.ToString(), furnace ? ET.InventoryState.Furnace : ET.InventoryState.Campfire, furnace ? "FURNACE" : "CAMPFIRE");
        var window = root.AddComponent<SmeltingStationGUI>();
        window.m_Type = type;
        // the captions stand clear under the header's stripe, above their slots
        Label(panel, "Fuel caption", "FUEL", new Vector2(-50, 167), new Vector2(80, 18), GameStyle.SmallSize - 3, GameStyle.Muted, TextAnchor.MiddleCenter);
        Label(panel, "Input caption", "INPUT", new Vector2(50, 167), new Vector2(80, 18), GameStyle.SmallSize - 3, GameStyle.Muted, TextAnchor.MiddleCenter);
        // Lower case, unlike the object's name from type.ToString(): this is the name the grids
        // carry, and the three of them share it.
        var panelName = furnace ? "furnace" : "campfire";
        // The x offsets of these two slots, -50 and 50, match their captions above; move them
        // together.
        window.m_Fuel = Grid(panel, gui, panelName, new Vector2(-50, 124), 1, made);
        window.m_Input = Grid(panel, gui, panelName, new Vector2(50, 124), 1, made);
        window.m_ProgressBar = Bar(panel, "Progress", new Vector2(0, 84), new Vector2(200, 8), GameStyle.Accent);
        Label(panel, "Output caption", "OUTPUT", new Vector2(0, 66), new Vector2(200, 16), GameStyle.SmallSize - 3, GameStyle.Muted, TextAnchor.MiddleCenter);
        window.m_LootContainer = Grid(panel, gui, panelName, new Vector2(-72, 25), 3, made);
        var flames = Rect(panel, "Flames", new Vector2(0, -110), new Vector2(40, 40));
        Fill(flames, GameStyle.Accent);
        window.m_FlamesIcon = flames.GameObject.AddComponent<FlamesIcon>();
        // The icon sits on a child object, so it is handed its window directly.
        window.m_FlamesIcon.m_SmeltingStationGUI = window;
        window.m_TurnOn = Button(panel, "Turn on", "TURN ON", new Vector2(0, -170), new Vector2(200, 40), () => window.SwitchFire(true), GameStyle.Good, "smelting.on").GameObject;
        window.m_TurnOff = Button(panel, "Turn off", "TURN OFF", new Vector2(0, -170), new Vector2(200, 40), () => window.SwitchFire(false), GameStyle.Error, "smelting.off").GameObject;
        window.m_TurnOff.SetActive(false);
        Done(root, gui);
    }

    /// <summary>
    /// Keeps the shell's window, unlike StateWindow, because the close button and the info
    /// component both need it. The controller is set by hand, as Done is not used.
    /// </summary>
    private static void BuildCharacterPanel(RectTransform canvas, GUIController gui)
    {
        var (root, window, panel) = WindowShell.Build(canvas, "Character", new Vector2(0, 40), new Vector2(380, 320), "CHARACTER", "character.title");
        var info = root.AddComponent<CharacterInfoGUI>();
        info.Controller = gui;
        info.window = window;
        Label(panel, "Nickname caption", "NICKNAME", new Vector2(0, 40), new Vector2(300, 22), GameStyle.SmallSize - 2, GameStyle.Muted, TextAnchor.MiddleCenter);
        info.nicknameText = Label(panel, "Nickname", "", new Vector2(0, 10), new Vector2(300, 32), GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        info.statsText = Label(panel, "Stats", "", new Vector2(0, -45), new Vector2(320, 70), GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter);
        window.m_CloseButton = Button(panel, "Close", "CLOSE", new Vector2(0, -110), new Vector2(200, 40), info.Close, token: "button.close");
        root.SetActive(true);
    }

    /// <summary>
    /// The shell's window is dropped here; Grid finds it again from the panel.
    /// </summary>
    private static (GameObject Root, RectTransform Panel) StateWindow(RectTransform canvas, string name, ET.InventoryState state, string title)
    {
        var (root, _, panel) = WindowShell.Build(canvas, name, PanelAt, PanelSize, title, trigger: Window.OpenTrigger.SpecificState, state: state);
        return (root, panel);
    }

    /// <summary>
    /// Call it last for each window: a component added to the root afterwards would miss its
    /// controller, and activation should find the fields already filled.
    /// </summary>
    private static void Done(GameObject root, GUIController gui)
    {
        foreach (var behaviour in root.GetComponents<GUIBehaviour>())
            behaviour.Controller = gui;
        root.SetActive(true);
    }

    // a grid is named after the panel the server opened, whichever of its holders it shows: a drag names
    // a holder by that panel and the holder's own index, and the server knows no other names
    private static ItemContainer Grid(RectTransform panel, GUIController gui, string name, Vector2 first, int columns, List<ItemContainer> made)
    {
        var child = new GameObject(panel.Engine, name);
        // The container hangs from gui rather than from its window; only the layout call below is
        // given the panel.
        child.Transform.SetParent(gui.Transform, false);
        var container = child.AddComponent<ItemContainer>();
        container.m_Name = name;
        // Searched from the panel because the container is not under the window. The true includes
        // inactive objects, which matters since Done activates the root only after its grids are
        // made.
        container.m_Window = panel.GameObject.GetComponentInParent<Window>(true);
        InventoryInterface.Grid(container, panel, first, columns);
        made.Add(container);
        return container;
    }
}
