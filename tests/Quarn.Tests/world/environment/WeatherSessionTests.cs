/*
 * Follows the weather index from the server's WorldClock to the Climate of each client, with
 * PlayerRig stepping both sides. Players already present blend toward a new weather, while a later
 * one starts with it complete. The second test needs no clients and checks only what the server
 * draws.
 */
using Quarn.Tests.Player;

namespace Quarn.Tests.World;

/// <summary>The stand-in server's weather reaching its players.</summary>
public sealed class WeatherSessionTests
{
    [Fact]
    public void AWeatherChangeReachesEveryPlayerAtOnceAndAPlayerJoiningAfterItHasItAtOnce()
    {
        using var rig = new PlayerRig();
        rig.Step(3);
        var weather = rig.ServerWorld.Weather;
        var clock = rig.ServerSide.Engine.GetService<WorldClock>()!;
        // draw until the weather moves off the first entry
        for (var i = 0; i < 20 && clock.Weather == 0; i++)
            Assert.True(weather.ChangeNow());
        var id = clock.Weather;
        // The weather starts at entry 0, so only another index proves that a change travelled.
        Assert.NotEqual(0, id);
        rig.Step(3);
        var a = rig[0].Engine.Scene.FindObjectOfType<Climate>()!;
        Assert.Equal(id, a.targetWeatherID); // blending toward it

        var b = rig.JoinLater();
        rig.Step(3);
        var climate = b.Engine.Scene.FindObjectOfType<Climate>()!;
        // A blend time of 1 with equal current and target means the blend is finished.
        Assert.Equal((id, id, 1f), (climate.currentWeatherID, climate.targetWeatherID, climate.currentTime));
        Assert.Equal(climate.weathers[id], Climate.WeatherState.Of(b.Hub.sky!));
    }

    [Fact]
    public void TheServerMovesTheWeatherEveryFewMinutesToEntriesDrawnFromTheWorldsSeed()
    {
        // Every call builds a new world, so two runs have only the seed in common.
        static int[] Draws(uint seed)
        {
            using var rig = new PlayerRig(clients: 0);
            var weather = rig.ServerWorld.Weather;
            weather.Seed(seed);
            weather.Interval = 2f; // minutes on the real server; the rule is the same
            var clock = rig.ServerSide.Engine.GetService<WorldClock>()!;
            var draws = new int[12];
            for (var i = 0; i < draws.Length; i++)
            {
                // Just over the interval of 2, so each pass sees one new draw.
                rig.ServerSide.Seconds(2.01);
                draws[i] = clock.Weather;
            }
            return draws;
        }

        var first = Draws(7);
        Assert.Equal(first, Draws(7));
        Assert.NotEqual(first, Draws(8));
        Assert.All(first, id => Assert.InRange(id, 0, 3));
        Assert.True(first.Distinct().Count() > 1);
    }
}
