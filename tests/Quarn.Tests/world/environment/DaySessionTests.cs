using Platform.Engine.Rendering;
using Quarn.Tests.Player;

namespace Quarn.Tests.World;

/// <summary>One day for everybody: joined clients' day cycles and skies follow the stand-in server's clock.</summary>
public sealed class DaySessionTests
{
    // one minute of game time, in hours
    private const float GameMinute = 1f / 60f;

    private static float HourApart(float a, float b)
    {
        var apart = MathF.Abs(a - b) % 24f;
        return MathF.Min(apart, 24f - apart);
    }

    private static void AssertFollows(RigClient client, WorldClock clock)
    {
        var hour = clock.Now.Hour;
        var cycle = client.Engine.Scene.FindObjectOfType<TimeOfDay>()!;
        Assert.InRange(HourApart(cycle.NormalizedTime * 24f, hour), 0f, GameMinute);
        Assert.InRange(HourApart(client.Hub.sky!.Hour, hour), 0f, GameMinute);
        Assert.Equal(clock.DayMinutes, client.Hub.sky.DayLengthMinutes, 0.01f);
        Assert.False(cycle.m_KeepTime);
    }

    private static void AssertSameLight(RigClient a, RigClient b)
    {
        var (left, right) = (RenderSettings.Of(a.Engine), RenderSettings.Of(b.Engine));
        foreach (var (x, y) in new[] { (left.AmbientColor, right.AmbientColor), (left.FogColor, right.FogColor) })
        {
            Assert.Equal(x.R, y.R, 0.01f);
            Assert.Equal(x.G, y.G, 0.01f);
            Assert.Equal(x.B, y.B, 0.01f);
        }
        Assert.Equal(left.FogDensity, right.FogDensity, 0.001f);
        var (sunA, sunB) = (a.Engine.Scene.FindObjectOfType<TimeOfDay>()!.m_Sun!, b.Engine.Scene.FindObjectOfType<TimeOfDay>()!.m_Sun!);
        Assert.Equal(sunA.Intensity, sunB.Intensity, 0.01f);
    }

    [Fact]
    public void TwoClientsJoinedFiveMinutesApartToATwoMinuteDayShowTheServersHourAndTheSameLight()
    {
        using var rig = new PlayerRig(1, dayMinutes: 2f);
        var clock = rig.ServerSide.Engine.GetService<WorldClock>()!;
        rig.Step(5 * 60 * 60);
        var late = rig.JoinLater();
        // past the follow-up call that gives the day's length
        rig.Step(90);
        AssertFollows(rig[0], clock);
        AssertFollows(late, clock);
        AssertSameLight(rig[0], late);

        // half a day later, between two calls, both still run at the server's pace
        rig.Step(60 * 60);
        AssertFollows(rig[0], clock);
        AssertFollows(late, clock);
        AssertSameLight(rig[0], late);
    }

    [Theory]
    // calls too close together give no length; a clock that runs back starts the measure afresh
    [InlineData(0.2, 10.01f, null)]
    [InlineData(60.0, 10f + 12f, 2f)]
    [InlineData(30.0, 9f, null)]
    public void TheDaysLengthIsMeasuredFromTwoCallsFarEnoughApartOnAClockThatRunsOn(double seconds, float hour, float? minutes)
    {
        var follower = new ServerDayFollower();
        follower.Follow(2026, 6, 15, 10f, 100.0, null, null);
        follower.Follow(2026, 6, 15, hour, 100.0 + seconds, null, null);
        if (minutes is null)
            Assert.Null(follower.DayMinutes);
        else
            Assert.Equal(minutes.Value, follower.DayMinutes!.Value, 0.001f);
    }

    [Fact]
    public void AMeasureAcrossMidnightCountsTheNewDay()
    {
        var follower = new ServerDayFollower();
        follower.Follow(2026, 6, 30, 23f, 0.0, null, null);
        follower.Follow(2026, 7, 1, 1f, 10.0, null, null);
        // two hours in ten seconds: a day of two minutes
        Assert.Equal(2f, follower.DayMinutes!.Value, 0.001f);
    }
}

/// <summary>The night's cannibals on the stand-in server leave at dawn.</summary>
public sealed class NightCreaturesSessionTests
{
    [Fact]
    public void CannibalsSpawnedAtNightLeaveAtDawnOnServerAndClient()
    {
        using var rig = new PlayerRig(1, dayMinutes: 2f, seed: 45);
        var night = rig.ServerWorld.CreatureSpawners.Single(s => s.m_SpawnMode == CannibalSpawner.SpawnMode.AtNight);
        var cycle = rig.ServerSide.Engine.Scene.FindObjectOfType<TimeOfDay>()!;
        rig.Until(() => night.AliveCannibals.Count > 0, 60 * 60);
        Assert.Equal(ET.TimeOfDay.Night, cycle.State.Get());
        var id = night.AliveCannibals[0].NetIdentity!.NetId;
        rig.Until(() => rig[0].Client.Spawned.ContainsKey(id), 10);

        rig.Until(() => cycle.State.Get() == ET.TimeOfDay.Day, 70 * 60);
        rig.Step(3);
        Assert.Empty(night.AliveCannibals);
        Assert.False(rig.Server.Spawned.ContainsKey(id));
        Assert.False(rig[0].Client.Spawned.ContainsKey(id));
    }
}
