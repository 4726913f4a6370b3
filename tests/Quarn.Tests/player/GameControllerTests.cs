/*
 * Covers what the scene hub applies at start-up and how the time of day travels from server to
 * client. The settings tests store preferences before the scene is built, because the hub reads
 * them while starting. The time tests use a rig with a server and a client, step past the time
 * sent on joining, and then read the client's sky. The world clock is also tested alone, with a
 * fixed number of seconds in place of running time.
 */
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>The scene hub's settings and its time of day.</summary>
public class GameControllerTests
{
    [Theory]
    [InlineData(15, null, 1500f, true)]
    [InlineData(3, 1, 300f, true)]
    [InlineData(null, 2, 2000f, false)]
    [InlineData(null, 0, 2000f, false)]
    [InlineData(null, null, 2000f, true)]
    public void StoredDrawDistanceAndGrassApplyToTheTerrainAndTheCamera(int? drawDistance, int? grass, float distance, bool foliage)
    {
        // Disposal runs in reverse order, so the harness lets go of its preferences before the
        // folder is removed.
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        harness.UseResources();
        var store = harness.UsePreferences(folder);
        // A null leaves the key out of the store, which is a different case from storing 0: with
        // no grass setting the foliage is drawn, while a stored 0 or 2 turns it off. A stored draw
        // distance counts in hundreds of metres, so 15 gives 1500.
        if (drawDistance is { } d)
            store.SetInt(SettingsManager.DRAW_DISTANCE, d);
        if (grass is { } g)
            store.SetInt(SettingsManager.GRASS_ENABLED, g);
        var world = WorldData.Load(harness.Engine.GetService<Platform.Engine.Resources.ResourceStore>(), harness.Engine.Log)!;

        var hub = GameScene.Build(harness.Engine, world, withView: true);

        var terrain = ActiveTerrain.Of(harness.Engine)!;
        // unset, the terrain keeps its own distances
        var baseMap = drawDistance is null ? 1000f : distance;
        Assert.Equal((distance, baseMap, foliage), (terrain.TreeDistance, terrain.BaseMapDistance, terrain.DrawTreesAndFoliage));
        // the camera keeps its own far plane unless a distance is stored
        Assert.Equal(drawDistance is null ? 1800f : distance, hub.mainCamera!.m_Camera!.FarClipPlane);
    }

    [Fact]
    public void TargetedTimeSetsTheSkyAndItsWeatherAtOnceWhileTheBroadcastBlendsTheWeather()
    {
        using var rig = new PlayerRig();
        rig.Step(3); // past the time sent with the ready
        var sky = rig[0].Hub.sky!;
        var climate = rig[0].Engine.Scene.FindObjectOfType<Climate>()!;
        // The last argument of the sync calls is an index into this array.
        var storm = climate.weathers[3];
        Assert.Equal((2026, 6, 15), (sky.Year, sky.Month, sky.Day));
        rig.ServerPlayer(0).TargetSyncTime(2027, 3, 4, 18.5f, 3);
        rig.Step(2);
        Assert.Equal((2027, 3, 4), (sky.Year, sky.Month, sky.Day));
        // A range and not an exact value, because the sky's clock runs on during the two steps.
        Assert.InRange(sky.Hour, 18.5f, 18.6f);
        Assert.Equal((storm.CloudsCoverage, storm.CloudsBrightness, storm.Fog), (sky.CloudCoverage, sky.CloudBrightness, sky.Fogginess));

        rig.Hub.RpcSyncTime(2027, 3, 5, 12f, 0);
        rig.Step(2);
        Assert.Equal(5, sky.Day);
        Assert.InRange(sky.Hour, 12f, 12.1f);
        // Date and hour have jumped already, but the clouds have moved at most 0.05 from the
        // storm's cover towards the new weather.
        Assert.InRange(sky.CloudCoverage, storm.CloudsCoverage - 0.05f, storm.CloudsCoverage); // only begun
        // Long enough for the blend to end, so the sky must then match the target weather exactly
        // and not just come near it.
        rig[0].Harness.Seconds(10.1);
        Assert.Equal(climate.weathers[0], Climate.WeatherState.Of(sky));
    }

    [Theory]
    [InlineData(2027, 2, 30, 10f)]
    [InlineData(2027, 13, 1, 10f)]
    [InlineData(2027, 1, 1, float.NaN)]
    [InlineData(2027, 1, 1, 25f)]
    public void ImpossibleDatesFromTheServerAreIgnored(int year, int month, int day, float hour)
    {
        using var rig = new PlayerRig();
        rig.Step(3); // the time the server sends with the ready lands first
        var sky = rig[0].Hub.sky!;
        var (beforeDay, beforeMonth) = (sky.Day, sky.Month);
        // The same values go both ways, to the one player and as the broadcast. Each way must
        // refuse them and log it, hence the two lines expected below.
        rig.ServerPlayer(0).TargetSyncTime(year, month, day, hour, 0);
        rig.Hub.RpcSyncTime(year, month, day, hour, 0);
        rig.Step(3);
        Assert.Equal((beforeDay, beforeMonth), (sky.Day, sky.Month));
        Assert.Equal(2, rig[0].Harness.Logged.Count(e => e.Text.Contains("impossible date or hour ignored", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheServerBroadcastsItsTimeEverySixtySeconds()
    {
        using var rig = new PlayerRig();
        var clock = new WorldClock(60f, new DateOnly(2026, 6, 15), 11f, () => rig.ServerSide.Engine.Time.TimeSinceStart);
        rig.ServerSide.Engine.SetService(clock);
        var sky = rig[0].Hub.sky!;
        // With no day length the client's sky does not advance by itself, so a changed hour can
        // only come from the server.
        sky.DayLengthMinutes = 0f;
        // past the first broadcast, the next is a minute after it
        rig.ServerSide.Seconds(61);
        rig.Step(2);
        // An hour the server's clock, which started at 11, is not near. It must survive the next
        // 58 seconds and be overwritten once 61 have passed.
        sky.Hour = 3f;
        rig.ServerSide.Seconds(58);
        rig.Step(2);
        Assert.Equal(3f, sky.Hour);
        rig.ServerSide.Seconds(3);
        rig.Step(2);
        Assert.Equal(clock.Now.Hour, sky.Hour, 1);
    }

    [Theory]
    [InlineData(0.0, 11f, 15)]
    [InlineData(3600.0, 11f, 16)]
    [InlineData(1800.0, 23f, 15)]
    [InlineData(2700.0, 5f, 16)]
    public void TheWorldClockRunsADayInItsMinutes(double seconds, float expectedHour, int expectedDay)
    {
        // A day of 60 minutes makes a game hour last 150 seconds. So 1800 seconds add 12 hours and
        // give 23 on the same day, while 2700 add 18, and 11 + 18 = 29 becomes 5 on the next day.
        var clock = new WorldClock(60f, new DateOnly(2026, 6, 15), 11f, () => seconds);
        var now = clock.Now;
        Assert.Equal(expectedHour, now.Hour, 3);
        Assert.Equal(expectedDay, now.Day);
    }

    [Fact]
    public void TheVoiceButtonShowsOnlyWithTheMicrophone()
    {
        using var harness = new EngineHarness();
        var hubObject = new GameObject(harness.Engine, "Hub");
        // Inactive until the button is assigned, because the hub decides about the button when it
        // starts.
        hubObject.SetActive(false);
        var hub = hubObject.AddComponent<GameController>();
        hub.voiceButton = new GameObject(harness.Engine, "Voice");
        hubObject.SetActive(true);
        Assert.False(hub.voiceButton.ActiveSelf);
        // Shows that the hub's start-up really ran, so the hidden button is its doing.
        Assert.True(harness.HasLogged("Init audio utils"));
    }
}
