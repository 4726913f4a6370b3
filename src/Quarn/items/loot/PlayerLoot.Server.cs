using Platform.Networking.Serialization;

namespace Quarn;

// The server's half of the channel: it fixes what the two calls carry.
public partial class PlayerLoot
{
    private Action<ItemHolder>? onHolderUpdated;
    private string lootPanel = "";

    /// <summary>Server: a player who leaves stops looting, so the container closes and forgets him.</summary>
    public override void OnStopServer() => Clear();

    /// <summary>Server: forgets what was looted, then records the target; false without one.</summary>
    public bool StartLootingEntity(InteractableObject? targetEntity, bool doPositionChecks)
    {
        Clear();
        if (targetEntity is null)
            return false;
        entitySource = targetEntity;
        PositionChecks = doPositionChecks;
        return true;
    }

    /// <summary>Server: starts looting a station and opens its holders under the panel's name.</summary>
    public void OpenStation(InteractableObject station, ItemHolder[] holders, string panel)
    {
        ArgumentNullException.ThrowIfNull(holders);
        if (!StartLootingEntity(station, true))
            return;
        var opened = new Inventory.ItemContainer();
        opened.Setup(holders);
        SetContainer(opened, panel);
    }

    /// <summary>Server: records the container, sends it whole under the panel's name and follows its holders.</summary>
    public void SetContainer(Inventory.ItemContainer cont, string panel)
    {
        ArgumentNullException.ThrowIfNull(cont);
        container = cont;
        lootPanel = panel ?? "";
        var holders = cont.ItemHolders;
        var ids = new int[holders.Length];
        var amounts = new int[holders.Length];
        var durabilities = new float[holders.Length];
        var ammos = new int[holders.Length];
        for (var i = 0; i < holders.Length; i++)
        {
            var item = holders[i].CurrentItem;
            ids[i] = item?.Id ?? -1;
            amounts[i] = item?.m_Amount ?? -1;
            durabilities[i] = item is null ? -1f : ItemEx.GetDurability(item);
            ammos[i] = item is null ? -1 : ItemEx.GetAmmo(item);
        }
        TargetSetContainer(lootPanel, ids, amounts, durabilities, ammos, entitySource?.netId ?? 0);
        onHolderUpdated ??= OnLootHolderUpdated;
        foreach (var holder in holders)
            holder.Updated.AddListener(onHolderUpdated);
    }

    /// <summary>Server, also the handling of <see cref="CmdStopLooting"/>: the looted object hears that the player stopped, and everything is forgotten.</summary>
    public void Clear()
    {
        if (container is null)
            return;
        if (player is not null && entitySource is { IsDestroyed: false } source)
            source.OnInteractStop(player);
        if (onHolderUpdated is not null)
            foreach (var holder in container.ItemHolders)
                holder.Updated.RemoveListener(onHolderUpdated);
        itemSource = null;
        container = null;
        entitySource = null;
        lootPanel = "";
    }

    /// <summary>Server: the looted object, while the player still loots it.</summary>
    public InteractableObject? LootedObject => container is not null && entitySource is { IsDestroyed: false } source ? source : null;

    /// <summary>
    /// Server: the looted container when <paramref name="panel"/> names it (as the client's holders are named)
    /// and its object is still within reach; else none.
    /// </summary>
    public Inventory.ItemContainer? ReachableContainer(string? panel)
    {
        if (LootedObject is not { } looted || !string.Equals(panel, lootPanel, StringComparison.Ordinal) || player?.interaction is not { } interaction)
            return null;
        return interaction.Reaches(looted.GameObject, PlayerInteraction.Reach) ? container : null;
    }

    public void TargetSetContainer(string panel, int[] ids, int[] amounts, float[] durabilities, int[] ammos, uint targetNetId)
    {
        ArgumentNullException.ThrowIfNull(ids);
        ArgumentNullException.ThrowIfNull(amounts);
        ArgumentNullException.ThrowIfNull(durabilities);
        ArgumentNullException.ThrowIfNull(ammos);
        var writer = NetworkWriterPool.Get();
        writer.WriteString(panel);
        writer.WriteInt32(ids.Length);
        foreach (var id in ids)
            writer.WriteInt32(id);
        writer.WriteInt32(amounts.Length);
        foreach (var amount in amounts)
            writer.WriteInt32(amount);
        writer.WriteInt32(durabilities.Length);
        foreach (var durability in durabilities)
            writer.WriteFloat(durability);
        writer.WriteInt32(ammos.Length);
        foreach (var ammo in ammos)
            writer.WriteInt32(ammo);
        writer.WriteUInt32(targetNetId);
        SendTargetRpc(TargetSetContainerId, writer);
    }

    public void TargetUpdateItemHolder(string item, int amount, float durability, int ammo, int skin, int slotId)
    {
        var writer = NetworkWriterPool.Get();
        PlayerInventory.WriteHolderUpdate(writer, item, amount, durability, ammo, skin, slotId);
        SendTargetRpc(TargetUpdateItemHolderId, writer);
    }

    private void OnLootHolderUpdated(ItemHolder holder)
    {
        entitySource?.OnInventoryUpdated();
        var writer = NetworkWriterPool.Get();
        PlayerInventory.WriteHolderUpdate(writer, holder, holder.index);
        SendTargetRpc(TargetUpdateItemHolderId, writer);
    }
}
