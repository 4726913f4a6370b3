/*
 * Checks the day and night ambience loops and the timing of the reflection probe. The ambience
 * tests store a sound setting, build a sky with a stopped clock, create the controller and run a
 * few frames before reading volumes and active states. The setting has to be stored before the
 * controller starts, because a later change is not picked up. The probe test instead counts
 * renders over simulated time.
 */
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.World;

/// <summary>The ambience loops under the player's settings and the sky's clock, and the reflection probe's keeper.</summary>
public sealed class AmbienceTests
{
    // setting (null: never stored), sky hour, day volume, night volume
    [Theory]
    [InlineData(null, 12f, 0f, 0f)]
    [InlineData(0, 12f, 0f, 0f)]
    [InlineData(50, 12f, 0.35f, 0f)]
    [InlineData(50, 0f, 0f, 0.35f)]
    [InlineData(100, 12f, 0.7f, 0f)]
    [InlineData(100, 20f, 0f, 0.7f)]
    public void TheLoopsFollowTheSkysClockScaledByTheAmbienceSetting(int? setting, float hour, float day, float night)
    {
        // Disposal runs in reverse order, so the harness is closed before the folder holding its
        // preferences goes.
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var store = harness.UsePreferences(folder);
        if (setting is { } value)
            store.SetInt(SettingsManager.AMBIENCE_SOUNDS, value);
        var sky = new GameObject(harness.Engine, "Sky").AddComponent<Sky>();
        // A day length of 0 stops the clock, so the hour set next stays put while frames run.
        sky.DayLengthMinutes = 0f;
        sky.Hour = hour;
        var ambience = AmbienceController.Create(harness.Engine, sky);
        // An arbitrary volume is set so that the later comparison with the settings proves that
        // the controller wrote the master volume itself.
        AudioSystem.For(harness.Engine).MasterVolume = 0.123f;
        harness.Frames(2);

        var silenced = setting is null or 0;
        Assert.Equal(!silenced, ambience.m_DayAudioSrc!.GameObject.ActiveSelf);
        Assert.Equal(!silenced, ambience.m_NightAudioSrc!.GameObject.ActiveSelf);
        // Full volume is 0.7, scaled by the setting as a percentage: 50 gives 0.35. The hour picks
        // which loop gets it, and the other stays at 0.
        Assert.Equal(day, ambience.m_DayAudioSrc.Volume, 4);
        Assert.Equal(night, ambience.m_NightAudioSrc.Volume, 4);
        Assert.Equal(SettingsManager.MasterVolume, AudioSystem.For(harness.Engine).MasterVolume);
        Assert.True(ambience.m_DayAudioSrc.Loop && ambience.m_DayAudioSrc.Clip!.Length > 1f);
        Assert.Equal(!silenced, ambience.m_DayAudioSrc.IsPlaying);
    }

    [Fact]
    public void ASilencedAmbienceIsNotWokenByALaterSetting()
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var store = harness.UsePreferences(folder);
        var sky = new GameObject(harness.Engine, "Sky").AddComponent<Sky>();
        sky.DayLengthMinutes = 0f;
        var ambience = AmbienceController.Create(harness.Engine, sky);
        harness.Frames(1);
        // The controller has already run a frame with nothing stored, which fixed its factor at 0
        // and switched the loops off. Storing 100 now changes neither.
        store.SetInt(SettingsManager.AMBIENCE_SOUNDS, 100);
        harness.Frames(5);
        Assert.False(ambience.m_DayAudioSrc!.GameObject.ActiveSelf);
        Assert.Equal(0f, ambience.volumeFactor);
        Assert.Equal(0f, ambience.m_DayAudioSrc.Volume);
    }

    [Fact]
    public void InTheGameSceneTheLoopsFollowTheSkyNotTheLocalDay()
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var resources = harness.UseResources();
        harness.UsePreferences(folder).SetInt(SettingsManager.AMBIENCE_SOUNDS, 50);
        harness.Engine.MakeCurrent();
        var sky = WorldEnvironment.BuildClient(harness.Engine, WorldData.Load(resources, harness.Engine.Log)!);
        sky.DayLengthMinutes = 0f;
        sky.Hour = 0f; // the server's midnight while the local day is at ten in the morning
        harness.Frames(2);

        // Confirms that the two clocks really disagree; otherwise the volumes below could not show
        // which one the loops follow.
        Assert.Equal(ET.TimeOfDay.Day, TimeOfDay.Instance!.State.Get());
        var ambience = harness.Engine.Scene.FindObjectOfType<AmbienceController>()!;
        Assert.Equal(0f, ambience.m_DayAudioSrc!.Volume, 4);
        Assert.Equal(0.35f, ambience.m_NightAudioSrc!.Volume, 4);
    }

    [Fact]
    public void TheProbeRendersAtStartAndFiveTimesASecondOnRequest()
    {
        using var harness = new EngineHarness(0.05);
        var reflection = SceneReflection.Create(harness.Engine);
        var probe = reflection.m_ReflectionProbe!;
        harness.Frames(1);
        Assert.Equal(ReflectionProbeRefreshMode.ViaScripting, probe.RefreshMode);
        Assert.Equal(1, probe.RenderCount);
        harness.Seconds(1);
        // One render at the start and five in the following second make 6; the range allows one
        // either way for frame timing.
        Assert.InRange(probe.RenderCount, 5, 7);
        // Deactivating the object ends the requests, so the count must stand still for another
        // second.
        reflection.GameObject.SetActive(false);
        var stopped = probe.RenderCount;
        harness.Seconds(1);
        Assert.Equal(stopped, probe.RenderCount);
    }
}
