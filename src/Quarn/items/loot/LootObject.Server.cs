using Platform.Networking;

namespace Quarn;

// The container's server side: the stand-in opens it to the player who used it.
public partial class LootObject
{
    public override void OnInteractServer(PlayerManager player) => PlayerOpenLoot(player, panelName, true);

    /// <summary>
    /// Server: the player loots this container (the interaction channel has checked its kind and reach):
    /// the looting channel sends its holders under the panel's name, and a lid rises for everybody.
    /// </summary>
    public virtual bool PlayerOpenLoot(PlayerManager player, string panelToOpen, bool doPositionChecks)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.loot is not { } loot || !loot.StartLootingEntity(this, doPositionChecks))
            return false;
        var container = new Inventory.ItemContainer();
        container.Setup(ItemHolders);
        loot.SetContainer(container, panelToOpen);
        if (m_Cover is not null)
            RpcOpen(true);
        return true;
    }

    public override void OnInteractStop(PlayerManager player)
    {
        if (destroyOnEmpty && !HasItems())
        {
            if (Engine.GetService<NetworkServer>() is { } server)
                server.Destroy(GameObject);
            return;
        }
        if (m_Cover is not null)
            RpcOpen(false);
    }

    /// <summary>Whether any holder holds an item (the server keeps the contents in the holders themselves).</summary>
    public bool HasItems()
    {
        foreach (var holder in ItemHolders)
            if (holder.HasItem)
                return true;
        return false;
    }
}
