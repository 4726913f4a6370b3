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

    /// <summary>Server: the player on the terminal's seat, the only one who bets and takes winnings; none while it is free.</summary>
    public PlayerManager? Sitter => seat?.m_CurrentPlayer is { IsDestroyed: false } sitter && sitter.IsAlive ? sitter : null;

    /// <summary>Using the terminal sits down on its seat when it is free, then opens its holders; a taken seat refuses.</summary>
    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (seat is null || player.loot is not { } loot)
            return;
        if (Sitter is { } sitter && !ReferenceEquals(sitter, player))
        {
            Engine.Log.Info("[LuckyWheelTerminal] - Refused CmdInteract from " + player.displayName + ": " + sitter.displayName + " sits at the terminal.");
            return;
        }
        if (seat.m_CurrentPlayer is { } gone && !ReferenceEquals(gone, player))
            StandUp(gone); // dead or gone: his stake is kept for him
        if (!loot.StartLootingEntity(this, true))
            return;
        if (!ReferenceEquals(seat.m_CurrentPlayer, player))
            SitDown(player);
        var opened = new Inventory.ItemContainer();
        opened.Setup(AllHolders);
        loot.SetContainer(opened, panelName);
    }

    /// <summary>Closing the terminal's window, leaving or the player's going stands him up.</summary>
    public override void OnInteractStop(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (seat is not null && ReferenceEquals(seat.m_CurrentPlayer, player))
            StandUp(player);
    }

    /// <summary>Server: the handling of <c>CmdDismountSeat</c> from the sitter: he stands up and stops looting the terminal.</summary>
    public void Dismount(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (seat is null || !ReferenceEquals(seat.m_CurrentPlayer, player))
            return;
        if (player.loot?.LootedObject == this)
            player.loot.Clear(); // tells OnInteractStop, which stands him up
        else
            StandUp(player);
    }

    private void SitDown(PlayerManager player)
    {
        seat!.m_CurrentPlayer = player;
        player.m_CurrentSeat = seat;
        player.seatID = netId;
        player.onSeat = true;
        // his own bets and winnings of earlier sittings come back into the holders
        if (player.userID is { Length: > 0 } account && stakes.Remove(account, out var stake))
        {
            for (var i = 0; i < ItemHolders.Length && i < stake.Bets.Length; i++)
                ItemHolders[i].SetItem(stake.Bets[i], true);
            WinningHolder.SetItem(stake.Winnings, true);
            PendingWinnings = stake.Pending;
            Flush();
        }
        player.interaction?.RpcMountSeat(netId);
    }

    private void StandUp(PlayerManager player)
    {
        if (seat is null)
            return;
        seat.m_CurrentPlayer = null;
        if (ReferenceEquals(player.m_CurrentSeat, seat))
            player.m_CurrentSeat = null;
        if (!player.IsDestroyed)
        {
            player.onSeat = false;
            player.seatID = 0;
        }
        // what lies in the holders stays his, kept for his next sitting; the next sitter starts with empty holders
        var stake = new Stake(Array.ConvertAll(ItemHolders, h => h.CurrentItem), WinningHolder.CurrentItem, PendingWinnings);
        foreach (var holder in AllHolders)
            holder.SetItem(null, true);
        PendingWinnings = 0;
        if (player.userID is { Length: > 0 } account && (stake.Pending > 0 || stake.Winnings is not null || Array.Exists(stake.Bets, b => b is not null)))
            stakes[account] = stake;
        if (!player.IsDestroyed && player.IsAlive)
        {
            var exit = seat.dismountPivot ?? Transform;
            player.RpcDismountSeat(exit.Position, exit.EulerAngles);
        }
    }

    // the bets and winnings of a player who stood up, by account
    private readonly Dictionary<string, Stake> stakes = new(StringComparer.Ordinal);

    private sealed record Stake(Item?[] Bets, Item? Winnings, long Pending)
    {
        public long Pending { get; set; } = Pending;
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
        // the bets of those who stood up before the spin take part too, their winnings kept with them
        foreach (var stake in stakes.Values)
            for (var i = 0; i < stake.Bets.Length; i++)
            {
                if (stake.Bets[i] is not { } bet || !string.Equals(bet.ItemData.m_ShortName, ScrapItem, StringComparison.Ordinal))
                    continue;
                if (i < rules.Holders.Count && rules.Holders[i] == number)
                {
                    stake.Pending = System.Math.Min(long.MaxValue / 2, stake.Pending + LuckyWheelData.Payout(bet.m_Amount, number));
                    won = true;
                }
                stake.Bets[i] = null;
            }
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
