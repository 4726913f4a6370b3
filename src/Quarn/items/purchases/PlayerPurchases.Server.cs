using Platform.Backend.Embedded;

namespace Quarn;

// The stand-in's coin shop: the offer and its price are the server's data (the client's price must match it);
// the coins are spent first and the items given after, with the coins granted back should the items not
// fit after all, so a refusal changes nothing. The ledger is read once per request at most; a ledger that
// fails refuses the buy with a message. After a refusal, his buys are ignored for a while, so a client that
// repeats one cannot make the server read the ledger and log a line per command.
public partial class PlayerPurchases
{
    /// <summary>Seconds after a refused buy during which his further buys are ignored.</summary>
    public const double RefusedBuyPause = 1.0;

    /// <summary>The message a player gets when the ledger fails.</summary>
    public const string LedgerFailedMessage = "The coin shop is not available right now; nothing was bought.";

    private double quietUntil = double.NegativeInfinity;

    /// <summary>Server: tells the owner his balance, as at every spawn.</summary>
    public void SendBalance()
    {
        if (Engine.GetService<CoinLedger>() is not { } ledger || player?.userID is not { Length: > 0 } account)
            return;
        try
        {
            TargetUpdateBalance(ledger.Balance(account));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning("[Purchases] - The coin balance of " + (player.displayName ?? GameObject.Name) + " could not be read: " + exception.Message);
        }
    }

    /// <summary>Server: the handling of <see cref="CmdBuyItem"/>.</summary>
    public void BuyOnServer(string? item, int price)
    {
        var now = Engine.Time.TimeSinceStart;
        if (now < quietUntil)
            return;
        var ledger = Engine.GetService<CoinLedger>();
        var balance = -1;
        var refusal = Refusal(ledger, item, price) ?? Deliver(ledger!, item!, ref balance);
        if (refusal is null)
            return;
        quietUntil = now + RefusedBuyPause;
        Engine.Log.Info("[Purchases] - Refused " + nameof(CmdBuyItem) + " from " + (player?.displayName ?? GameObject.Name) + ": " + refusal + ".");
        if (balance >= 0)
            TargetUpdateBalance(balance);
        else if (ledger is not null && balance == -1)
            SendBalance();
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
        if (Engine.GetService<IPlayerItemRules>() is not { } rules || !rules.Fits(player.inventory, item!, offer.Amount))
            return "no room for " + offer.Amount + " " + item;
        return null;
    }

    // balance: the balance the ledger answered, −1 when it was not asked, −2 when it failed
    private string? Deliver(CoinLedger ledger, string item, ref int balance)
    {
        var rules = Engine.GetService<IPlayerItemRules>()!;
        var inventory = player!.inventory!;
        var data = ItemDatabase.Of(Engine).GetItemByName(item)!;
        var offer = data.Purchase!;
        var spend = ledger.Spend(player.userID, offer.Price);
        if (spend.Result == CoinSpendResult.Failed)
        {
            balance = -2;
            player.TargetMessage(LedgerFailedMessage);
            return "the coin ledger failed (" + spend.Problem + ")";
        }
        balance = spend.Balance;
        if (spend.Result == CoinSpendResult.TooFew)
            return "his " + spend.Balance + " coins do not cover " + offer.Price;
        var given = rules.GiveItem(inventory, item, offer.Amount, -1, notice: false);
        if (given < offer.Amount)
        {
            // the room was checked, so this is rare: the items go back and so do the coins
            if (given > 0)
                rules.TryRemoveItem(inventory, item, given, notice: false);
            if (!ledger.TryGrant(player.userID, offer.Price, out balance, out var problem))
            {
                Engine.Log.Error("[Purchases] - " + offer.Price + " coins of " + player.displayName + " could not be given back: " + problem);
                balance = -2;
            }
            return "no room for " + offer.Amount + " " + item;
        }
        inventory.TargetPickupNotice(data.m_Id, given);
        TargetUpdateBalance(balance);
        return null;
    }
}
