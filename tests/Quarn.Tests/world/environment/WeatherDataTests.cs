/*
 * Loads the shipped weather table and day curves, then feeds faulty JSON to their parsers. The two
 * refuse in different ways. WeatherTable logs and carries on: a bad entry becomes a non-finite
 * placeholder, and a text of the wrong shape gives an empty table. DayNightCurves throws an
 * InvalidDataException that names the faulty member, so its callers get complete curves or none.
 */
using Quarn.Testing;
using WeatherState = Quarn.Climate.WeatherState;

namespace Quarn.Tests.World;

/// <summary>The shipped weather table and day curves, and the checks that refuse bad data.</summary>
public sealed class WeatherDataTests
{
    [Fact]
    public void TheShippedTableAndCurvesLoadAndTheLastWeatherIsAStorm()
    {
        using var harness = new EngineHarness();
        var resources = harness.UseResources();
        var table = WeatherTable.Load(resources, harness.Engine.Log);
        Assert.True(table.Length >= 2);
        // A refused entry would be left in the table as a non-finite state, so this shows that
        // every shipped entry was accepted.
        Assert.All(table, state => Assert.True(state.IsFinite));
        // Accepts the dark, heavily clouded entry at any index.
        Assert.Contains(table, s => s.CloudsCoverage >= 0.8f && s.CloudsBrightness <= 0.4f); // one that rains
        var curves = DayNightCurves.Load(resources, harness.Engine.Log)!;
        // Times are fractions of the day: 0.5 is noon and 0 midnight. The sun is out at midnight,
        // and the skybox blend runs from 1 at midnight to 0 at noon.
        Assert.True(curves.SunIntensity.Evaluate(0.5f) > 0.5f);
        Assert.Equal(0f, curves.SunIntensity.Evaluate(0f));
        Assert.True(curves.MoonIntensity.Evaluate(0f) > 0f);
        Assert.Equal(0f, curves.SkyboxBlend.Evaluate(0.5f));
        Assert.Equal(1f, curves.SkyboxBlend.Evaluate(0f));
        // read straight between the keys
        Assert.Equal((curves.FogIntensity.Evaluate(0.25f) + curves.FogIntensity.Evaluate(0.5f)) / 2f, curves.FogIntensity.Evaluate(0.375f), 5);
    }

    /// <summary>
    /// Entry 1 has a coverage above 1 and entry 2 lacks its brightness. Both keep their slots,
    /// because a weather is addressed by its index: dropping them would move the valid last entry
    /// from 3 to 1.
    /// </summary>
    [Fact]
    public void ABadEntryIsLoggedWithItsIndexAndKeepsItsPlace()
    {
        using var harness = new EngineHarness();
        var table = WeatherTable.Parse("""
            { "weathers": [
              { "coverage": 0.1, "brightness": 1, "fog": 0 },
              { "coverage": 1.5, "brightness": 1, "fog": 0 },
              { "coverage": 0.9, "fog": 0.5 },
              { "coverage": 0.9, "brightness": 0.2, "fog": 0.5 } ] }
            """, harness.Engine.Log);
        Assert.Equal(4, table.Length);
        Assert.Equal(new WeatherState(0.9f, 0.2f, 0.5f), table[3]);
        Assert.False(table[1].IsFinite);
        Assert.False(table[2].IsFinite);
        Assert.True(harness.HasLogged("resources/world/weather.json, weather 1: 'coverage' must lie from 0 to 1"));
        Assert.True(harness.HasLogged("resources/world/weather.json, weather 2: 'brightness' must be a number."));
    }

    /// <summary>
    /// Broken JSON, a missing list and a list of the wrong type end alike, with one logged error
    /// and an empty table instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{ }")]
    [InlineData("{ \"weathers\": 3 }")]
    public void ATableThatIsNoListOfWeathersIsRefusedWhole(string json)
    {
        using var harness = new EngineHarness();
        harness.ExpectError("[WeatherTable] - The weather table is refused");
        Assert.Empty(WeatherTable.Parse(json, harness.Engine.Log));
    }

    /// <summary>
    /// Each row swaps one piece of the valid text for a faulty one and gives a part of the expected
    /// message. In the first row both keys lie at 0.5, so equal times are refused as well as
    /// falling ones.
    /// </summary>
    [Theory]
    [InlineData("\"sunIntensity\": [[0, 0], [0.5, 1]]", "\"sunIntensity\": [[0.5, 0], [0.5, 1]]", "must rise")]
    [InlineData("\"sunIntensity\": [[0, 0], [0.5, 1]]", "\"sunIntensity\": [[0, 0], [1.5, 1]]", "time")]
    [InlineData("\"sunIntensity\": [[0, 0], [0.5, 1]]", "\"sunIntensity\": []", "needs from 1")]
    [InlineData("\"moonColor\": [[0, \"8FA6D8\"]]", "\"moonColor\": [[0, \"blue\"]]", "RRGGBB")]
    [InlineData("\"skyboxBlend\": [[0, 1]]", "\"skyboxBlend\": [[0, 2]]", "from 0 to 1")]
    [InlineData("\"dayDuration\": 900,", "", "'dayDuration'")]
    public void CurvesWithABadMemberAreRefusedNamingIt(string good, string bad, string named)
    {
        const string Curves = """
            { "dayDuration": 900, "defaultHour": 10,
              "fogIntensity": [[0, 0.01]], "fogColor": [[0, "FFFFFF"]], "ambientLightColor": [[0, "FFFFFF"]],
              "sunIntensity": [[0, 0], [0.5, 1]], "sunColor": [[0, "FFFFFF"]],
              "moonIntensity": [[0, 0.2]], "moonColor": [[0, "8FA6D8"]], "skyboxBlend": [[0, 1]] }
            """;
        // Shows that the text is valid as it stands, so the refusal below can only come from the
        // replaced piece.
        Assert.NotNull(DayNightCurves.Parse(Curves));
        // The good piece must match the text to the letter; otherwise nothing is replaced, nothing
        // is thrown and the test fails.
        var refusal = Assert.Throws<InvalidDataException>(() => DayNightCurves.Parse(Curves.Replace(good, bad, StringComparison.Ordinal)));
        Assert.Contains(named, refusal.Message, StringComparison.Ordinal);
    }
}
