using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The inventory window over a local player without a server: icons, amounts, a gun's rounds, a worn
/// hatchet's bar and a locked blueprint; the inspector splitting a stack of 7; a drag stopped half-way;
/// and the list of the item commands the windows sent.
/// </summary>
public sealed class InventoryDemo : IDemo
{
    public string Name => "inventory";

    public string Description => "The inventory window with slots, the inspector on a stack of 7, a drag half-way, the commands sent";

    public void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        Translate.Init();
        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().ClearColor = new Color(0.16f, 0.2f, 0.18f);
        UiSystem.For(engine);
        var canvas = Widgets.Canvas(engine, "Game UI", 30);
        var controller = InventoryInterface.Build(engine, canvas);
        var gui = GUIController.Instance!;

        var player = new GameObject(engine, "Local player");
        var hub = player.AddComponent<PlayerEventHandler>();
        hub.ChangeEquippedItem.SetTryer((item, _) => { hub.EquippedItem.Set(item); return true; });
        var manager = player.AddComponent<PlayerManager>();
        var inventory = player.AddComponent<PlayerInventory>();
        manager.inventory = inventory;
        gui.SetPlayer(manager, hub);
        gui.GetComponent<Hotbar>()!.SetPlayer();

        var list = Widgets.Anchored(canvas, "Commands sent", new Vector2(0f, 0f), new Vector2(12, 12), new Vector2(400, 140));
        Widgets.Fill(list, GameStyle.Overlay.Panel);
        var lines = Widgets.Label(Widgets.Stretch(list, "Lines", 8), "COMMANDS SENT", GameStyle.SmallSize, GameStyle.Text, Platform.Ui.Typography.TextAnchor.UpperLeft);
        var sent = new List<string>();
        gui.m_CommandSent = command =>
        {
            sent.Add(command);
            lines.Value = "COMMANDS SENT\n" + string.Join("\n", sent.TakeLast(5));
        };

        // as the server's holder updates would fill them
        inventory.OnTargetUpdateItemHolder("wood", 5, -1f, -1, -1, 0);
        inventory.OnTargetUpdateItemHolder("apple", 7, -1f, -1, -1, 1);
        inventory.OnTargetUpdateItemHolder("hatchet", 1, 80f, -1, -1, 2);
        inventory.OnTargetUpdateItemHolder("hazmat", 1, -1f, -1, -1, 3);
        inventory.OnTargetUpdateItemHolder("stones", 12, -1f, -1, -1, 4);
        inventory.OnTargetUpdateItemHolder("rifle", 1, -1f, 30, -1, 25);
        inventory.OnTargetUpdateItemHolder("pickaxe", 1, -1f, -1, -1, 24);
        inventory.OnTargetUpdateItemHolder("ammo.rifle", 60, -1f, -1, -1, 26);
        inventory.OnTargetUpdateItemHolder("jacket", 1, -1f, -1, -1, 31);
        controller.InventoryAction();
        player.AddComponent<InventoryDemoScript>();
    }

    /// <summary>The scripted steps, once the windows have started: a select, a drag that lands, a split, a drag held half-way.</summary>
    private sealed class InventoryDemoScript : Behaviour
    {
        private int frame;

        protected override void Update()
        {
            if (++frame != 3)
                return;
            var gui = GUIController.Instance!;
            var drags = ItemDragHandler.Instance!;
            var bag = gui.InventoryContainer!;
            var hotbar = gui.HotbarContainer!;
            gui.GetComponent<Hotbar>()!.TrySelectSlot(1, false);
            drags.On_Slot_BeginDrag(null, hotbar.Slots[0], hotbar);
            drags.FinishDrag(hotbar.Slots[0], bag.Slots[8]);

            var inspector = Engine.Scene.FindObjectOfType<ItemInspector>()!;
            inspector.Inspect(bag.Slots[1]);
            inspector.On_SplitClicked();

            var origin = bag.Slots[4];
            drags.On_Slot_BeginDrag(null, origin, bag);
            if (drags.DraggedCopy is { } copy && bag.Slots[23].View?.Transform is RectTransform target && origin.View?.Transform is RectTransform from
                && gui.Canvas is { } canvas
                && canvas.ScreenPointToLocalPoint(from.LocalPointToScreenPoint(Vector2.Zero), out var a)
                && canvas.ScreenPointToLocalPoint(target.LocalPointToScreenPoint(Vector2.Zero), out var b))
                copy.AnchoredPosition = (a + b) / 2f;
        }
    }
}
