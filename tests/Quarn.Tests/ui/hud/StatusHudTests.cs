/*
 * Tests the status part of the HUD by setting values on the player's event hub or on a component
 * and reading the resulting texts, fills, colours and visibility. Vitals answer a change at once,
 * whereas the blood screen, the connection sign and the frame-rate counter need frames to pass.
 * The constructor builds the status interface into the GUI of a windows scene and binds the
 * player, so tests start with a connected display.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Storage;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Testing;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The vitals bars, the protection lines, the blood screen, the bad-connection sign and the frame-rate counter on the windows harness.</summary>
public sealed class StatusHudTests : IDisposable
{
    private readonly HudScene scene;

    public StatusHudTests() : this(null) { }

    /// <summary>
    /// Takes a prepared harness so that a test can set preferences before the HUD exists; xUnit
    /// uses the public constructor, which passes null. SetPlayer is repeated after Build because
    /// the newly built parts were not there when the player was first bound.
    /// </summary>
    private StatusHudTests(EngineHarness? harness)
    {
        scene = new HudScene(harness: harness);
        var gui = scene.Windows.Gui;
        StatusInterface.Build(Widgets.Canvas(scene.Harness.Engine, "Status", 31), gui);
        gui.SetPlayer(gui.PlayerManager, gui.PlayerEvent);
        scene.Harness.Frames();
    }

    public void Dispose() => scene.Dispose();

    private PlayerEventHandler Hub => scene.Windows.Hub;

    private GUIController Gui => scene.Windows.Gui;

    private Image Blood => Gui.DamageGUI!.m_BloodScreenFader.m_Image!;

    /// <summary>
    /// Text and fill treat odd values differently. 57.6 rounds to "58" but fills 0.576, and 99.5
    /// reads "100" with the bar not quite full. -3 keeps its text while the fill stops at 0, and
    /// NaN becomes 0 in both.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", 0f)]
    [InlineData(57.6f, "58", 0.576f)]
    [InlineData(100f, "100", 1f)]
    [InlineData(-3f, "-3", 0f)]
    [InlineData(float.NaN, "0", 0f)]
    [InlineData(99.5f, "100", 0.995f)]
    public void Health_hunger_and_thirst_show_whole_numbers_and_a_share_of_100(float value, string shown, float fill)
    {
        // No frame is stepped between setting and reading, so the bars must follow the change
        // itself and not an update loop.
        Hub.Health.Set(value);
        Hub.Hunger.Set(value);
        Hub.Thirst.Set(value);
        var vitals = Gui.VitalsGUI!;
        foreach (var (bar, texts) in new[] { (vitals.m_HealthBar, vitals.m_HealthText), (vitals.m_HungerBar, vitals.m_HungerText), (vitals.m_ThirstBar, vitals.m_ThirstText) })
        {
            Assert.Equal(shown, texts[0].Value);
            Assert.Equal(fill, bar!.FillAmount, 4);
        }
    }

    [Fact]
    public void Level_and_experience_follow_their_values_and_show_at_once_on_a_new_player()
    {
        Hub.Level.Set(7);
        Hub.Exp.Set(0.25f);
        Assert.Equal("7", Gui.VitalsGUI!.m_LevelText!.Value);
        Assert.Equal(0.25f, Gui.VitalsGUI.m_ExpBar!.FillAmount);

        var other = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "Other").AddComponent<PlayerEventHandler>();
        // The level is set before the player is bound, so "3" can appear only if binding reads the
        // current value and does not wait for the next change.
        other.Level.Set(3);
        Gui.SetPlayer(scene.Player, other);
        Assert.Equal("3", Gui.VitalsGUI.m_LevelText.Value);
        Hub.Level.Set(9); // the old player is no longer followed
        Assert.Equal("3", Gui.VitalsGUI.m_LevelText.Value);
    }

    [Fact]
    public void A_small_loss_flashes_to_the_minimum_holds_half_a_second_then_fades_by_its_share_per_frame()
    {
        Hub.Health.Set(95f);
        // Ten frames are a sixth of a second, enough for the flash to reach its peak. The 0.4 s
        // that follow stay within the hold, and another 0.2 s lead into the fade.
        scene.Harness.Frames(10);
        Assert.Equal(0.4f, Blood.Color.A, 3);
        Assert.True(Gui.DamageGUI!.m_BloodScreenFader.Fading);
        scene.Harness.Seconds(0.4);
        Assert.Equal(0.4f, Blood.Color.A, 3);
        scene.Harness.Seconds(0.2);
        var before = Blood.Color.A;
        scene.Harness.Frames();
        // Each frame of the fade keeps 1 - 0.3 / 60 = 0.995 of the opacity, so 0.4 would become
        // 0.398. It is a share of what is left, not a fixed amount.
        Assert.Equal(before * (1f - 0.3f / 60f), Blood.Color.A, 4);
        Assert.Equal(0.6f, Blood.Color.R); // only the opacity moves

        Hub.Health.Set(35f); // a second, bigger loss restarts the flash at its size
        scene.Harness.Frames(10);
        // Health fell from 95 to 35, a loss of 60, which gives 0.6; the first, smaller loss was
        // raised to the minimum of 0.4.
        Assert.Equal(0.6f, Blood.Color.A, 2);
        scene.Harness.Seconds(20);
        // Fading by a share alone would leave roughly 0.002 after this time, so an exact 0 shows
        // that the fader ends the fade itself.
        Assert.Equal(0f, Blood.Color.A);
        Assert.False(Gui.DamageGUI.m_BloodScreenFader.Fading);
    }

    [Fact]
    public void A_gain_never_flashes_and_a_fader_without_image_logs_instead()
    {
        Hub.Health.Set(50f);
        // Waits out the flash caused by the fall to 50; otherwise its remains would hide whether
        // the gain to 80 flashes.
        scene.Harness.Seconds(20);
        Hub.Health.Set(80f);
        scene.Harness.Frames(5);
        Assert.Equal(0f, Blood.Color.A);

        // The error is announced to the harness before it is provoked, marking it as part of the
        // test.
        scene.Harness.ExpectError("[ImageFader] - The image to fade is not assigned!");
        new ImageFader().DoFadeCycle(Gui.DamageGUI!, 0.5f);
        Assert.True(scene.Harness.HasLogged("[ImageFader] - The image to fade is not assigned!"));
    }

    /// <summary>
    /// The lines use different scales: cold 2 reads "50%", radiation 0.05 reads "5%". Both expected
    /// opacities fit one half plus the shown share, 0.5 + 0.5 = 1 and 0.5 + 0.05 = 0.55.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, new[] { false, false, true }, "50%", 1f)]
    [InlineData(12.5f, 0.05f, 0f, new[] { true, true, false }, "5%", 0.55f)]
    public void Protection_lines_show_only_above_zero_with_the_radiation_and_cold_scales(float defense, float radiation, float cold, bool[] shown, string lastShown, float lastOpacity)
    {
        var stats = Gui.StatsGUI!;
        stats.UpdateValues(defense, radiation, cold);
        var lines = new[] { stats.m_DefenseText!, stats.m_RadiationText!, stats.m_ColdProtectionText! };
        Assert.Equal(shown, lines.Select(l => l.GameObject.ActiveSelf).ToArray());
        // Takes the last visible line in the order defense, radiation, cold. That is cold in the
        // first row and radiation in the second, where cold is 0 and hidden.
        var last = lines.Last(l => l.GameObject.ActiveSelf);
        Assert.Equal(lastShown, last.text!.Value);
        Assert.Equal(lastOpacity, last.group!.Alpha, 3);
    }

    [Fact]
    public void A_slow_round_trip_pulses_the_medium_icon_once_a_second_and_a_fast_one_hides_both()
    {
        var ping = scene.Find<PingIndicator>();
        var trip = 0.7;
        // The lambda captures the variable, not its value, so assigning trip later changes what
        // the indicator reads on its next frame.
        ping.roundTripSource = () => trip;
        var seen = new List<float>();
        // Sixty frames cover one whole pulse, so both its low and its high point are sampled. The
        // ranges leave a little room because a frame need not fall exactly on either.
        for (var i = 0; i < 60; i++)
        {
            scene.Harness.Frames();
            seen.Add(ping.canvasGroup!.Alpha);
        }
        Assert.True(ping.mediumPingIcon!.ActiveSelf);
        Assert.False(ping.highPingIcon!.ActiveSelf);
        Assert.InRange(seen.Min(), 0.5f, 0.52f);
        Assert.InRange(seen.Max(), 0.99f, 1f);

        trip = 1.2;
        scene.Harness.Frames();
        Assert.True(ping.highPingIcon.ActiveSelf);
        Assert.False(ping.mediumPingIcon.ActiveSelf);

        trip = 0.2;
        scene.Harness.Frames();
        Assert.False(ping.highPingIcon.ActiveSelf || ping.mediumPingIcon.ActiveSelf || ping.badPing);
        // Hiding the icons also puts the opacity back to full, so it does not stay at a value from
        // the middle of a pulse.
        Assert.Equal(1f, ping.canvasGroup!.Alpha);
    }

    /// <summary>
    /// The rise takes half a second and the fall the other half. 1.75 has the same phase as 0.75,
    /// midway down, and so equals 0.25, midway up.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5f)]
    [InlineData(0.25, 0.75f)]
    [InlineData(0.5, 1f)]
    [InlineData(1.75, 0.75f)]
    public void The_pulse_is_an_eased_triangle_between_half_and_full(double time, float alpha) =>
        Assert.Equal(alpha, PingIndicator.Pulse(time), 4);

    [Fact]
    public void Without_a_round_trip_the_icons_stay_hidden()
    {
        var ping = scene.Find<PingIndicator>();
        scene.Harness.Frames(5);
        Assert.False(ping.mediumPingIcon!.ActiveSelf || ping.highPingIcon!.ActiveSelf);
    }

    [Fact]
    public void The_frame_rate_counter_stays_disabled_without_its_preference()
    {
        var fps = scene.Find<FPSDisplayer>();
        scene.Harness.Seconds(2);
        Assert.False(fps.showFps);
        Assert.False(fps.m_Text!.Enabled);
    }

    [Theory]
    [InlineData(60, "60 FPS", true)]
    [InlineData(29, "29 FPS", true)]
    [InlineData(1500, "1500 FPS", false)]
    public void Frame_rate_texts_come_from_the_cache_in_the_invariant_culture(int fps, string text, bool cached)
    {
        using var culture = new CultureScope("ar-SA");
        Assert.Equal(text, FPSDisplayer.TextOf(fps));
        // Two calls that return the very same string object show that it came from the cache. 1500
        // lies outside it, so its text is made anew on each call.
        Assert.Equal(cached, ReferenceEquals(FPSDisplayer.TextOf(fps), FPSDisplayer.TextOf(fps)));
    }

    [Fact]
    public void With_the_preference_the_counter_shows_sixty_in_green()
    {
        using var folder = new TemporaryFolder();
        var harness = new EngineHarness();
        // The preference is written before the status HUD is built on this harness. The second
        // StatusHudTests is declared after the folder and so is disposed before it.
        harness.UsePreferences(folder).SetInt(SettingsManager.FPS_COUNTER, 1);
        using var shown = new StatusHudTests(harness);
        shown.scene.Harness.Seconds(3.1); // the first reading also counts the frame that started it
        var fps = shown.scene.Find<FPSDisplayer>();
        Assert.True(fps.m_Text!.Enabled);
        Assert.Equal("60 FPS", fps.m_Text.Value);
        Assert.Equal(FPSDisplayer.Good, fps.m_Text.Color);
    }

    /// <summary>
    /// With the look along +Z, a hit at x = 1, z = 1 is 45 degrees to one side and gives -45; x =
    /// -1 gives 45. The hit's height of 3 has no effect, and a look of zero length yields 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, -45f)]
    [InlineData(0f, 0f, 1f, -1f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    public void The_hit_arrow_angle_is_negative_for_hits_clockwise_of_the_look(float lookX, float lookY, float lookZ, float hitX, float angle) =>
        Assert.Equal(angle, DamageGUI.HitAngle(new Vector3(lookX, lookY, lookZ), new Vector3(hitX, 3f, 1f)), 3);
}
