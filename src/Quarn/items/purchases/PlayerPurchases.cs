using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The player's coin balance as the game server last reported it and the buy command of the coin shop. The
/// client checks the balance before it asks but never lowers it itself: only <see cref="TargetUpdateBalance"/>
/// changes it, so two buys before the answer are both checked against the old balance.
/// </summary>
public partial class PlayerPurchases : NetworkBehaviour
{
    public const string NotEnoughCoins = "Not enough coins";

    public static readonly uint CmdBuyItemId, TargetUpdateBalanceId;

    public PlayerManager? player;

    public int coins;

    /// <summary>The coin shop window, registered each time it opens.</summary>
    public ICoinShopWindow? purchasesUI;

    public bool busy;

    static PlayerPurchases()
    {
        var net = NetworkClass<PlayerPurchases>.Define();
        CmdBuyItemId = net.Command(nameof(CmdBuyItem), static (self, r, _) => self.BuyOnServer(r.ReadString(), r.ReadInt32()));
        TargetUpdateBalanceId = net.TargetRpc(nameof(TargetUpdateBalance), static (self, r) => self.OnTargetUpdateBalance(r.ReadInt32()));
    }

    public override void OnStartClient()
    {
        if (Client.Instance is { } client)
            coins = client.Coins;
    }

    /// <summary>The coin shop window opened: it shows the balance and is told of every change until it closes.</summary>
    public void Register(ICoinShopWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        purchasesUI = window;
        window.ShowBalance(coins);
    }

    /// <summary>The buy action of an offer: too few coins shows a message and sends nothing; returns whether it was sent.</summary>
    public bool Buy(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Purchase is not { } offer)
            return false;
        if (coins < offer.Price)
        {
            MessageManager.Show(Translate.Get("error"), NotEnoughCoins, false);
            return false;
        }
        CmdBuyItem(item.m_ShortName, offer.Price);
        return true;
    }

    public void CmdBuyItem(string item, int price)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(item);
        writer.WriteInt32(price);
        SendCommand(CmdBuyItemId, writer);
    }

    public void TargetUpdateBalance(int balance)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(balance);
        SendTargetRpc(TargetUpdateBalanceId, writer);
    }

    /// <summary>What <see cref="TargetUpdateBalance"/> does on arrival: the balance, the account's coin count and an open window follow it.</summary>
    public void OnTargetUpdateBalance(int balance)
    {
        coins = balance;
        if (Client.Instance is { } client)
            client.Coins = balance;
        purchasesUI?.ShowBalance(balance);
    }
}
