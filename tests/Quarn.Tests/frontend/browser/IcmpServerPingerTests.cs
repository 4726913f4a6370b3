namespace Quarn.Tests.Frontend.Browser;

public sealed class IcmpServerPingerTests
{
    [Fact]
    public void APingOfThisMachineEndsAndNeverThrows()
    {
        const string address = "127.0.0.1";
        // without the rights to send ICMP the ping simply ends without an answer
        var ping = new IcmpServerPinger().Start(address, 1000);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!ping.IsDone)
        {
            Assert.True(clock.Elapsed < Quarn.Testing.Patience.HangLimit, "The ping did not end.");
            Thread.Sleep(10);
        }
        Assert.True(ping.Time >= 0);
    }
}
