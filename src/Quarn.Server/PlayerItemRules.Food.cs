namespace Quarn.Server;

// What the metabolism adds to the item rules: eating and drinking.
public sealed partial class PlayerItemRules
{
    partial void Consumed(ServerPlayerItems state, ItemData item)
    {
        if (state.Inventory.player?.vitals is { } vitals)
            engine.GetService<IPlayerMetabolism>()?.Consumed(vitals, item);
    }
}
