/*
 * Checks how the climate moves the sky from one weather to another and what it refuses to do. Each
 * test builds a sky and a climate with a small weather table, requests changes by index, and lets
 * simulated frames pass. A gradual change blends over ten seconds from the sky's present look, and
 * an immediate one writes the weather at once. Once idle, the climate no longer writes to the sky,
 * which tests detect by planting a cloud value and seeing whether it survives.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;
using WeatherState = Quarn.Climate.WeatherState;

namespace Quarn.Tests.World;

/// <summary>The climate's blends of the sky between the weathers of its table.</summary>
public sealed class ClimateTests
{
    /// <summary>
    /// The three weathers differ from one another in every value, so a mixed-up entry or field
    /// shows in the comparisons.
    /// </summary>
    private static readonly WeatherState Clear = new(0.1f, 1f, 0f);
    private static readonly WeatherState Cloudy = new(0.6f, 0.7f, 0.2f);
    private static readonly WeatherState Storm = new(1f, 0.2f, 0.8f);

    // a tenth of a second per frame: a 10-second blend is 100 frames
    private static (EngineHarness Harness, Climate Climate, Sky Sky) Scene(params WeatherState[] table)
    {
        var harness = new EngineHarness(0.1);
        var sky = new GameObject(harness.Engine, "Sky").AddComponent<Sky>();
        sky.DayLengthMinutes = 0f;
        var climate = new GameObject(harness.Engine, "Climate").AddComponent<Climate>();
        climate.weathers = table;
        return (harness, climate, sky);
    }

    private static void Near(WeatherState expected, Sky sky, int digits = 4)
    {
        Assert.Equal(expected.CloudsCoverage, sky.CloudCoverage, digits);
        Assert.Equal(expected.CloudsBrightness, sky.CloudBrightness, digits);
        Assert.Equal(expected.Fog, sky.Fogginess, digits);
    }

    [Fact]
    public void BeforeAnyChangeTheFirstTenSecondsBlendFromZeroTowardTheFirstWeatherAndLandExactly()
    {
        var (harness, climate, sky) = Scene(Clear, Storm);
        using var _ = harness;
        harness.Seconds(5);
        // Halfway from all zeros to the first weather is coverage 0.05, brightness 0.5 and fog 0.
        // Two digits leave room for a frame more or less.
        Near(WeatherState.Fade(default, Clear, 0.5f), sky, 2);
        harness.Seconds(5.05); // a step past the end lands on the weather itself
        Assert.Equal(Clear, WeatherState.Of(sky));
        Assert.Equal(1f, climate.currentTime);
        // No weather in the table has this coverage, so any write by the climate would show.
        sky.CloudCoverage = 0.42f;
        harness.Frames(5);
        Assert.Equal(0.42f, sky.CloudCoverage); // idle: the sky is left alone
    }

    [Fact]
    public void AGradualChangeToTheCurrentWeatherStartsNoBlend()
    {
        var (harness, climate, sky) = Scene(Clear, Storm);
        using var _ = harness;
        climate.ChangeWeather(0, immediately: true);
        sky.CloudCoverage = 0.42f;
        climate.ChangeWeather(0, immediately: false);
        harness.Frames(20);
        Assert.Equal(0.42f, sky.CloudCoverage);
    }

    [Fact]
    public void ASecondChangeDuringABlendContinuesFromWhereTheSkyIs()
    {
        var (harness, climate, sky) = Scene(Clear, Storm, Cloudy);
        using var _ = harness;
        climate.ChangeWeather(0, immediately: true);
        climate.ChangeWeather(1, immediately: false);
        harness.Seconds(5);
        var halfway = WeatherState.Of(sky);
        // Halfway between the two is coverage 0.55, brightness 0.6 and fog 0.4.
        Near(WeatherState.Fade(Clear, Storm, 0.5f), sky, 2);
        climate.ChangeWeather(2, immediately: false);
        harness.Frames(1);
        // One frame is 0.1 of 10 seconds, so progress is 0.01, counted from the captured sky and
        // not from either table entry. Coverage goes from about 0.55 to 0.5505.
        Near(WeatherState.Fade(halfway, Cloudy, 0.01f), sky);
        harness.Seconds(10);
        Assert.Equal(Cloudy, WeatherState.Of(sky));
    }

    [Fact]
    public void AnImmediateChangeEndsARunningBlendWithTheNewWeather()
    {
        var (harness, climate, sky) = Scene(Clear, Storm, Cloudy);
        using var _ = harness;
        climate.ChangeWeather(0, immediately: true);
        climate.ChangeWeather(1, immediately: false);
        harness.Seconds(3);
        // The blend to the storm is about three tenths done here. The five seconds after the first
        // check show that it does not resume and overwrite the new weather.
        climate.ChangeWeather(2, immediately: true);
        Assert.Equal(Cloudy, WeatherState.Of(sky));
        harness.Seconds(5);
        Assert.Equal(Cloudy, WeatherState.Of(sky));
        Assert.Equal((2, 2, 1f), (climate.currentWeatherID, climate.targetWeatherID, climate.currentTime));
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(7, true)]
    [InlineData(-1, false)]
    [InlineData(2, true)]
    public void AWeatherOutsideTheTableIsIgnoredWithOneWarning(int id, bool immediately)
    {
        var (harness, climate, sky) = Scene(Clear, Storm);
        using var _ = harness;
        climate.ChangeWeather(1, immediately: true);
        // With two entries only 0 and 1 are valid, so 2 is the first index past the end. A refused
        // request leaves both the sky and the target as they were.
        climate.ChangeWeather(id, immediately);
        harness.Frames(20);
        Assert.Equal(Storm, WeatherState.Of(sky));
        Assert.Equal(1, climate.targetWeatherID);
        var warning = Assert.Single(harness.Logged, e => e.Text.StartsWith("[Climate]", StringComparison.Ordinal));
        Assert.Equal($"[Climate] - Weather {id} is not in the weather table (2 entries).", warning.Text);
    }

    [Fact]
    public void AnEntryTheDataRefusedIsNeverBlendedTo()
    {
        // The refused entry sits at a valid index, yet asking for it gives the same warning as an
        // index outside the table.
        var (harness, climate, sky) = Scene(Clear, WeatherState.Refused);
        using var _ = harness;
        climate.ChangeWeather(0, immediately: true);
        climate.ChangeWeather(1, immediately: false);
        harness.Frames(20);
        Assert.Equal(Clear, WeatherState.Of(sky));
        Assert.True(harness.HasLogged("[Climate] - Weather 1 is not in the weather table (2 entries)."));
    }

    [Fact]
    public void AnEmptyTableWarnsOnceAndLeavesTheSkyAlone()
    {
        var (harness, climate, sky) = Scene();
        using var _ = harness;
        sky.CloudCoverage = 0.3f;
        // Five seconds of frames and then two requests share a single warning, so an empty table
        // is not reported again for each attempt.
        harness.Frames(50);
        climate.ChangeWeather(0, immediately: true);
        climate.ChangeWeather(3, immediately: false);
        harness.Frames(50);
        Assert.Equal(0.3f, sky.CloudCoverage);
        Assert.Single(harness.Logged, e => e.Text.StartsWith("[Climate]", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutASkyNothingHappens()
    {
        using var harness = new EngineHarness(0.1);
        var climate = new GameObject(harness.Engine, "Climate").AddComponent<Climate>();
        climate.weathers = [Clear, Storm];
        climate.ChangeWeather(1, immediately: false);
        harness.Seconds(20);
        // The request is remembered as the target, but after 20 seconds, twice a blend's length,
        // progress is still 0 because there is no sky to blend.
        Assert.Equal((0, 1, 0f), (climate.currentWeatherID, climate.targetWeatherID, climate.currentTime));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void AFadeClampsItsProgress(float t, float expected)
    {
        // The two ends make the result readable: progress 0.25 gives coverage 0.25, brightness
        // 0.75 and fog 0.125. Not-a-number has to become 0 explicitly, since an ordinary clamp
        // passes it through.
        var faded = WeatherState.Fade(new WeatherState(0f, 1f, 0f), new WeatherState(1f, 0f, 0.5f), t);
        Assert.Equal(new WeatherState(expected, 1f - expected, expected * 0.5f), faded);
    }
}
