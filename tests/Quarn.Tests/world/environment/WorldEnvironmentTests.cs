/*
 * Builds the client environment from loaded world data and checks that the sky, render settings,
 * clock and weather table agree after two frames. The quality must be stored and the engine made
 * current before the build.
 */
using Platform.Engine.Rendering;
using Quarn.Testing;

namespace Quarn.Tests.World;

/// <summary>A player's sky, day cycle and climate as the game scene builds them.</summary>
public sealed class WorldEnvironmentTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(9, 3)]
    public void ThePlayersSkyTakesTheShippedDataAndTheStoredAmbientQuality(int? stored, int mode)
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var resources = harness.UseResources();
        var store = harness.UsePreferences(folder);
        // With null nothing is written, so mode 0 is the result of an absent setting; a stored 0,
        // 1 or 2 gives one more than itself, and 9 gives 3 just as 2 does.
        if (stored is { } quality)
            store.SetInt(SettingsManager.AMBIENT_QUALITY, quality);
        harness.Engine.MakeCurrent();
        var world = WorldData.Load(resources, harness.Engine.Log)!;
        var sky = WorldEnvironment.BuildClient(harness.Engine, world);
        harness.Frames(2);

        var settings = RenderSettings.Of(harness.Engine);
        Assert.Same(sky, settings.Sky);
        Assert.Equal(mode, sky.AmbientLightMode);
        Assert.Equal(0.5f, settings.GetGlobalFloat("_GrassShininess"));
        var day = TimeOfDay.Instance!;
        Assert.Equal(10f / 24f, day.NormalizedTime, 3); // no stored time yet
        Assert.Same(settings.Skybox, day.m_Skybox);
        Assert.Equal(0f, settings.Skybox!.GetFloat(SkyGradient.Blend)); // mid-morning: the day sky
        var climate = Climate.Instance!;
        Assert.Equal(WeatherTable.Load(resources, harness.Engine.Log), climate.weathers);
    }
}
