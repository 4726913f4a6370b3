using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Debugging;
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
        var harness = WindowsHarness.Build(engine, canvas, showCommands: true);

        // as the server's holder updates would fill them
        harness.Put("wood", 5, 0);
        harness.Put("apple", 7, 1);
        harness.Put("hatchet", 1, 2, durability: 80f);
        harness.Put("hazmat", 1, 3);
        harness.Put("stones", 12, 4);
        harness.Put("rifle", 1, 25, ammo: 30);
        harness.Put("pickaxe", 1, 24);
        harness.Put("ammo.rifle", 60, 26);
        harness.Put("jacket", 1, 31);
        harness.Controller.InventoryAction();
        var player = harness.Inventory.GameObject;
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
