namespace Quarn;

/// <summary>The ammunition storage of a placed defence: its holders and, on the server, its opening through the looting channel.</summary>
public static class DefenceStorage
{
    /// <summary>Empty holders numbered 0 to <paramref name="capacity"/> − 1.</summary>
    public static ItemHolder[] Holders(int capacity)
    {
        var holders = new ItemHolder[System.Math.Max(0, capacity)];
        for (var i = 0; i < holders.Length; i++)
        {
            holders[i] = new ItemHolder();
            holders[i].SetIndex(i);
        }
        return holders;
    }

    /// <summary>
    /// Server: shows the holders to <paramref name="player"/> in the panel; null when he may not loot the defence:
    /// only those it spares (its owner, his team, the players listed on a cupboard covering it) open it.
    /// </summary>
    public static Inventory.ItemContainer? Open(InteractableObject defence, PlayerManager player, ItemHolder[] holders, string panel, string ownerId)
    {
        ArgumentNullException.ThrowIfNull(defence);
        ArgumentNullException.ThrowIfNull(player);
        if (!DefenceTargets.IsSpared(player, ownerId, defence.Transform.Position))
        {
            player.Engine.Log.Info("[Defences] - Refused " + (player.displayName is { Length: > 0 } name ? name : player.GameObject.Name) + " the storage of " + defence.GameObject.Name + ": he has no right to it.");
            return null;
        }
        if (player.loot is not { } loot || !loot.StartLootingEntity(defence, true))
            return null;
        var container = new Inventory.ItemContainer();
        container.Setup(holders);
        loot.SetContainer(container, panel);
        return container;
    }
}
