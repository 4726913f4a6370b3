/*
 * Drives a radiation effect and a loading spinner on a bare engine, without the HUD scene. Objects
 * are assembled by hand, their fields are filled before the first step, and stepping the harness
 * then moves the eased values, the sound and the spinner's frame. The constructor makes the
 * harness's engine current before a test builds anything.
 */
using Platform.Engine.Audio;
using Platform.Engine.Scenes;
using Platform.Ui.Geometry;
using Platform.Ui.Sprites;
using Platform.Ui.Widgets;
using Quarn.Testing;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The Geiger sound and eased poisoning of <see cref="RadiationEffect"/>, and the frame-by-frame <see cref="LoadingSpinner"/>.</summary>
public sealed class RadiationAndSpinnerTests : IDisposable
{
    private readonly EngineHarness harness = new();

    public RadiationAndSpinnerTests() => harness.Engine.MakeCurrent();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Wires the player, its vitals and a looping audio source to the effect, then runs three
    /// seconds. That wait lets the eased values settle closely enough for the two-decimal
    /// comparisons in the tests.
    /// </summary>
    private (RadiationEffect Effect, PlayerManager Player) Radiated(float level, float poison)
    {
        var body = new GameObject(harness.Engine, "Player");
        var hub = body.AddComponent<PlayerEventHandler>();
        var player = body.AddComponent<PlayerManager>();
        player.playerEventHandler = hub;
        player.vitals = body.AddComponent<PlayerVitals>();
        (player.vitals.m_RadiationLevel, player.vitals.m_RadiationPoison) = (level, poison);
        var effect = body.AddComponent<RadiationEffect>();
        effect.player = player;
        effect.source = body.AddComponent<AudioSource>();
        effect.source.Loop = true;
        effect.geigerSounds = RadiationEffect.MakeGeigerClips();
        harness.Seconds(3);
        return (effect, player);
    }

    /// <summary>
    /// Exposure is the level over 25, so the levels 2, 10, 16 and 20 give 0.08, 0.4, 0.64 and 0.8
    /// and select clips 0 to 3. A clip of -1 marks the case where nothing may play.
    /// </summary>
    [Theory]
    [InlineData(0f, -1)]
    [InlineData(2f, 0)]
    [InlineData(10f, 1)]
    [InlineData(16f, 2)]
    [InlineData(20f, 3)]
    public void Exposure_picks_the_geiger_clip_from_quiet_to_intense_and_none_plays_without_it(float level, int clip)
    {
        var (effect, _) = Radiated(level, 0f);
        Assert.Equal(level / 25f, effect.radiationExposure, 2);
        Assert.Equal(clip >= 0, effect.source!.IsPlaying);
        if (clip >= 0)
            Assert.Same(effect.geigerSounds[clip], effect.source.Clip);
    }

    [Fact]
    public void Poisoning_eases_to_its_share_of_100_and_death_silences_the_counter_keeping_the_eased_values()
    {
        // Level 12 keeps the counter sounding, while poison 50 eases to 0.5. Once health is 0, one
        // frame must stop the sound, yet the eased value stays where it was.
        var (effect, player) = Radiated(12f, 50f);
        Assert.Equal(0.5f, effect.radiation, 2);
        Assert.True(effect.source!.IsPlaying);
        player.playerEventHandler!.Health.Set(0f);
        harness.Frames();
        Assert.False(effect.source.IsPlaying);
        Assert.Equal(0.5f, effect.radiation, 2);
    }

    [Fact]
    public void The_made_clips_click_more_often_from_quiet_to_intense()
    {
        // Counts the samples louder than 0.05 in each clip as a measure of how often it clicks.
        // Comparing with a sorted copy demands counts that never fall, and the check on the first
        // clip stops an all-silent set from passing.
        var loud = RadiationEffect.MakeGeigerClips().Select(c => c.Samples.ToArray().Count(s => MathF.Abs(s) > 0.05f)).ToArray();
        Assert.Equal(loud.Order().ToArray(), loud);
        Assert.True(loud[0] > 0);
    }

    /// <summary>
    /// The rows fit eight frames a second over three sprites: 0.3 s is step 2, 0.4 s is step 3 and
    /// wraps to 0, and 1.3 s is step 10, which leaves 1.
    /// </summary>
    [Theory]
    [InlineData(0.05, 0)]
    [InlineData(0.2, 1)]
    [InlineData(0.3, 2)]
    [InlineData(0.4, 0)]
    [InlineData(1.3, 1)]
    public void The_spinner_shows_the_frame_of_the_game_time(double seconds, int frame)
    {
        // Six by two pixels at four bytes each, cut into three sprites two pixels wide. The
        // sprites are compared by reference, so the blank pixels do not matter.
        var texture = new UiTexture("frames", 6, 2, new byte[6 * 2 * 4]);
        var frames = Enumerable.Range(0, 3).Select(i => new Sprite("frame " + i, texture, new UiRect(i * 2, 0, 2, 2))).ToArray();
        var host = new GameObject(harness.Engine, "Spinner");
        var image = host.AddComponent<Image>();
        var spinner = host.AddComponent<LoadingSpinner>();
        (spinner.placeholder, spinner.frames) = (image, frames);
        harness.Seconds(seconds);
        Assert.Equal(3, spinner.count);
        Assert.Same(frames[frame], image.Sprite);
    }
}
