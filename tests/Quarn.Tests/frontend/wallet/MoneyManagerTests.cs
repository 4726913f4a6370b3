/*
 * Runs MoneyManager against a real preference store and coin counter. The nested Wallet builds
 * them for each test, storing any starting balance before the manager exists, and Roll steps the
 * engine while collecting the numbers shown. The balance changes at the call, whereas the counter
 * follows over later frames, so the tests check the two separately.
 */
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Quarn.Testing;

namespace Quarn.Tests.Frontend.Wallet;

/// <summary>The device's coin wallet: its stored balance, the refused and negative amounts, and the counter's roll at 60 frames a second.</summary>
public sealed class MoneyManagerTests
{
    private sealed class Wallet : IDisposable
    {
        private readonly TemporaryFolder folder = new();

        /// <summary>
        /// The folder and the harness come from initialisers, which run before this body. A null
        /// balance leaves the key missing, which stands for a first start.
        /// </summary>
        public Wallet(int? stored = null)
        {
            Harness.Engine.MakeCurrent();
            Store = Harness.UsePreferences(folder);
            if (stored is { } coins)
                Store.SetInt(MoneyManager.StoreKey, coins);
            var canvas = Widgets.Canvas(Harness.Engine, "Wallet", 30);
            Counter = CoinCounter.Build(canvas, "Coins", Vector2.Zero, 10, 24, GameStyle.Accent);
            Manager = new GameObject(Harness.Engine, "Wallet").AddComponent<MoneyManager>();
            // Attached before the first frame runs, so that the stored balance is on the counter
            // when the constructor returns.
            Manager.UIMoney = Counter;
            Harness.Frames(1);
        }

        public EngineHarness Harness { get; } = new();

        public PreferenceStore Store { get; }

        public CoinCounter Counter { get; }

        public MoneyManager Manager { get; }

        /// <summary>The counter's values from now, one per frame, until it rests (at most ten seconds); the roll's first step is taken at the change.</summary>
        public List<int> Roll()
        {
            // The change has already taken its first step, so this value belongs to the roll: a
            // gain of 5 from 0 shows 1 here.
            var shown = new List<int> { Counter.Shown };
            for (var i = 0; i < 600 && Manager.animated; i++)
            {
                Harness.Frames(1);
                // The frame that ends the roll may leave the number as it was; it is then not
                // added again, and the list ends on the final value once.
                if (Manager.animated || Counter.Shown != shown[^1])
                    shown.Add(Counter.Shown);
            }
            return shown;
        }

        public void Dispose()
        {
            // The engine is shut down first, while the folder holding its preferences still
            // exists.
            Harness.Dispose();
            folder.Dispose();
        }
    }

    [Fact]
    public void FirstStartStoresNoCoinsAndALaterStartShowsTheStoredBalance()
    {
        using (var first = new Wallet())
        {
            Assert.Equal(0, first.Manager.money);
            Assert.True(first.Store.HasKey(MoneyManager.StoreKey));
            Assert.False(first.Store.IsDirty); // saved at once
        }
        // This wallet has a folder of its own, so the later start is imitated by storing 340 and
        // does not continue from the first wallet.
        using var later = new Wallet(stored: 340);
        Assert.Equal((340, "340"), (later.Manager.money, later.Counter.Text));
        Assert.True(ColorFlash.Same(GameStyle.Accent, later.Manager.mainColor));
    }

    [Fact]
    public void SmallGainRollsOnePerFrameAndALargeOneEasesWithinThreeSecondsToTheExactBalance()
    {
        using var wallet = new Wallet();
        wallet.Manager.GiveMoney(5);
        Assert.Equal([1, 2, 3, 4, 5], wallet.Roll());

        wallet.Manager.GiveMoney(1000);
        var roll = wallet.Roll();
        Assert.Equal(1005, roll[^1]);
        // 180 frames are three seconds at 60 frames a second.
        Assert.InRange(roll.Count, 2, 180);
        Assert.True(roll[0] - 5 > 1, "the first eased step is larger than one");
        Assert.Equal(roll.Order(), roll); // never back
        Assert.Equal(1005, wallet.Store.GetInt(MoneyManager.StoreKey));
    }

    [Theory]
    [InlineData(300, 500, 800)]   // the same way: the roll goes on to the new balance
    [InlineData(1000, -900, 100)] // the other way mid-roll: it turns from the shown value and ends on the balance
    [InlineData(1000, -995, 5)]
    public void ChangeDuringARollEndsOnTheBalance(int first, int second, int balance)
    {
        using var wallet = new Wallet();
        wallet.Manager.GiveMoney(first);
        // A third of a second, short enough that the counter is still on its way, as the range
        // check below confirms.
        wallet.Harness.Frames(20);
        var midway = wallet.Counter.Shown;
        Assert.InRange(midway, 1, first - 1);

        if (second > 0)
            wallet.Manager.GiveMoney(second);
        else
            Assert.True(wallet.Manager.SpendMoney(-second));
        var roll = wallet.Roll();

        Assert.Equal(balance, wallet.Manager.money);
        Assert.Equal(balance, roll[^1]);
        Assert.False(wallet.Manager.animated);
        // A roll equal to its own sorted copy never turns back, so it cannot overshoot the balance
        // and return.
        Assert.Equal(second > 0 ? roll.Order() : roll.OrderDescending(), roll);
        Assert.True(System.Math.Abs(roll[0] - midway) < System.Math.Abs(balance - midway), "it starts from the shown value");
    }

    [Fact]
    public void RefusedSpendFlashesRedForHalfASecondAndChangesNothing()
    {
        using var wallet = new Wallet(stored: 4);
        // Five of 4 coins is refused, while exactly 4 passes the check below: the balance may be
        // used up to zero.
        Assert.False(wallet.Manager.SpendMoney(5));
        Assert.False(wallet.Manager.CheckMoney(5));
        Assert.True(wallet.Manager.CheckMoney(4));

        wallet.Harness.Frames(1);
        Assert.True(wallet.Counter.Color.G < 0.2f && wallet.Counter.Color.R > 0.9f, "red at first");
        Assert.Equal((4, "4"), (wallet.Manager.money, wallet.Counter.Text));
        // Enough for the flash to end and the counter to regain its accent colour.
        wallet.Harness.Seconds(0.5);
        Assert.True(ColorFlash.Same(GameStyle.Accent, wallet.Counter.Color));
        Assert.Equal(4, wallet.Store.GetInt(MoneyManager.StoreKey));
    }

    [Fact]
    public void NegativeAmountsChangeNothingWithAWarningAndTheBalanceSaturates()
    {
        using var wallet = new Wallet(stored: int.MaxValue - 3);
        wallet.Manager.GiveMoney(-5);
        Assert.False(wallet.Manager.SpendMoney(-5));
        Assert.False(wallet.Manager.animated);
        Assert.Equal(int.MaxValue - 3, wallet.Manager.money);
        // One warning from the gain and one from the spend.
        Assert.Equal(2, wallet.Harness.Logged.Count(e => e.Kind == LogKind.Warning && e.Text.Contains("negative amount", StringComparison.Ordinal)));

        // Only 3 of the 10 coins fit below int.MaxValue. The balance stops there instead of
        // wrapping to a negative number, and the roll covers just those three steps.
        wallet.Manager.GiveMoney(10);
        Assert.Equal(int.MaxValue, wallet.Manager.money);
        Assert.Equal([int.MaxValue - 2, int.MaxValue - 1, int.MaxValue], wallet.Roll());
        Assert.Equal("2147483647", wallet.Counter.Text);
    }
}
