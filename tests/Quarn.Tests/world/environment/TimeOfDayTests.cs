/*
 * Tests the TimeOfDay cycle, which holds the time as a fraction of the day (0 is midnight, 0.5
 * noon) and derives the hour, the Day/Night state, the lights, the fog and the skybox from it.
 * Cycle() assembles the component on an inactive object, lets the test configure it and only then
 * activates it. Tests that need an exact time either read it back before stepping a frame or stop
 * the clock with m_StopTime. Those about the stored time add preferences in a temporary folder.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Quarn.Testing;

namespace Quarn.Tests.World;

/// <summary>The local day cycle: its time, its Day/Night state, its lights and fog, and the stored time.</summary>
public sealed class TimeOfDayTests
{
    /// <summary>
    /// The configure callback runs after the lights are assigned and before activation, so a test
    /// can set curves or stop the clock ahead of the start. With lights set to false, sun and moon
    /// remain null.
    /// </summary>
    private static TimeOfDay Cycle(EngineHarness harness, Action<TimeOfDay>? configure = null, bool lights = true)
    {
        var root = new GameObject(harness.Engine, "Time of Day");
        root.SetActive(false);
        var day = root.AddComponent<TimeOfDay>();
        if (lights)
        {
            day.m_Sun = new GameObject(harness.Engine, "Sun").AddComponent<Light>();
            day.m_Moon = new GameObject(harness.Engine, "Moon").AddComponent<Light>();
        }
        configure?.Invoke(day);
        root.SetActive(true);
        return day;
    }

    /// <summary>
    /// Values outside the day wrap around, so -0.25 becomes 0.75, and non-finite ones become 0. The
    /// hour is cut and not rounded: 0.4375 * 24 = 10.5 gives 10.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.25f, 6)]
    [InlineData(-0.25f, 0.75f, 18)]
    [InlineData(float.NaN, 0f, 0)]
    [InlineData(float.PositiveInfinity, 0f, 0)]
    [InlineData(0.4375f, 0.4375f, 10)]
    public void TheTimeKeepsOnlyTheFractionOfTheDay(float value, float time, int hour)
    {
        using var harness = new EngineHarness();
        var day = Cycle(harness);
        day.NormalizedTime = value;
        Assert.Equal((time, hour), (day.NormalizedTime, day.CurrentHour));
    }

    /// <summary>
    /// Day is the open span between 0.25 and 0.75; both ends belong to the night.
    /// </summary>
    [Theory]
    [InlineData(0.25f, ET.TimeOfDay.Night)]
    [InlineData(0.75f, ET.TimeOfDay.Night)]
    [InlineData(0.2501f, ET.TimeOfDay.Day)]
    [InlineData(0.7499f, ET.TimeOfDay.Day)]
    [InlineData(0f, ET.TimeOfDay.Night)]
    public void SixInTheMorningAndSixInTheEveningCountAsNight(float time, ET.TimeOfDay state) =>
        Assert.Equal(state, TimeOfDay.StateAt(time));

    [Fact]
    public void TheFirstStartBeginsAtTheDefaultHourAndALaterOneAtTheStoredTime()
    {
        using var folder = new TemporaryFolder();
        using (var harness = new EngineHarness())
        {
            var store = harness.UsePreferences(folder);
            var day = Cycle(harness);
            Assert.Equal(10f / 24f, day.NormalizedTime); // not the current hour's 6
            Assert.Equal(ET.TimeOfDay.Day, day.State.Get());
            // With the clock stopped, exactly 0.9 is saved and not a time that has run on by five
            // seconds.
            day.m_StopTime = true;
            day.NormalizedTime = 0.9f;
            harness.Seconds(5.1); // saved every five seconds
            Assert.Equal(0.9f, store.GetFloat(TimeOfDay.StoredTimeKey));
        }
        using (var harness = new EngineHarness())
        {
            // Writes the value itself, so this half does not depend on the first harness having
            // saved it to disk.
            harness.UsePreferences(folder).SetFloat(TimeOfDay.StoredTimeKey, 0.9f);
            var day = Cycle(harness);
            Assert.Equal(0.9f, day.NormalizedTime);
            // 0.9 of the day is 21:36.
            Assert.Equal(ET.TimeOfDay.Night, day.State.Get());
        }
    }

    /// <summary>
    /// 24 * 37.5 s = 900 s for a whole day.
    /// </summary>
    [Fact]
    public void AnHourOfTheDefaultDayPassesInThirtySevenAndAHalfSecondsAndTheStateChangesOnce()
    {
        using var harness = new EngineHarness(0.25);
        var day = Cycle(harness);
        day.NormalizedTime = 17f / 24f;
        var changes = 0;
        // Added after the time is set, so only changes made by the running clock are counted.
        day.State.AddChangeListener(() => changes++);
        harness.Seconds(37.5);
        Assert.Equal(18f / 24f, day.NormalizedTime, 4);
        // At 18:00 a small rounding error could still leave the time on the day side of 0.75. One
        // more second, 1/900 of the day, takes it clearly past.
        harness.Seconds(1);
        Assert.Equal((18, ET.TimeOfDay.Night, 1), (day.CurrentHour, day.State.Get(), changes));
        harness.Seconds(5);
        Assert.Equal(1, changes); // listeners only hear a change
    }

    [Fact]
    public void TheCurvesDriveTheSunTheMoonTheFogTheAmbientLightAndTheSkybox()
    {
        using var harness = new EngineHarness();
        var skybox = new Material();
        var day = Cycle(harness, d =>
        {
            // The curves are read at the time set by hand, so the clock must not move between the
            // frames.
            d.m_StopTime = true;
            d.m_SunIntensity = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
            d.m_MoonIntensity = AnimationCurve.Linear(0f, 0.3f, 0.5f, 0f);
            d.m_FogIntensity = AnimationCurve.Linear(0f, 0.02f, 1f, 0.01f);
            d.m_FogColor = Gradient.Between(new Vector4(0f, 0f, 0f, 1f), new Vector4(1f, 1f, 1f, 1f));
            d.m_AmbientLightColor = Gradient.Between(new Vector4(0f, 0f, 1f, 1f), new Vector4(0f, 0f, 1f, 1f));
            d.m_Skybox = skybox;
            d.m_SkyboxBlend = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        });
        var settings = RenderSettings.Of(harness.Engine);
        day.NormalizedTime = 0.5f;
        // Two frames, because the ambient intensity takes the sun's intensity from the frame
        // before.
        harness.Frames(2);
        var (sun, moon) = (day.m_Sun!, day.m_Moon!);
        Assert.Equal(-1f, sun.Transform.Forward.Y, 3); // overhead at noon
        Assert.Equal(1f, moon.Transform.Forward.Y, 3); // the moon turns the other way
        // A light whose curve gives 0 is switched off: at 0.5 the moon's curve has reached 0 and
        // the sun's has reached 1.
        Assert.Equal((1f, true, false), (sun.Intensity, sun.Enabled, moon.Enabled));
        Assert.Equal(1f, settings.AmbientIntensity);
        // Halfway between 0.02 and 0.01.
        Assert.Equal(0.015f, settings.FogDensity, 4);
        Assert.Equal(0.5f, settings.FogColor.R, 2);
        Assert.Equal(new Color(0f, 0f, 1f), settings.AmbientColor);
        Assert.Equal(0.5f, skybox.GetFloat(SkyGradient.Blend), 3);

        day.NormalizedTime = 0f; // midnight: the sun is out, the moon shines straight down
        harness.Frames(2);
        Assert.Equal((false, true), (sun.Enabled, moon.Enabled));
        Assert.Equal(-1f, moon.Transform.Forward.Y, 3);
        Assert.Equal(0f, settings.AmbientIntensity); // from the sun's intensity, one frame behind
        day.NormalizedTime = 0.25f; // sunrise: the sun on the horizon
        harness.Frames(1);
        Assert.Equal(0f, sun.Transform.Forward.Y, 3);
    }

    [Fact]
    public void WithoutSunOrMoonTheCycleLogsAndStaysDisabled()
    {
        using var harness = new EngineHarness();
        harness.ExpectError("The moon or sun are not assigned in the inspector! please assign them and restart the game.");
        var day = Cycle(harness, lights: false);
        harness.Frames(3);
        Assert.False(day.Enabled);
        // The time stays at 0 and not at the default 10/24: without its lights the cycle neither
        // takes its start time nor runs.
        Assert.Equal(0f, day.NormalizedTime);
    }

    /// <summary>
    /// Hours have no leading zero, minutes and seconds have two digits: 0.4375 * 24 = 10.5 hours
    /// reads 10:30:00.
    /// </summary>
    [Theory]
    [InlineData(0.4375f, "10:30:00")]
    [InlineData(0f, "0:00:00")]
    [InlineData(0.75f, "18:00:00")]
    public void TheTimeReadsAsHoursMinutesAndSeconds(float time, string text)
    {
        using var harness = new EngineHarness();
        // A German culture, so that a text which followed the machine's culture would show up as a
        // difference.
        using var culture = new CultureScope("de-DE");
        var day = Cycle(harness);
        day.NormalizedTime = time;
        Assert.Equal(text, day.GetTime());
    }

    [Fact]
    public void AServersCycleStoresNothing()
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var store = harness.UsePreferences(folder);
        store.SetFloat(TimeOfDay.StoredTimeKey, 0.9f);
        var day = WorldEnvironment.BuildServer(harness.Engine, dayMinutes: 1f, startHour: 12f);
        // Hour 12 gives 0.5 and one minute gives 60 seconds; the stored 0.9 is not taken as the
        // start.
        Assert.Equal((0.5f, 60), (day.NormalizedTime, day.m_DayDuration));
        // Longer than the five seconds between saves, so a cycle that stored its time would have
        // overwritten the 0.9 by now.
        harness.Seconds(6);
        Assert.Equal(0.9f, store.GetFloat(TimeOfDay.StoredTimeKey));
        Assert.Equal(0.6f, day.NormalizedTime, 2); // a tenth of the minute's day
    }

    [Fact]
    public void TheDebugControlsStopTheClockSetTheTimeOnlyWhileStoppedAndNeverMakeADayOfNoSeconds()
    {
        using var harness = new EngineHarness();
        var day = Cycle(harness, d => d.m_ShowGUI = true);
        harness.Frames();
        var input = harness.Engine.Input;
        // rows of the window at (8, 8): title, toggle, time label, time slider, duration label, duration slider
        void Click(float fraction, int row)
        {
            // The sliders span x = 12 to 260 and rows are 22 high. Fraction 0.75 on row 3 lands at
            // (198, 84), in the middle of the time slider's row.
            input.SetPointerPosition(new Vector2(12f + 248f * fraction, 8f + 22f * row + 10f));
            input.SetPointerButton(0, true);
            // Press and release get a frame each, so that the window sees both.
            harness.Frames();
            input.SetPointerButton(0, false);
            harness.Frames();
        }

        var running = day.NormalizedTime;
        Click(0.9f, 3);
        // Allows for the time that passes during the click: 0.01 of the default day is 9 seconds.
        Assert.InRange(day.NormalizedTime, running, running + 0.01f); // the clock runs on: the slider is not applied

        Click(0.1f, 1);
        Assert.True(day.m_StopTime);
        Click(0.75f, 3);
        Assert.Equal(0.75f, day.NormalizedTime, 2);
        Assert.Equal(18, day.CurrentHour);
        harness.Frames(10);
        Assert.Equal(0.75f, day.NormalizedTime, 2); // stopped

        Click(0f, 5);
        // The far left of the slider gives the shortest allowed length and not zero, so advancing
        // the clock never divides by zero.
        Assert.Equal(TimeOfDay.ShortestDebugDay, day.m_DayDuration);
        // Restarts the clock, so that the next frame really advances the time with this shortest
        // day.
        Click(0.1f, 1);
        harness.Frames();
        Assert.False(float.IsNaN(day.NormalizedTime));
        Assert.False(day.m_StopTime);
    }
}
