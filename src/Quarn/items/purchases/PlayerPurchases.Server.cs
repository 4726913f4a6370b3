using Platform.Backend.Embedded;

namespace Quarn;

// The stand-in's coin shop: the offer and its price are the server's data (the client's price must match it);
// the items are given before the coins are spent, and taken back when the spend fails, so a refusal changes
// nothing. Every answer, a refusal too, tells the player his balance.
public partial class PlayerPurchases
{
    /// <summary>Server: tells the owner his balance, as at every spawn.</summary>
    public void SendBalance()
    {
        if (Engine.GetService<CoinLedger>() is { } ledger && player?.userID is { Length: > 0 } account)
            TargetUpdateBalance(ledger.Balance(account));
    }

    /// <summary>Server: the handling of <see cref="CmdBuyItem"/>.</summary>
    public void BuyOnServer(string? item, int price)
    {
        var ledger = Engine.GetService<CoinLedger>();
        var refusal = Refusal(ledger, item, price) ?? Deliver(ledger!, item!);
        if (refusal is not null)
        {
            Engine.Log.Info("[Purchases] - Refused " + nameof(CmdBuyItem) + " from " + (player?.displayName ?? GameObject.Name) + ": " + refusal + ".");
            SendBalance();
        }
    }

    private string? Refusal(CoinLedger? ledger, string? item, int price)
    {
        if (ledger is null)
            return "the server keeps no coin balances";
        if (player?.inventory is null || player.userID is not { Length: > 0 })
            return "he has no inventory or account";
        if (!PlayerInteraction.IsItemId(item) || !ItemDatabase.Of(Engine).FindItemByName(item, out var data))
            return "no item is named '" + item + "'";
        if (data.m_HasBlueprint)
            return item + " needs a blueprint";
        if (data.Purchase is not { Price: > 0, Amount: > 0 } offer)
            return item + " is not sold for coins";
        if (price != offer.Price)
            return item + " costs " + offer.Price + ", not " + price;
        return null;
    }

    private string? Deliver(CoinLedger ledger, string item)
    {
        var rules = Engine.GetService<IPlayerItemRules>();
        var inventory = player!.inventory!;
        var data = ItemDatabase.Of(Engine).GetItemByName(item)!;
        var offer = data.Purchase!;
        var given = rules?.GiveItem(inventory, item, offer.Amount, -1, notice: false) ?? 0;
        if (given < offer.Amount)
        {
            if (given > 0)
                rules!.TryRemoveItem(inventory, item, given, notice: false);
            return "no room for " + offer.Amount + " " + item;
        }
        if (!ledger.TrySpend(player.userID, offer.Price, out var balance))
        {
            rules!.TryRemoveItem(inventory, item, given, notice: false);
            return "his " + balance + " coins do not cover " + offer.Price;
        }
        inventory.TargetPickupNotice(data.m_Id, given);
        TargetUpdateBalance(balance);
        return null;
    }
}
