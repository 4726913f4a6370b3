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

    /// <summary>Server: shows the holders to <paramref name="player"/> in the panel; null when he may not loot the defence.</summary>
    public static Inventory.ItemContainer? Open(InteractableObject defence, PlayerManager player, ItemHolder[] holders, string panel)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.loot is not { } loot || !loot.StartLootingEntity(defence, true))
            return null;
        var container = new Inventory.ItemContainer();
        container.Setup(holders);
        loot.SetContainer(container, panel);
        return container;
    }
}
