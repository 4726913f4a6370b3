namespace Quarn;

// The stand-in's betting: the betting holders take only scrap and nothing moves while the terminal is
// locked; winnings beyond what the winnings holder has room for wait and fill it again as it is emptied.
public partial class LuckyWheelTerminal
{
    private Action<ItemHolder>? onWinningUpdated;

    /// <summary>Server: winnings not yet in the winnings holder.</summary>
    public long PendingWinnings { get; private set; }

    public override void OnStartServer()
    {
        onWinningUpdated ??= _ => Flush();
        WinningHolder.Updated.AddListener(onWinningUpdated);
    }

    public override void OnStopServer()
    {
        if (onWinningUpdated is not null)
            WinningHolder.Updated.RemoveListener(onWinningUpdated);
    }

    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.loot?.OpenStation(this, AllHolders, panelName);
    }

    /// <summary>Server: whether an item may be put into the holder at <paramref name="index"/>: betting holders take scrap while unlocked, the winnings holder nothing.</summary>
    public bool Accepts(int index, ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return !locked && (uint)index < (uint)ItemHolders.Length && string.Equals(item.m_ShortName, ScrapItem, StringComparison.Ordinal);
    }

    /// <summary>Server: the bets of a spin that landed on <paramref name="number"/>: winners pay into the winnings, every bet is taken. Whether any won.</summary>
    public bool Settle(int number, LuckyWheelData rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var won = false;
        for (var i = 0; i < ItemHolders.Length; i++)
        {
            if (ItemHolders[i].CurrentItem is not { } bet || !string.Equals(bet.ItemData.m_ShortName, ScrapItem, StringComparison.Ordinal))
                continue;
            if (i < rules.Holders.Count && rules.Holders[i] == number)
            {
                PendingWinnings = System.Math.Min(long.MaxValue / 2, PendingWinnings + LuckyWheelData.Payout(bet.m_Amount, number));
                won = true;
            }
            ItemHolders[i].SetItem(null, true);
        }
        Flush();
        return won;
    }

    private void Flush()
    {
        if (PendingWinnings <= 0 || ItemManager.Database?.GetItemByName(ScrapItem) is not { } scrap)
            return;
        var held = WinningHolder.CurrentItem;
        if (held is not null && held.Id != scrap.m_Id)
            return;
        var room = scrap.m_StackSize - (held?.m_Amount ?? 0);
        var moved = (int)System.Math.Min(room, PendingWinnings);
        if (moved <= 0)
            return;
        PendingWinnings -= moved;
        if (held is null)
            WinningHolder.SetItem(new Item(scrap, moved), true);
        else
        {
            held.Amount = held.m_Amount + moved;
            WinningHolder.Updated.Send(WinningHolder);
        }
    }
}
