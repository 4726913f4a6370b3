/*
 * Checks the mission numbers a client holds, in two ways. The first test sends the start command
 * and waits for the server's answer; the second has the server's player object push numbers
 * unasked, then reads the two flags the client derives from them.
 */
using Quarn.Tests.Player;

namespace Quarn.Tests.Player.Social;

/// <summary>The mission channel: nothing runs before the server says so; a started mission is answered with its numbers.</summary>
public class MissionsTests
{
    [Fact]
    public void AStartedMissionIsAnsweredWithNothingGatheredOfTenInThirtyMinutes()
    {
        using var rig = new PlayerRig();
        var missions = rig[0].Local.missions!;
        Assert.Equal((-1, -1, -1), (missions.progress, missions.targetProgress, missions.timeLeft));
        Assert.False(missions.IsRunning);

        rig[0].On(missions.CmdStartMission);
        rig.Until(() => missions.timeLeft == 30);

        Assert.Equal((0, 10), (missions.progress, missions.targetProgress));
        Assert.True(missions.IsRunning);
        Assert.False(missions.IsDone);
    }

    /// <summary>
    /// Done follows the progress and running follows the time: 30 of 30 with 12 left is both, 5 of
    /// 30 at 0 is neither, and 31 of 30 at -4 is done but no longer running.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 12, true, true)]
    [InlineData(5, 30, 0, false, false)]
    [InlineData(31, 30, -4, true, false)]
    public void TheServersNumbersAreKeptAsSent(int p, int tp, int t, bool done, bool running)
    {
        using var rig = new PlayerRig();
        var missions = rig[0].Local.missions!;
        rig.ServerPlayer(0).missions!.RpcUpdateProgress(p, tp, t);
        rig.Until(() => missions.progress == p);

        Assert.Equal((tp, t), (missions.targetProgress, missions.timeLeft));
        Assert.Equal(done, missions.IsDone);
        Assert.Equal(running, missions.IsRunning);
    }
}
