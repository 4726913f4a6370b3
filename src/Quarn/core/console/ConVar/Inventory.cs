using System.Globalization;

namespace Quarn.ConVar;

/// <summary>
/// The admins' item commands, sent from the game's console or the item tools: "inventory.giveid ID AMOUNT"
/// puts that many of the item into the sender's inventory (then hotbar), "inventory.givearm ID" one into
/// his first free hotbar slot. Both need an admin's connection and a living player of his on this server.
/// </summary>
[ConsoleSystem.Factory("inventory")]
public class Inventory : ConsoleSystem
{
    /// <summary>The most one command gives.</summary>
    public const int MaxAmount = 10000;

    [ServerVar]
    [Help("Gives the sender AMOUNT of the item with the numeric ID")]
    public static void giveid(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        if (Check(arg, out var player, out var item) is { } refusal)
        {
            arg.ReplyWith(refusal);
            return;
        }
        var amount = arg.GetInt(1, 1);
        if (amount < 1 || amount > MaxAmount)
        {
            arg.ReplyWith("The amount must be from 1 to " + MaxAmount.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var given = player!.Engine.GetService<IPlayerItemRules>()?.GiveItem(player.inventory!, item!.m_ShortName, amount, -1, notice: true) ?? 0;
        arg.ReplyWith(FormattableString.Invariant($"Gave {given} {item!.m_ShortName} to {player.displayName}"));
    }

    [ServerVar]
    [Help("Gives the sender one of the item with the numeric ID, into his first free hotbar slot")]
    public static void givearm(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        if (Check(arg, out var player, out var item) is { } refusal)
        {
            arg.ReplyWith(refusal);
            return;
        }
        var holders = player!.inventory!.ServerHolders;
        for (var slot = PlayerInventory.HotbarFirstSlot; slot < PlayerInventory.HotbarFirstSlot + PlayerInventory.HotbarSlots && slot < holders.Length; slot++)
        {
            if (holders[slot].HasItem)
                continue;
            holders[slot].TryAddItem(item!, 1, out var added);
            arg.ReplyWith(added > 0 ? $"Gave {item!.m_ShortName} to {player.displayName}'s hotbar" : "The hotbar slot took nothing");
            return;
        }
        arg.ReplyWith("The hotbar is full");
    }

    // the sender's own living player and a known item, else why not
    private static string? Check(Arg arg, out PlayerManager? player, out ItemData? item)
    {
        player = null;
        item = null;
        if (arg.Connection is not { } connection || Entity.server is not { Active: true } server)
            return "Only a player in the game can be given items";
        foreach (var identity in server.Spawned.Values)
            if (identity.GameObject.GetComponent<PlayerManager>() is { } candidate && candidate.userID == connection.userid && !candidate.IsDeadOnServer)
                player = candidate;
        if (player?.inventory is null)
            return "You have no living player here";
        var id = arg.GetInt(0, int.MinValue);
        if (!ItemDatabase.Of(server.Engine).FindItemById(id, out var data))
            return "No item has the id " + arg.GetString(0).ToPrintable(16);
        item = data;
        return null;
    }
}
