/*
 * Pins how CoinLedger changes and stores balances: spending, granting, use by several ledgers at
 * once, and recovery from an unreadable file. The ledger is used without a backend client; the
 * world only lends its folder. Tests often open a second ledger on that folder to see what was
 * really written.
 */
using Platform.Backend.Embedded;

namespace Platform.Backend.Tests.Embedded;

public sealed class CoinLedgerTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Spending the exact balance is allowed and one coin more is not. Zero and negative amounts
    /// are refused, since subtracting -5 would add coins.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 101, false, 100)]
    [InlineData(100, 0, false, 100)]
    [InlineData(100, -5, false, 100)]
    public void SpendsOnlyWhatTheBalanceCovers(int start, int amount, bool spent, int after)
    {
        var ledger = new CoinLedger(world.Folder, start);

        Assert.Equal(spent, ledger.TrySpend("alice", amount, out var balance));
        Assert.Equal(after, balance);
        // The new ledger starts accounts at 5, so reading 100 after a refused spend shows that the
        // first ledger had stored its starting balance.
        Assert.Equal(after, new CoinLedger(world.Folder, 5).Balance("alice"));
    }

    [Fact]
    public void GrantSaturatesAndNegativeGrantChangesNothing()
    {
        // Starting one below the maximum makes a grant of 50 overflow unless it is capped.
        var ledger = new CoinLedger(world.Folder, int.MaxValue - 1);

        Assert.Equal(int.MaxValue, ledger.Grant("alice", 50));
        Assert.Equal(int.MaxValue, ledger.Grant("alice", -50));
        Assert.Equal(int.MaxValue, ledger.Balance("alice"));
    }

    [Fact]
    public void TwoLedgersOnOneFolderNeverSpendBelowZero()
    {
        var first = new CoinLedger(world.Folder, 1000);
        var second = new CoinLedger(world.Folder, 1000);
        var spent = 0;

        // Turns alternate between two instances, so exclusion must hold across them. Of 40
        // attempts at 100 coins, 1000 coins cover exactly 10.
        Parallel.For(0, 40, i =>
        {
            if ((i % 2 == 0 ? first : second).TrySpend("alice", 100, out var balance))
                Interlocked.Increment(ref spent);
            Assert.InRange(balance, 0, 1000);
        });

        Assert.Equal(10, spent);
        Assert.Equal(0, first.Balance("alice"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"balances\": {\"alice\": \"many\"}}")]
    [InlineData("{\"other\": 1}")]
    public void DamagedFileIsSetAsideAndBalancesStartAfresh(string text)
    {
        File.WriteAllText(Path.Combine(world.Folder, CoinLedger.CoinsFile), text);
        var warnings = new List<string>();
        var ledger = new CoinLedger(world.Folder, 300, warnings.Add);

        Assert.Equal(300, ledger.Balance("alice"));
        Assert.Single(warnings);
        var aside = Assert.Single(Directory.GetFiles(world.Folder, CoinLedger.CoinsFile + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(ledger.TrySpend("alice", 100, out _));
        // 300 less 100 is 200, read by a fresh ledger, so the replacement file is in working
        // order.
        Assert.Equal(200, new CoinLedger(world.Folder, 300).Balance("alice"));
    }
}
