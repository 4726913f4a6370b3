namespace Quarn.Server;

/// <summary>What the server keeps of one joined player's items: his 34 holders by slot id, which changed since the last frame, and his crafting clock.</summary>
internal sealed class ServerPlayerItems
{
    public ServerPlayerItems(PlayerInventory inventory, PlayerCrafter? crafter)
    {
        Inventory = inventory;
        Crafter = crafter;
        Holders = new ItemHolder[PlayerItemRules.SlotCount];
        for (var i = 0; i < Holders.Length; i++)
        {
            Holders[i] = new ItemHolder(PlayerItemRules.PlaceOf(i));
            Holders[i].SetIndex(i);
        }
        OnHolderUpdated = holder => Dirty |= 1UL << holder.index;
        foreach (var holder in Holders)
            holder.Updated.AddListener(OnHolderUpdated);
    }

    public PlayerInventory Inventory { get; }

    public PlayerCrafter? Crafter { get; }

    public ItemHolder[] Holders { get; }

    /// <summary>Bit i: holder i changed and is sent with the next frame.</summary>
    public ulong Dirty { get; set; }

    /// <summary>Seconds counted towards the first job's next whole second.</summary>
    public float CraftProgress { get; set; }

    /// <summary>Game time of the last consume, for the three-second rule.</summary>
    public double LastConsume { get; set; } = double.NegativeInfinity;

    public Action<ItemHolder> OnHolderUpdated { get; }

    /// <summary>The listener that wears his clothes by each hit he takes, while he has one.</summary>
    public Action<HealthEventData>? OnHit { get; set; }

    public string Name => Inventory.player?.displayName is { Length: > 0 } name ? name : Inventory.GameObject.Name;

    public void Resend(int slot)
    {
        if ((uint)slot < (uint)Holders.Length)
            Dirty |= 1UL << slot;
    }
}
