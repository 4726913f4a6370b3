/*
 * Tests the remote console in two halves. The first drives RCon through Fixture, which sets its
 * static settings, starts it with a RecordingListener in place of a real socket and undoes this on
 * disposal; a message enters through Settings.OnMessage, waits until RCon.Update runs it, and its
 * output is read from Sent. The second half tests RconSignIn alone, with a ManualTimeProvider so
 * that lockouts and failure windows pass without waiting.
 */
using System.Net;
using Quarn.Testing;
using Quarn.Tests.Core.Console;

namespace Quarn.Tests.Net.Rcon;

public class RConTests
{
    /// <summary>A WebSocket listener that records what the console sends where.</summary>
    private sealed class RecordingListener(RconWebSettings settings) : IRconWebListener
    {
        public RconWebSettings Settings { get; } = settings;
        public List<(int Target, string Text)> Sent { get; } = new();

        public void Start() { }

        public void Shutdown() { }

        /// <summary>
        /// Recorded under target -1, which sets a broadcast apart from an answer to one connection.
        /// </summary>
        public void BroadcastMessage(string text) => Sent.Add((-1, text));

        public void SendMessage(int target, string text) => Sent.Add((target, text));
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture(string password = "correct horse", string ip = "")
        {
            World = new ConsoleWorld(server: true);
            World.Harness.Engine.MakeCurrent();
            Output.Install(World.Harness.Engine.Log);
            // Initialize works from these static settings, so they must be in place before it is
            // called, the listener factory included.
            RCon.Password = password;
            RCon.Ip = ip;
            RCon.Port = 28016;
            // Runs only if RCon decides to start; a Listener that stays null therefore shows that
            // the settings were refused.
            RCon.WebListenerFactory = settings => Listener = new RecordingListener(settings);
            RCon.Initialize();
            Listener?.Sent.Clear(); // the start-up line
        }

        public ConsoleWorld World { get; }
        public RecordingListener? Listener { get; private set; }

        public void Dispose()
        {
            // Shutdown comes first, while the settings and the world it was started with still
            // exist. The rest puts back the static values, so that the next fixture does not
            // inherit them.
            RCon.Shutdown();
            RCon.Password = "";
            RCon.Ip = "";
            RCon.Port = 0;
            RCon.WebListenerFactory = null;
            World.Dispose();
        }
    }

    [Fact]
    public void CommandOutputGoesToItsConnectionWithItsIdentifier()
    {
        using var f = new Fixture();
        var listener = Assert.IsType<RecordingListener>(f.Listener);
        listener.Settings.OnMessage(IPAddress.Loopback, 3, "{\"Identifier\": 7, \"Message\": \"echo hi\", \"Name\": \"WebRcon\"}");
        Assert.Empty(listener.Sent); // queued for the main thread
        RCon.Update();
        // Logged after the command has finished, so it belongs to no request: it goes to everyone
        // with identifier 0, while "hi" went to connection 3 with identifier 7.
        f.World.Harness.Engine.Log.Info("later");

        Assert.Equal(2, listener.Sent.Count);
        Assert.Equal((3, "{\n  \"Message\": \"hi\",\n  \"Identifier\": 7,\n  \"Type\": \"Generic\",\n  \"Stacktrace\": \"\"\n}"), listener.Sent[0]);
        Assert.Equal(-1, listener.Sent[1].Target);
        Assert.Contains("\"Identifier\": 0", listener.Sent[1].Text, StringComparison.Ordinal);
        Assert.Equal(0, RCon.responseIdentifier);
        Assert.Equal(-1, RCon.responseConnection);
    }

    [Fact]
    public void RepliesAndWarningsKeepTheirTypes()
    {
        using var f = new Fixture();
        var listener = f.Listener!;
        listener.Settings.OnMessage(IPAddress.Loopback, 1, "{\"Identifier\": 2, \"Message\": \"server.fps\"}");
        // Broken JSON yields no identifier to answer to. It must not throw out of Update, and the
        // warning about it is broadcast.
        listener.Settings.OnMessage(IPAddress.Loopback, 1, "{not json");
        RCon.Update();

        // the figure is whatever the last measured frame rate was; earlier tests may have measured one
        Assert.Contains(listener.Sent, s => s.Target == 1 && System.Text.RegularExpressions.Regex.IsMatch(s.Text, "\"Message\": \"[0-9]+ FPS\""));
        Assert.Contains(listener.Sent, s => s.Target == -1 && s.Text.Contains("\"Type\": \"Warning\"", StringComparison.Ordinal)
            && s.Text.Contains("malformed", StringComparison.Ordinal));
    }

    /// <summary>
    /// "Password" has eight letters, so the length rule alone would let it through, and its capital
    /// shows that case is ignored. "short12" has seven characters, one too few.
    /// </summary>
    [Theory]
    [InlineData("", "no password is set")]
    [InlineData("Password", "\"password\"")]
    [InlineData("short12", "shorter than 8")]
    public void WeakPasswordKeepsTheConsoleOff(string password, string reason)
    {
        using var f = new Fixture(password);
        Assert.Null(f.Listener);
        Assert.Null(RCon.listenerNew);
        var line = Assert.Single(f.World.Lines, l => l.StartsWith("RCon not started", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutACertificateOnlyLoopbackIsServed()
    {
        // The block form disposes the first fixture before the second starts, since both work on
        // RCon's static state.
        using (var f = new Fixture(ip: "192.0.2.10"))
        {
            Assert.Null(f.Listener);
            Assert.Contains(f.World.Lines, l => l.Contains("is not a loopback address", StringComparison.Ordinal));
        }
        using (var f = new Fixture())
            Assert.Equal(IPAddress.Loopback, f.Listener!.Settings.Address); // no rcon.ip: loopback, not every address
    }

    [Fact]
    public void FiveFailuresLockAnAddressOutForTenMinutes()
    {
        var clock = new ManualTimeProvider();
        var signIn = new RconSignIn("correct horse", clock);
        var attacker = IPAddress.Parse("10.0.0.5");
        for (var i = 0; i < 4; i++)
            Assert.False(signIn.TrySignIn(attacker, "guess"));
        Assert.True(signIn.TrySignIn(IPAddress.Loopback, "correct horse")); // others are not affected
        // The fifth failure sets the lock. From then on even the right password is refused, until
        // ten minutes have passed.
        Assert.False(signIn.TrySignIn(attacker, "guess"));
        Assert.True(signIn.IsLockedOut(attacker));
        Assert.False(signIn.TrySignIn(attacker, "correct horse"));
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.True(signIn.TrySignIn(attacker, "correct horse"));

        // failures older than the window do not add up
        for (var i = 0; i < 4; i++)
            Assert.False(signIn.TrySignIn(attacker, "guess"));
        clock.Advance(TimeSpan.FromMinutes(11));
        // Without the window this would be the fifth failure in a row. The four before it are
        // eleven minutes old, so it counts as the first.
        Assert.False(signIn.TrySignIn(attacker, "guess"));
        Assert.False(signIn.IsLockedOut(attacker));
    }

    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:ffff", true)] // one /64: one holder
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]                   // the next /64 is someone else
    [InlineData("::ffff:10.0.0.5", "10.0.0.5", true)]                           // a mapped IPv4 address is that address
    [InlineData("10.0.0.5", "10.0.0.6", false)]
    public void FailuresSpreadOverOneSlash64LockItOut(string first, string other, bool shared)
    {
        var signIn = new RconSignIn("correct horse", new ManualTimeProvider());
        var start = IPAddress.Parse(first);
        var spread = start.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 && !start.IsIPv4MappedToIPv6;
        for (var i = 0; i < RconSignIn.MaxFailures; i++)
        {
            // an IPv6 guesser takes another address of his block for each guess
            var address = start.GetAddressBytes();
            if (spread)
                address[^1] = (byte)(address[^1] + i);
            Assert.False(signIn.TrySignIn(new IPAddress(address), "guess"));
        }
        Assert.True(signIn.IsLockedOut(IPAddress.Parse(first)));
        Assert.Equal(shared, signIn.IsLockedOut(IPAddress.Parse(other)));
        Assert.Equal(!shared, signIn.TrySignIn(IPAddress.Parse(other), "correct horse"));
    }

    [Fact]
    public void ManyAddressesShareOneFailureBudget()
    {
        var clock = new ManualTimeProvider();
        var warnings = new List<string>();
        var signIn = new RconSignIn("correct horse", clock, warnings.Add);
        // Gives a different address for each i: 300 becomes 10.1.1.44. With one failure per
        // address the limit for a single address is not reached, which leaves the shared count as
        // the cause of what follows.
        IPAddress Attacker(int i) => new(new byte[] { 10, 1, (byte)(i / 256), (byte)(i % 256) });

        for (var i = 0; i < RconSignIn.GlobalSlowdownAt; i++)
            Assert.False(signIn.TrySignIn(Attacker(i), "guess"));
        Assert.Equal(RconSignIn.SlowAnswer, signIn.Delay); // answers slow down for everyone
        // Goes on from where the first loop stopped, so the addresses stay new.
        for (var i = RconSignIn.GlobalSlowdownAt; i < RconSignIn.GlobalLockAt; i++)
            Assert.False(signIn.TrySignIn(Attacker(i), "guess"));

        // then nobody signs in for a while, the right password from a fresh address included; one line says so
        Assert.False(signIn.TrySignIn(IPAddress.Parse("192.0.2.1"), "correct horse"));
        Assert.True(signIn.IsLockedOut(IPAddress.Parse("2001:db8::1")));
        // but the operator at the machine itself, whom no remote guesser can be
        Assert.True(signIn.TrySignIn(IPAddress.Loopback, "correct horse"));
        Assert.Contains("every sign-in is refused", Assert.Single(warnings), StringComparison.Ordinal);
        clock.Advance(RconSignIn.GlobalLockoutTime);
        Assert.Equal(TimeSpan.Zero, signIn.Delay);
        Assert.True(signIn.TrySignIn(IPAddress.Parse("192.0.2.1"), "correct horse"));
    }

    [Fact]
    public void OldFailureRecordsAreDropped()
    {
        var clock = new ManualTimeProvider();
        var signIn = new RconSignIn("correct horse", clock);
        // a slow rotation of addresses, below every limit
        for (var i = 0; i < 200; i++)
        {
            Assert.False(signIn.TrySignIn(new IPAddress(new byte[] { 10, 2, (byte)(i / 256), (byte)(i % 256) }), "guess"));
            clock.Advance(TimeSpan.FromSeconds(7));
        }
        // The attempts cover 200 times 7, or 1400 seconds. With one every 7 seconds, a window
        // holds about its length in seconds divided by 7 records; the 10 added leave some slack
        // above that.
        Assert.InRange(signIn.RecordCount, 1, (int)(RconSignIn.FailureWindow.TotalSeconds / 7) + 10);
        clock.Advance(RconSignIn.FailureWindow);
        // A successful sign-in adds no failure record, so the count after it must be exactly 0.
        signIn.TrySignIn(IPAddress.Loopback, "correct horse");
        Assert.Equal(0, signIn.RecordCount);
    }
}
