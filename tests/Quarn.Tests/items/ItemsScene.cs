using Platform.Engine.Scenes;
using Quarn.GUISystem;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>A headless client engine with the shipped item data, the item interface and one player inventory numbering its holders.</summary>
internal sealed class ItemsScene : IDisposable
{
    public ItemsScene()
    {
        Harness.UseResources();
        Harness.Engine.MakeCurrent();
        Controller = InventoryInterface.Build(Harness.Engine, Widgets.Canvas(Harness.Engine, "Canvas", 0));
        Inventory = new GameObject(Harness.Engine, "Player").AddComponent<PlayerInventory>();
        Harness.Frames();
    }

    public EngineHarness Harness { get; } = new();

    public InventoryController Controller { get; }

    public PlayerInventory Inventory { get; }

    public ItemContainer Bag => Controller.InventoryCollection!;

    public ItemContainer Hotbar => Controller.HotbarCollection!;

    public ItemDatabase Database => Controller.Database!;

    public ItemHolder Holder(int slotId) => Inventory.ItemHolders[slotId];

    /// <summary>Puts an item into a slot as the server's holder update would.</summary>
    public void Put(string item, int amount, int slotId, float durability = -1f) => Inventory.OnTargetUpdateItemHolder(item, amount, durability, -1, -1, slotId);

    public void Dispose() => Harness.Dispose();
}
