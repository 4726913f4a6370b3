using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The player's holders filled from the starting kit through the server's holder updates, the debug add
/// panel, and Tab toggling the inventory view (opened at start).
/// </summary>
public sealed class ItemsDemo : IDemo
{
    public string Name => "items";

    public string Description => "The inventory view's holders filled from the starting kit, the debug add panel, Tab toggles the view";

    public void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        Translate.Init();
        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().ClearColor = new Color(0.05f, 0.055f, 0.06f);
        UiSystem.For(engine);

        var controller = InventoryInterface.Build(engine, Widgets.Canvas(engine, "Game UI", 30), debugPanel: true);
        var inventory = new GameObject(engine, "Player").AddComponent<PlayerInventory>();
        var database = ItemDatabase.Of(engine);
        foreach (var entry in ItemFiles.LoadStartingItems(engine.RequireService<ResourceStore>(), database, engine.Log))
            inventory.OnTargetUpdateItemHolder(entry.Item, entry.Amount, -1f, -1, -1, entry.Slot);
        // a worn piece, so every kind of row shows
        inventory.OnTargetUpdateItemHolder("jacket", 1, -1f, -1, 1, 31);
        controller.InventoryAction();
    }
}
