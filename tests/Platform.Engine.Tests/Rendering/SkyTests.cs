/*
 * Drives the Sky component and reads its effects on the sun light, the ambient colour,
 * precipitation, fog density, sunrise and sunset events and the background gradient; the last test
 * covers the list of live screen effects. Each test has its own EngineHarness, and
 * RenderSettings.Of finds the settings belonging to that engine. Some tests call the sky's update
 * methods directly, while those about passing time run harness frames. An enabled Sky is published
 * as the settings' Sky, which is how the gradient comes to see its clouds.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Rendering;

public sealed class SkyTests
{
    [Fact]
    public void TheHourTurnsTheSunAndSetsTheAmbientLight()
    {
        using var h = new EngineHarness();
        var sun = new GameObject(h.Engine, "Sun").AddComponent<Light>();
        var sky = new GameObject(h.Engine, "Sky").AddComponent<Sky>();
        sky.Sun = sun;
        sky.NoonElevation = 60f;
        sky.DayAmbient = new Color(0.5f, 0.5f, 0.5f);
        sky.NightAmbient = new Color(0f, 0f, 0.1f);

        sky.Hour = 12f;
        // No frame runs here, so the new hour reaches the sun and the ambient colour only through
        // these two calls.
        sky.UpdateState();
        sky.UpdateAmbient();
        // The light points along its forward axis, so an elevation of 60° gives Y = -sin 60°,
        // about -0.866.
        Assert.Equal(-MathF.Sin(60f * MathF.PI / 180f), sun.Transform.Forward.Y, 3); // shining down at 60°
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), RenderSettings.Of(h.Engine).AmbientColor);

        sky.Hour = 0f;
        sky.UpdateState();
        sky.UpdateAmbient();
        Assert.Equal(new Color(0f, 0f, 0.1f), RenderSettings.Of(h.Engine).AmbientColor);
        Assert.True(sun.Intensity < 0.2f);
    }

    [Fact]
    public void ADayPassesInItsMinutes()
    {
        using var h = new EngineHarness(0.25);
        var sky = new GameObject(h.Engine, "Sky").AddComponent<Sky>();
        sky.DayLengthMinutes = 1f;
        sky.Hour = 23f;
        h.Seconds(5); // 5 s of a one-minute day are two hours
        // 5 s of a 60 s day is 5 / 60 * 24 = 2 hours; 23 + 2 = 25 wraps to 1 and moves the day on.
        Assert.Equal(1f, sky.Hour, 2);
        Assert.Equal(2, sky.Day);
    }

    [Theory]
    [InlineData(1.25f, 6f)]
    [InlineData(-0.25f, 18f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.5f, 12f)]
    public void TheNormalisedTimeKeepsTheFractionOfTheDay(float time, float hour)
    {
        using var h = new EngineHarness();
        var sky = new GameObject(h.Engine, "Sky").AddComponent<Sky>();
        sky.NormalizedTime = time;
        // Whole days are dropped and negative times wrap upwards: 1.25 keeps 0.25, which is 6:00,
        // and -0.25 becomes 0.75, which is 18:00. NaN falls back to midnight, so it cannot spread
        // into later clock sums.
        Assert.Equal(hour, sky.Hour, 3);
        Assert.Equal(hour / 24f, sky.NormalizedTime, 4);
    }

    [Theory]
    [InlineData(0.8f, 0.4f, 6, Precipitation.Rain)]
    [InlineData(0.79f, 0.4f, 6, Precipitation.None)]
    [InlineData(0.8f, 0.41f, 6, Precipitation.None)]
    [InlineData(1f, 0f, 12, Precipitation.Snow)]
    [InlineData(0.9f, 0.3f, 2, Precipitation.Snow)]
    [InlineData(0.9f, 0.3f, 3, Precipitation.Rain)]
    [InlineData(0.9f, 0.3f, 11, Precipitation.Rain)]
    public void HeavyDarkCloudsRainAndSnowFromDecemberToFebruary(float coverage, float brightness, int month, Precipitation expected)
    {
        using var h = new EngineHarness();
        var sky = new GameObject(h.Engine, "Sky").AddComponent<Sky>();
        (sky.CloudCoverage, sky.CloudBrightness, sky.Month) = (coverage, brightness, month);
        // Both cloud limits are inclusive: coverage 0.8 with brightness 0.4 still rains, while
        // 0.79 or 0.41 alone stops it. Months 12 and 2 give snow, and their neighbours 11 and 3
        // give rain.
        Assert.Equal(expected, sky.Precipitation);
    }

    [Fact]
    public void TheEnabledSkyIsTheScenesAndItsHazeThickensTheFog()
    {
        using var h = new EngineHarness();
        var settings = RenderSettings.Of(h.Engine);
        var sky = new GameObject(h.Engine, "Sky").AddComponent<Sky>();
        // Adding the component is enough to publish it; no frame has to run first.
        Assert.Same(sky, settings.Sky);
        // With Fogginess untouched, the density passes through unchanged.
        Assert.Equal(0.01f, sky.ThickenFog(0.01f));
        sky.Fogginess = 1f;
        var full = sky.ThickenFog(0.01f);
        Assert.True(full >= 0.03f); // full haze makes the fog several times as thick
        sky.Fogginess = 5f; // out of range: counts as full
        Assert.Equal(full, sky.ThickenFog(0.01f));
        // Disabling withdraws the sky from the settings, so readers must expect null.
        sky.Enabled = false;
        Assert.Null(settings.Sky);
    }

    [Fact]
    public void SunriseAndSunsetAreRaisedOnlyWhenTheSkysClockCrossesThem()
    {
        using var h = new EngineHarness(0.25);
        var sky = new GameObject(h.Engine, "Sky").AddComponent<Sky>();
        sky.DayLengthMinutes = 24f; // an hour a minute
        // At an hour a minute, the 0.1 hour left until 18:00 takes 6 s, well within the 10 s run
        // below.
        sky.Hour = 17.9f;
        var (rises, sets) = (0, 0);
        sky.Sunrise += () => rises++;
        sky.Sunset += () => sets++;
        h.Frames(2); // the first frame only takes the state: day
        Assert.False(sky.IsNight);
        h.Seconds(10); // to 18:00 and past
        Assert.True(sky.IsNight);
        Assert.Equal((0, 1), (rises, sets));
        // Jumping from just after 18:00 to 5.99 goes from night to night and raises nothing. The
        // clock then needs 0.6 s to reach 6:00, and that crossing gives the single sunrise.
        sky.Hour = 5.99f;
        h.Seconds(5);
        Assert.Equal((1, 1), (rises, sets));
    }

    [Fact]
    public void TheBackgroundGoesFromDayToNightByTheSkyboxBlendAndCloudsGreyIt()
    {
        using var h = new EngineHarness();
        var settings = RenderSettings.Of(h.Engine);
        settings.Skybox = new Material { Name = "Skybox" };
        // No Sky exists yet, so the colour comes from the skybox material alone.
        var day = SkyGradient.Zenith(settings);
        Assert.True(day.B > day.R + 0.3f); // a clear blue
        settings.Skybox.SetFloat(SkyGradient.Blend, 1f);
        var night = SkyGradient.Zenith(settings);
        Assert.True(night.B + night.G + night.R < 0.3f);
        // Back to full day, so the storm colour below differs from the clear one by its clouds
        // only.
        settings.Skybox.SetFloat(SkyGradient.Blend, 0f);
        var sky = new GameObject(h.Engine, "Sky").AddComponent<Sky>();
        (sky.CloudCoverage, sky.CloudBrightness) = (1f, 0.2f);
        var storm = SkyGradient.Zenith(settings);
        // Equal red and blue mean the blue cast is gone.
        Assert.Equal(storm.R, storm.B, 4); // grey
        Assert.True(storm.R < day.B);
        var horizon = SkyGradient.Horizon(settings);
        Assert.Equal(horizon.R, horizon.B, 4); // the fog's colour, greyed as well
    }

    [Fact]
    public void ScreenEffectsAreListedWhileEnabledPerEngine()
    {
        using var h = new EngineHarness();
        var frost = new GameObject(h.Engine, "Camera").AddComponent<FrostEffect>();
        frost.VignetteStrength = 3f;
        // Single fails on an empty list as well as on a second entry, so the effect must be listed
        // exactly once.
        Assert.Same(frost, Assert.Single(ScreenEffect.Live(h.Engine)));
        Assert.Equal(1f, frost.OverlayStrength);
        frost.Enabled = false;
        Assert.Empty(ScreenEffect.Live(h.Engine));
        using var other = new EngineHarness();
        Assert.Empty(ScreenEffect.Live(other.Engine));
    }
}
