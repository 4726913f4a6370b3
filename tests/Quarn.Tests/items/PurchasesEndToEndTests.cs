/*
 * Buys through a joined client and a server with a real coin ledger, and compares the ledger, the
 * client's balance and the holders. A buy passes the client's own balance check, reaches the
 * server as a command, and comes back as an item and a new balance, or as a refusal with the
 * unchanged one. Because the answer takes time, the tests wait with world.Until for a change and
 * with world.Settle before claiming that nothing more came. The last test calls the server's
 * method directly, which skips the client's check.
 */
using Platform.Backend.Embedded;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>The coin shop against the stand-in: the server's ledger decides, the client only shows what it is told.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class PurchasesEndToEndTests : IDisposable
{
    // one buyer, joined and settled, on the stand-in with its coin ledger
    private readonly GameWorld world = GameWorld.Joined("Rook");
    /// <summary>
    /// World, buyer and ledger belong to one test; Dispose ends the world.
    /// </summary>
    private readonly GamePlayer buyer;
    private readonly CoinLedger ledger;

    public PurchasesEndToEndTests()
    {
        buyer = world[0];
        ledger = world.ServerSide.Engine.GetService<CoinLedger>()!;
    }

    public void Dispose() => world.Dispose();

    private string Account => buyer.LocalPlayer!.userID;

    private int Coins() => buyer.On(() => buyer.LocalPlayer!.purchases!.coins);

    private int Apples() => buyer.On(() => buyer.LocalPlayer!.inventory!.GetItemCount("apple"));

    private bool BuyApple() => buyer.On(() => buyer.LocalPlayer!.purchases!.Buy(ItemDatabase.Of(buyer.Engine).GetItemByName("apple")!));

    [Fact]
    public void AppleBoughtWithCoinsLowersEveryCopyOfTheBalanceAndArrives()
    {
        var account = Account;
        int ClientCoins() => buyer.On(() => Client.Instance!.Coins);
        world.Until(() => Coins() == CoinLedger.DefaultStartingCoins && ClientCoins() == CoinLedger.DefaultStartingCoins, "the balance at spawn");
        var apples = Apples();

        Assert.True(BuyApple());
        // An apple costs 100, so the starting 1000 becomes 900 in the player's copy and in the
        // Client's.
        world.Until(() => Coins() == 900 && ClientCoins() == 900 && Apples() == apples + 1, "the apple and the new balance");
        Assert.Equal(900, ledger.Balance(account));

        // the ledger drops below the price behind the client's back: the client still asks, the server refuses
        Assert.True(ledger.TrySpend(account, 850, out _));
        // The ledger now holds 900 - 850 = 50 while the client still believes in 900, so Buy
        // returns true.
        Assert.True(BuyApple());
        world.Until(() => Coins() == 50, "the refusal's balance");
        // An apple given by mistake could arrive after the balance, so the world settles before
        // the count.
        world.Settle();
        Assert.Equal(apples + 1, Apples());
        Assert.Equal(50, ledger.Balance(account));
        // The refusal brought the client the true 50, and its own check now stops the buy.
        Assert.False(BuyApple());
    }

    [Fact]
    public void ABuyWhoseLedgerWriteFailsGivesAndSpendsNothingAndSaysSo()
    {
        var account = Account;
        world.Until(() => Coins() == CoinLedger.DefaultStartingCoins, "the balance at spawn");
        var apples = Apples();
        // the ledger's new file cannot be written: a folder stands where it goes
        var blocked = Path.Combine(ledger.DataFolder, CoinLedger.CoinsFile + ".tmp");
        Directory.CreateDirectory(blocked);
        var lines = new List<string>();
        void Heard(string? sender, string text) => lines.Add(text);
        // The event is static and outlives this test, so the handler is kept in a named function
        // that can be removed again below.
        UIChat.LineAdded += Heard;

        // fifty buys in one frame: the first is refused with one line and a message, the rest are not even read
        for (var i = 0; i < 50; i++)
            BuyApple();
        world.Until(() => world.ServerSide.HasLogged("the coin ledger failed"), "the refusal");
        world.Until(() => lines.Contains(PlayerPurchases.LedgerFailedMessage), "the message");
        // Time for a second refusal or message to turn up, which the exact counts below would
        // catch.
        world.Settle();
        UIChat.LineAdded -= Heard;
        Assert.Equal(1, world.ServerSide.Logged.Count(e => e.Text.Contains("Refused CmdBuyItem", StringComparison.Ordinal)));
        Assert.Single(lines, PlayerPurchases.LedgerFailedMessage);
        Assert.Equal(apples, Apples());
        Directory.Delete(blocked);
        Assert.Equal(CoinLedger.DefaultStartingCoins, ledger.Balance(account));
    }

    [Theory]
    [InlineData("apple", 99, "costs 100, not 99")]
    [InlineData("apple", -100, "costs 100, not -100")]
    [InlineData("nothing", 100, "no item is named")]
    [InlineData("", 100, "no item is named")]
    [InlineData("hazmat", 100, "needs a blueprint")]
    [InlineData("wood", 0, "is not sold for coins")]
    [InlineData("apple", 100, "coins do not cover")]
    [InlineData("ammo.rifle", 50, "no room")]
    public void HostileOrUncoveredBuysChangeNothing(string item, int price, string reason)
    {
        var server = world.ServerSide.Engine;
        server.MakeCurrent();
        var player = server.Scene.FindObjectsOfType<PlayerManager>().Single();
        var rules = server.GetService<IPlayerItemRules>()!;
        // Spending 950 of the 1000 leaves 50, below the apple's price of 100.
        if (reason == "coins do not cover")
            Assert.True(ledger.TrySpend(player.userID, 950, out _));
        if (reason == "no room")
        {
            // The rounds go first so that no started stack can take the new ones; the wood then
            // fills the free holders.
            rules.TryRemoveItem(player.inventory!, "ammo.rifle", 60, notice: false);
            rules.GiveItem(player.inventory!, "wood", 1_000_000, 0, notice: false);
        }
        // Taken after the setup above, so the comparison covers the buy alone.
        var before = ledger.Balance(player.userID);
        var held = player.inventory!.ServerHolders.Select(h => h.CurrentItem?.ToString()).ToArray();

        player.purchases!.BuyOnServer(item, price);

        Assert.Equal(before, ledger.Balance(player.userID));
        Assert.Equal(held, player.inventory!.ServerHolders.Select(h => h.CurrentItem?.ToString()));
        Assert.True(world.ServerSide.HasLogged("Refused CmdBuyItem from Rook: "), "the refusal is logged");
        Assert.True(world.ServerSide.HasLogged(reason), reason);
        // In the uncovered case the client still shows 1000, and this waits until the refusal
        // brings it down to 50.
        world.Until(() => Coins() == before, "the balance answers the refusal");
    }
}
