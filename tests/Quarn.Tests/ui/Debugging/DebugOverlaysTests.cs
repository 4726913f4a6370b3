/*
 * Checks the debug overlays by running a real engine frame by frame and reading back what they did
 * to time, text and log. Most tests start from the nested fixture, which builds the overlays over
 * a canvas and a player hub and has already run one frame when its constructor returns. Tests then
 * feed pointer input or hub values, step the harness by frames or seconds, and assert on the
 * result. The last test skips the fixture and lets the game scene decide whether the overlays
 * exist.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Engine.Time;
using Platform.Ui.Widgets;
using Quarn.Debugging;
using Quarn.Testing;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.UI.Debugging;

public class DebugOverlaysTests
{
    /// <summary>The overlays on a screen canvas over a stand-alone player hub, stepped at <paramref name="frameSeconds"/>.</summary>
    private sealed class Overlays : IDisposable
    {
        public Overlays(double frameSeconds = 1.0 / 60.0)
        {
            // The harness is passed in, so the canvas does not own it and would not dispose it;
            // that is why this class disposes the harness itself.
            Canvas = new GameCanvas(new EngineHarness(frameSeconds));
            Hub = new GameObject(Engine, "Player").AddComponent<PlayerEventHandler>();
            Info = DebugOverlays.Build(Engine, Canvas.Root);
            // The hub is wired before the first frame, so the panel has its player by the time it
            // is first stepped.
            Info.m_Player = Hub;
            Harness.Frames(1);
        }

        public GameCanvas Canvas { get; }

        public EngineHarness Harness => Canvas.Harness;

        public GameEngine Engine => Harness.Engine;

        public PlayerEventHandler Hub { get; }

        public PlayerInfo Info { get; }

        public Text FpsText => Engine.Scene.FindObjectOfType<DebugInfo>()!.text!;

        public Text FrameCountText => Engine.Scene.FindObjectOfType<DebugInfo2>()!.text!;

        /// <summary>A click at a screen point (pixels from the top left), pressed one frame and released the next.</summary>
        public void Click(float x, float y)
        {
            // Press and release each need a frame of their own, because input set twice between
            // two steps would leave just the last state to be seen.
            Engine.Input.SetPointerPosition(new Vector2(x, y));
            Engine.Input.SetPointerButton(0, true);
            Harness.Frames(1);
            Engine.Input.SetPointerButton(0, false);
            Harness.Frames(1);
        }

        public void Dispose() => Harness.Dispose();
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_slider_sets_the_time_scale_and_game_and_physics_time_follow(float fraction)
    {
        using var f = new Overlays();
        var slider = PlayerInfo.SliderRect;
        // The fraction picks the point along the track: 0 is its left edge, 0.5 its middle, 1 its
        // right edge. Half the height keeps the click inside the slider vertically.
        f.Click(slider.X + slider.Width * fraction, slider.Y + slider.Height / 2);
        Assert.Equal(fraction, f.Engine.Time.TimeScale, 3);

        var time = f.Engine.Time;
        // The clocks have already advanced in the fixture and during the click, so the test
        // compares differences from here rather than absolute times.
        var (gameStart, fixedStart, realStart) = (time.TimeSinceStart, time.FixedTime, time.RealTimeSinceStart);
        f.Harness.Seconds(2);
        var real = time.RealTimeSinceStart - realStart;
        // At fraction 0.5, two real seconds must add about one second of game time. Fixed time is
        // compared to one decimal because it moves in whole steps of 0.02 s and can trail game
        // time by part of a step.
        Assert.Equal(real * fraction, time.TimeSinceStart - gameStart, 3);
        // the step keeps its length, so physics runs as many fewer steps as the game slows
        Assert.Equal(real * fraction, time.FixedTime - fixedStart, 1);
        Assert.Equal(0.02f, FrameTime.FixedDeltaTime);
    }

    [Fact]
    public void The_slider_keeps_the_scale_it_finds_until_dragged()
    {
        using var f = new Overlays();
        // Set after the overlays have run a frame and with no pointer input, so a slider writing
        // its own value back would show up within the five frames.
        f.Engine.Time.TimeScale = 0.25f;
        f.Harness.Frames(5);
        Assert.Equal(0.25f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Clicking_Player_Info_opens_and_closes_the_panel()
    {
        using var f = new Overlays();
        Assert.False(f.Info.m_Toggle);
        // the toggle is the window's first row, under its title
        f.Click(40, 96 + 22 + 10);
        Assert.True(f.Info.m_Toggle);
        f.Click(40, 96 + 22 + 10);
        Assert.False(f.Info.m_Toggle);
    }

    [Fact]
    public void The_open_panel_lists_the_hubs_values()
    {
        using var f = new Overlays();
        using var culture = new CultureScope("de-DE"); // decimal comma: the lines still use points
        var hub = f.Hub;
        hub.Velocity.Set(new Vector3(1.5f, -0.25f, 3f));
        hub.IsGrounded.Set(false);
        hub.Jump.ForceStart();
        hub.Run.ForceStart();
        hub.IsCloseToAnObject.Set(true);

        string[] expected =
        [
            "Velocity: (1.50, -0.25, 3.00)",
            "Grounded: False",
            "Jumping: True",
            "Walking: False",
            "Sprinting: True",
            "Crouching: False",
            "Is Close To An Object: True",
        ];
        // One buffer serves all the lines; each is copied to a string before the next overwrites
        // it.
        Span<char> line = stackalloc char[96];
        // Sized by the panel's own line count, so adding or removing a line there fails the
        // comparison with the seven expected ones.
        var shown = new string[PlayerInfo.LineCount];
        for (var i = 0; i < shown.Length; i++)
        {
            Assert.True(PlayerInfo.TryFormatLine(hub, i, line, out var written));
            shown[i] = line[..written].ToString();
        }
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_open_panel_without_a_player_draws_without_failing()
    {
        using var f = new Overlays();
        f.Info.m_Player = null;
        // Opened directly instead of by a click, so the frames that follow draw the open panel
        // with a null player.
        f.Info.m_Toggle = true;
        f.Harness.Frames(3);
        Assert.True(f.Info.m_Toggle);
    }

    /// <summary>
    /// At 25 frames per second half a second holds 12.5 frames, so the count is 12 or 13 and the
    /// doubled reading 24 or 26. At 60 it is 30, and one frame either way gives 58 or 62.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 24, 26 }, false)]
    [InlineData(60, new[] { 58, 60, 62 }, true)]
    public void The_frame_rate_text_shows_doubled_half_second_counts(int framesPerSecond, int[] readings, bool green)
    {
        using var f = new Overlays(1.0 / framesPerSecond);
        f.Harness.Seconds(2.1);
        var text = f.FpsText.Value;
        Assert.EndsWith(" FPS", text, StringComparison.Ordinal);
        var fps = int.Parse(text[..^4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(fps, readings);
        Assert.Equal(green ? DebugInfo.Good : DebugInfo.Slow, f.FpsText.Color);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(20, false)]
    public void The_frame_counter_text_shows_zero_and_logs_once_a_second(int framesPerSecond, bool green)
    {
        using var f = new Overlays(1.0 / framesPerSecond);
        // Two whole seconds fit in 2.5, so two log lines are due; the extra frame from the fixture
        // is far too short to reach a third.
        f.Harness.Seconds(2.5);
        Assert.Equal("0 frameCount", f.FrameCountText.Value);
        Assert.Equal(green ? DebugInfo.Good : DebugInfo.Slow, f.FrameCountText.Color);
        var lines = f.Harness.Logged.Where(e => e.Text.StartsWith("frameCount = 0 [", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^frameCount = 0 \[\d\d:\d\d:\d\d\.\d{3}\]$", lines[0].Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_overlays_join_the_game_scene_only_with_the_option(bool withOption)
    {
        // Declared before the harness and therefore disposed after it, so the preferences folder
        // outlives the engine using it.
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        harness.UseResources();
        harness.UsePreferences(folder);
        harness.UseApplicationInfo("en", withOption ? [DebugOverlays.Option] : []);
        var world = WorldData.Load(harness.Engine.GetService<Platform.Engine.Resources.ResourceStore>(), harness.Engine.Log)!;

        GameScene.Build(harness.Engine, world, withView: true);

        Assert.Equal(withOption, harness.Engine.Scene.FindObjectOfType<PlayerInfo>() is not null);
        Assert.Equal(withOption, harness.Engine.Scene.FindObjectOfType<DebugInfo>() is not null);
    }
}
