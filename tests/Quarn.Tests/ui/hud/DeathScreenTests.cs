/*
 * Drives the death screen and the screen fader with the player's Death and Respawn events, then
 * reads back alpha, active state, volume and marker places after stepping the harness clock. The
 * constructor builds the status canvas, hands the player to the interface and runs one frame, so a
 * test body only sends events and lets time pass. The volume is held twice, in the static
 * SettingsManager and in the engine's AudioSystem, and both start at 0.8. The static one outlives
 * a test, so it is saved first and put back on disposal.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The death screen on the windows harness: its pause, fade and sound, the countdown and the bag buttons.</summary>
public sealed class DeathScreenTests : IDisposable
{
    private readonly HudScene scene = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before 0.8
    /// is written.
    /// </summary>
    private readonly float masterBefore = SettingsManager.MasterVolume;

    public DeathScreenTests()
    {
        var gui = scene.Windows.Gui;
        StatusInterface.Build(Widgets.Canvas(scene.Harness.Engine, "Status", 31), gui);
        gui.SetPlayer(gui.PlayerManager, gui.PlayerEvent);
        SettingsManager.MasterVolume = 0.8f;
        Volume = 0.8f;
        scene.Harness.Frames();
    }

    public void Dispose()
    {
        SettingsManager.MasterVolume = masterBefore;
        scene.Dispose();
    }

    private DeathScreen Screen => scene.Windows.Gui.DeathScreen!;

    private float Volume
    {
        get => AudioSystem.For(scene.Harness.Engine).MasterVolume;
        set => AudioSystem.For(scene.Harness.Engine).MasterVolume = value;
    }

    [Fact]
    public void The_screen_waits_three_seconds_then_fades_in_over_one_while_the_sound_fades_out()
    {
        scene.Player.Transform.Position = new Vector3(5f, 2f, 7f);
        scene.Windows.Hub.Death.Send();
        Assert.Equal(new Vector3(5f, 2f, 7f), Screen.deathPoint);
        // At 2.9 seconds the three-second pause still holds. Another 0.6 makes 3.5, halfway
        // through the one-second fade, so alpha is near 0.5 and the volume near 0.4.
        scene.Harness.Seconds(2.9);
        Assert.False(Screen.container!.ActiveSelf);
        Assert.Equal(0.8f, Volume);
        scene.Harness.Seconds(0.6);
        Assert.True(Screen.container.ActiveSelf);
        Assert.InRange(Screen.canvasGroup!.Alpha, 0.45f, 0.55f);
        // Tied to the alpha just read and not to a fixed 0.4, so the frame on which the fade began
        // does not matter.
        Assert.Equal((1f - Screen.canvasGroup.Alpha) * 0.8f, Volume, 4);
        // 4.5 seconds in all, past the end of the fade at 4, so both values must have stopped
        // exactly on their limits.
        scene.Harness.Seconds(1);
        Assert.Equal((1f, 0f), (Screen.canvasGroup.Alpha, Volume));

        scene.Windows.Hub.Respawn.Send();
        // No frame runs after the respawn: the event call itself hides the screen and restores the
        // volume.
        Assert.False(Screen.container.ActiveSelf);
        Assert.Equal((0f, 0.8f), (Screen.canvasGroup.Alpha, Volume));
    }

    [Fact]
    public void A_respawn_within_the_pause_never_shows_the_screen_and_a_second_death_restarts_it()
    {
        scene.Windows.Hub.Death.Send();
        scene.Harness.Seconds(2);
        scene.Windows.Hub.Respawn.Send();
        // Five seconds after the death, two past the point where the screen would have shown had
        // the respawn not cancelled the pause.
        scene.Harness.Seconds(3);
        Assert.False(Screen.container!.ActiveSelf);
        Assert.Equal(0.8f, Volume);

        scene.Windows.Hub.Death.Send();
        scene.Harness.Seconds(2);
        scene.Windows.Hub.Death.Send();
        // Four seconds after the first of these deaths but two after the second, so a pause
        // counted from the first would already have ended. The next 1.1 seconds bring the second
        // to 3.1.
        scene.Harness.Seconds(2);
        Assert.False(Screen.container.ActiveSelf);
        scene.Harness.Seconds(1.1);
        Assert.True(Screen.container.ActiveSelf);
    }

    [Fact]
    public void The_countdown_reads_two_then_one_never_zero_and_leaves_two_seconds_after_it_shows()
    {
        scene.Windows.Hub.Death.Send();
        scene.Harness.Seconds(3.05);
        var timer = scene.Find<RespawnTimer>();
        var seen = new HashSet<string>();
        // 150 frames are about 2.5 seconds, more than the two the countdown lasts. The bound also
        // ends the loop if the timer stays active, and the last assert then fails.
        for (var i = 0; i < 150 && timer.GameObject.ActiveSelf; i++)
        {
            seen.Add(timer.timerText!.Value);
            scene.Harness.Frames();
        }
        // The set holds distinct texts, sorted here from high to low, so a single frame reading
        // 00:00 would add a third entry and fail.
        Assert.Equal(["00:02", "00:01"], seen.Order().Reverse());
        Assert.False(timer.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The button count is the smallest of bags, places and MaxBags. Only unequal lengths warn: 70
    /// of each is cut to the cap without a word.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, false)]
    [InlineData(3, 2, 2, true)]
    [InlineData(0, 4, 0, true)]
    [InlineData(70, 70, DeathScreen.MaxBags, false)]
    public void Bags_get_a_button_each_up_to_the_shorter_list_and_the_cap(int bags, int places, int buttons, bool warned)
    {
        var ids = Enumerable.Range(100, bags).Select(i => (uint)i).ToArray();
        Screen.ShowSleepingBags(ids, new Vector3[places]);
        Screen.ShowSleepingBags(ids, new Vector3[places]); // rebuilt, not added to
        scene.Harness.Frames();
        Assert.Equal(buttons, HudScene.Live(Screen.bagColumn!).Count);
        Assert.Equal(ids.Take(buttons), Screen.shownBags);
        Assert.Equal(warned, scene.Harness.HasLogged("the shorter list is used"));
    }

    [Fact]
    public void The_screens_map_marks_the_death_and_the_bags_the_column_shows_with_one_warning()
    {
        var map = Screen.m_MapView!;
        scene.Player.Transform.Position = new Vector3(40f, 2f, 60f);
        scene.Windows.Hub.Death.Send();
        Screen.ShowSleepingBags([7u, 8u, 9u], [new Vector3(10f, 0f, 20f), new Vector3(30f, 0f, 0f)]);
        scene.Harness.Frames();

        Assert.True(map.deathMarker!.GameObject.ActiveSelf);
        Assert.Equal(map.MapPosition(new Vector3(40f, 2f, 60f)), map.deathMarker.AnchoredPosition);
        var bags = HudScene.Live(map.sleepingBagsParent!).Select(o => o.GetComponent<SleepingBagMarker>()!).ToList();
        Assert.Equal([7u, 8u], bags.Select(b => b.netId));
        Assert.Equal(map.MapPosition(new Vector3(30f, 0f, 0f)), ((Platform.Ui.RectTransform)bags[1].Transform).AnchoredPosition);
        // The column and the map are both filled from the same uneven lists, yet the mismatch may
        // be logged only once between them.
        Assert.Single(scene.Harness.Logged, e => e.Text.Contains("the shorter list is used", StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_the_death_screen_no_status_graphic_takes_the_pointer()
    {
        var status = Screen.Transform.Parent!.GameObject;
        var takers = status.GetComponentsInChildren<Platform.Ui.Graphic>(true)
            .Where(g => g.RaycastTarget && !g.Transform.IsChildOf(Screen.Transform))
            .Select(g => g.GameObject.Name);
        Assert.Empty(takers);
    }

    [Fact]
    public void TheScreenFaderStaysClearUntilItFollowsThePlayerThenFadesWithDeathAndRespawn()
    {
        var fader = scene.Windows.Gui.ScreenFader!;
        var black = fader.m_Image!;
        scene.Windows.Hub.Death.Send();
        scene.Harness.Frames(30);
        Assert.False(black.Enabled); // nothing follows a player with it on its own
        scene.Windows.Hub.Respawn.Send();
        scene.Harness.Frames(30);

        fader.SetPlayer();
        scene.Windows.Hub.Death.Send();
        scene.Harness.Frames(60);
        Assert.True(black.Enabled);
        Assert.InRange(black.Color.A, 0.25f, 0.35f); // 0.3 a second
        // 300 frames at 0.3 a second would come to 1.5, so this checks the stop at 1.
        scene.Harness.Frames(240);
        Assert.Equal(1f, black.Color.A);

        scene.Windows.Hub.Respawn.Send();
        scene.Harness.Frames(400);
        Assert.Equal(0f, black.Color.A);
        Assert.False(black.Enabled);
        Assert.Equal(0.8f, Volume, 3);
    }
}
