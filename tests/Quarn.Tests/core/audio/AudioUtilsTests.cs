/*
 * Runs AudioUtils inside a harness engine and checks the sounds, fades and sources it produces.
 * Scene builds that world: a listener, the component under test and, if asked, its shared 2D
 * source. Playback is judged by what the silent mixer recorded as started, and fades by reading a
 * speaker's volume after engine time has been stepped by hand. Each test owns the harness it gets
 * back and disposes it.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Core.Audio;

public class AudioUtilsTests
{
    /// <summary>
    /// The cast holds only while the harness engine's audio output is a SilentMixer. Without the
    /// shared source, m_2DAudioSource keeps its initial value, which is the case Play2D has to
    /// survive. The caller must dispose the returned harness.
    /// </summary>
    private static (EngineHarness H, AudioUtils Audio, SilentMixer Mixer) Scene(bool withSharedSource = true)
    {
        var h = new EngineHarness(0.01);
        var mixer = (SilentMixer)AudioSystem.For(h.Engine).Output;
        new GameObject(h.Engine, "Camera").AddComponent<AudioListener>();
        var audio = new GameObject(h.Engine, "Audio").AddComponent<AudioUtils>();
        if (withSharedSource)
            audio.m_2DAudioSource = audio.GameObject.AddComponent<AudioSource>();
        return (h, audio, mixer);
    }

    private static AudioSource Speaker(EngineHarness h, float volume)
    {
        var source = new GameObject(h.Engine, "speaker").AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }

    [Fact]
    public void Play2DPlaysOnceOnTheSharedSourceOnlyWhenThereIsOne()
    {
        var (h, audio, mixer) = Scene();
        using var _ = h;
        audio.Play2D(AudioClip.Tone("click", 440f, 0.1f), 0.4f);
        Assert.Single(mixer.Started);
        Assert.Equal(0.4f, mixer.Started[0].Settings.Volume, 3);

        // A second world lives beside the first, so the empty mixer here cannot be confused with
        // the one that already recorded a sound.
        var (h2, silent, mixer2) = Scene(withSharedSource: false);
        using var _2 = h2;
        silent.Play2D(AudioClip.Tone("click", 440f, 0.1f), 1f);
        Assert.Empty(mixer2.Started);
        // This looks at the component that did play: a plain 2D sound leaves LastGunshot unset.
        Assert.Null(audio.LastGunshot.Get());
    }

    [Fact]
    public void AFadeReachesItsTargetAtFrameTimeTimesSpeed()
    {
        var (h, audio, _) = Scene();
        using var _h = h;
        var source = Speaker(h, 1f);

        audio.LerpVolumeOverTime(source, 0f, 1f);
        h.Seconds(0.5);
        // From 1 towards 0 at speed 1, half a second leaves about 0.5; the range allows three
        // hundredths either way for frame steps.
        Assert.InRange(source.Volume, 0.47f, 0.53f);
        // Brings the total to 1.02 s, just past the 1 s the fade needs.
        h.Seconds(0.52);

        Assert.Equal(0f, source.Volume, 1e-4f); // the last step lands on it, give or take float sums
    }

    [Fact]
    public void ASecondFadeOfTheSameSourceReplacesTheFirst()
    {
        var (h, audio, _) = Scene();
        using var _h = h;
        var source = Speaker(h, 1f);
        audio.LerpVolumeOverTime(source, 0f, 1f);
        h.Seconds(0.2);

        // The first fade has brought the volume to about 0.8. At speed 2 the way back to 1 takes
        // about 0.1 s, so the rest of the half second would expose a first fade that was still
        // running.
        audio.LerpVolumeOverTime(source, 1f, 2f);
        h.Seconds(0.5);

        Assert.Equal(1f, source.Volume); // the first fade would have pulled it down again

        // a later fade still starts after both have ended
        audio.LerpVolumeOverTime(source, 0.5f, 10f);
        // The distance of 0.5 at speed 10 takes 0.05 s, so 0.1 s is enough to finish.
        h.Seconds(0.1);
        Assert.Equal(0.5f, source.Volume);
    }

    [Fact]
    public void AFadeEndsQuietlyWhenItsSourceIsDestroyed()
    {
        var (h, audio, _) = Scene();
        using var _h = h;
        var source = Speaker(h, 1f);
        // At speed 0.1 this fade needs 10 s, so it is certainly still running when its source is
        // destroyed two frames later.
        audio.LerpVolumeOverTime(source, 0f, 0.1f);
        h.Frames(2);

        h.Engine.Scene.Destroy(source.GameObject);
        h.Frames(3);

        // Starts another fade on the same component after the interrupted one, with a fresh
        // source.
        audio.LerpVolumeOverTime(Speaker(h, 0f), 1f, 100f);
        h.Frames(2);
    }

    [Fact]
    public void CreateAudioSourceSetsItsPlaceAndFallOff()
    {
        var (h, _, _) = Scene();
        using var _h = h;
        var foot = new GameObject(h.Engine, "foot").Transform;
        foot.Position = new Vector3(10, 0, 0);
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));

        // The three calls cover the choice of fall-off: no maximum distance gives logarithmic, a
        // maximum distance gives linear, and a curve gives custom even though a maximum distance
        // is passed too.
        var plain = AudioUtils.CreateAudioSource("Plain", null, new Vector3(1, 2, 3), is2D: true, startVolume: 0.3f, minDistance: 2f);
        var linear = AudioUtils.CreateAudioSource("Left Foot Footstep", foot, new Vector3(-0.2f, 0, 0), false, 1f, 3f, 20f);
        var custom = AudioUtils.CreateAudioSource("Right Foot Footstep", foot, new Vector3(0.2f, 0, 0), false, 1f, 3f, 25f, curve);

        Assert.Null(plain.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), plain.Transform.LocalPosition);
        Assert.Equal((0.3f, 0f, 2f, AudioRolloff.Logarithmic), (plain.Volume, plain.SpatialBlend, plain.MinDistance, plain.Rolloff));
        Assert.Equal("Left Foot Footstep", linear.GameObject.Name);
        Assert.Same(foot, linear.Transform.Parent);
        // The position is an offset from the parent: 10 - 0.2 = 9.8 in world space.
        Assert.Equal(new Vector3(9.8f, 0, 0), linear.Transform.Position);
        Assert.Equal((1f, 3f, 20f, AudioRolloff.Linear), (linear.SpatialBlend, linear.MinDistance, linear.MaxDistance, linear.Rolloff));
        Assert.Equal((25f, AudioRolloff.Custom), (custom.MaxDistance, custom.Rolloff));
        Assert.Same(curve, custom.CustomRolloffCurve);
    }
}
