using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using Quarn.GUISystem;

namespace Quarn.Debugging;

/// <summary>
/// The windows without a server, for demos and tests: the game scene's interface, a local player with his
/// hub (equipping always approved), his inventory numbering the holders, and the item commands the
/// windows sent, kept in <see cref="Sent"/> and listed on screen when asked.
/// </summary>
public sealed class WindowsHarness
{
    private const int ShownCommands = 5;

    private WindowsHarness(InventoryController controller, GUIController gui, PlayerEventHandler hub, PlayerInventory inventory)
    {
        Controller = controller;
        Gui = gui;
        Hub = hub;
        Inventory = inventory;
    }

    public InventoryController Controller { get; }

    public GUIController Gui { get; }

    public PlayerEventHandler Hub { get; }

    public PlayerInventory Inventory { get; }

    public PlayerCrafter Crafter => Inventory.GetComponent<PlayerCrafter>()!;

    /// <summary>The item commands sent, oldest first.</summary>
    public List<string> Sent { get; } = new();

    /// <summary>Builds it under <paramref name="canvas"/>; with <paramref name="showCommands"/> the last commands show at the lower left.</summary>
    public static WindowsHarness Build(GameEngine engine, RectTransform canvas, bool showCommands)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var controller = InventoryInterface.Build(engine, canvas);
        var gui = GUIController.Instance ?? throw new InvalidOperationException("The interface has no hub.");
        var player = new GameObject(engine, "Local player");
        var hub = player.AddComponent<PlayerEventHandler>();
        hub.ChangeEquippedItem.SetTryer((item, _) =>
        {
            hub.EquippedItem.Set(item);
            return true;
        });
        var manager = player.AddComponent<PlayerManager>();
        var inventory = player.AddComponent<PlayerInventory>();
        manager.inventory = inventory;
        var crafter = player.AddComponent<PlayerCrafter>();
        crafter.player = manager;
        manager.crafter = crafter;
        var blueprints = player.AddComponent<PlayerBlueprints>();
        blueprints.player = manager;
        manager.blueprints = blueprints;
        var interaction = player.AddComponent<PlayerInteraction>();
        interaction.player = manager;
        manager.interaction = interaction;
        var loot = player.AddComponent<PlayerLoot>();
        loot.player = manager;
        manager.loot = loot;
        gui.SetPlayer(manager, hub);
        gui.GetComponent<Hotbar>()?.SetPlayer();

        var harness = new WindowsHarness(controller, gui, hub, inventory);
        var lines = showCommands ? CommandList(canvas) : null;
        gui.m_CommandSent = command =>
        {
            harness.Sent.Add(command);
            if (lines is not null)
                lines.Value = "COMMANDS SENT\n" + string.Join("\n", harness.Sent.TakeLast(ShownCommands));
        };
        return harness;
    }

    /// <summary>Puts an item into a holder as the server's update would (durability and rounds −1 for none).</summary>
    public void Put(string item, int amount, int slotId, float durability = -1f, int ammo = -1) =>
        Inventory.OnTargetUpdateItemHolder(item, amount, durability, ammo, -1, slotId);

    private static Text CommandList(RectTransform canvas)
    {
        var list = Widgets.Anchored(canvas, "Commands sent", new Vector2(0f, 0f), new Vector2(12, 12), new Vector2(400, 140));
        Widgets.Fill(list, GameStyle.Overlay.Panel);
        return Widgets.Label(Widgets.Stretch(list, "Lines", 8), "COMMANDS SENT", GameStyle.SmallSize, GameStyle.Text, TextAnchor.UpperLeft);
    }
}
