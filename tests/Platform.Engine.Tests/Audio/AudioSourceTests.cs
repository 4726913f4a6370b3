/*
 * Checks AudioSource and AudioSystem without a sound device, through SilentMixer, which records
 * voices instead of playing them. Its Started list keeps the voices as they began, and Playing
 * shows those still running with their current settings. Start gives an engine stepping by 0.1 s
 * with a listener at the origin, and Source adds a speaker with a linear rolloff from 1 to 10.
 * Time moves only through h.Frames, so a clip's end can be worked out from the number of frames.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The cast holds because the harness's engine has SilentMixer as its output unless a test
    /// installs another. The caller takes over the harness and has to dispose it.
    /// </summary>
    private static (EngineHarness Harness, SilentMixer Mixer) Start()
    {
        var h = new EngineHarness(0.1);
        var mixer = (SilentMixer)AudioSystem.For(h.Engine).Output;
        new GameObject(h.Engine, "Camera").AddComponent<AudioListener>();
        return (h, mixer);
    }

    private static AudioSource Source(EngineHarness h, Vector3 position, float spatialBlend = 1f)
    {
        var go = new GameObject(h.Engine, "Speaker");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.SpatialBlend = spatialBlend;
        source.MinDistance = 1f;
        source.MaxDistance = 10f;
        source.Rolloff = AudioRolloff.Linear;
        return source;
    }

    [Fact]
    public void PlayRecordsTheVoiceAndEndsWhenTheClipEnds()
    {
        var (h, mixer) = Start();
        using var _ = h;
        var source = Source(h, new Vector3(5.5f, 0, 0));
        source.Volume = 0.8f;
        source.Clip = AudioClip.Tone("beep", 440f, 0.35f);
        h.Frames();
        source.Play();

        // The voice starts inside Play, with no frame in between.
        var started = Assert.Single(mixer.Started);
        Assert.Same(source.Clip, started.Clip);
        Assert.Equal(0.4f, started.Settings.Volume, 4); // 0.8 × linear 0.5 at 5.5 of 1..10
        Assert.Equal(1f, started.Settings.Pan, 4);
        // One frame ran before Play, so the engine's time stood at 0.1 s.
        Assert.Equal(0.1, started.StartTime, 6);
        Assert.True(source.IsPlaying);

        // Three frames make 0.3 s of the 0.35 s clip; the fourth passes its end.
        h.Frames(3);
        Assert.True(source.IsPlaying);
        h.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(mixer.Playing);
    }

    [Fact]
    public void LoopingKeepsPlayingUntilStoppedAndMasterVolumeScales()
    {
        var (h, mixer) = Start();
        using var _ = h;
        var source = Source(h, Vector3.Zero, spatialBlend: 0f);
        source.Clip = AudioClip.Noise("fire", 0.2f);
        source.Loop = true;
        source.Play();
        // Changed after Play, so the voice began at 1 and is brought to 0.5 by the frames that
        // follow. Those ten frames last 1 s, five passes of the 0.2 s clip.
        AudioSystem.For(h.Engine).MasterVolume = 0.5f;
        h.Frames(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, Assert.Single(mixer.Playing).Settings.Volume, 4);

        // Muting brings the volume to 0 but keeps the voice running.
        source.Mute = true;
        h.Frames();
        Assert.Equal(0f, Assert.Single(mixer.Playing).Settings.Volume);
        Assert.Equal(1f, Assert.Single(mixer.Started).Settings.Volume, 4); // what it began with, not what it became

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(mixer.Playing);
    }

    [Fact]
    public void OneShotsLayerOverTheMainClipWithTheirScale()
    {
        var (h, mixer) = Start();
        using var _ = h;
        var source = Source(h, Vector3.Zero, spatialBlend: 0f);
        source.Volume = 0.5f;
        var shot = AudioClip.Noise("shot", 0.15f);
        source.PlayOneShot(shot, 0.6f);
        source.PlayOneShot(shot, 1f);
        // Each shot's volume is the source's volume times its own scale: 0.5 × 0.6 and 0.5 × 1.
        // The second neither replaces nor changes the first.
        Assert.Equal(new[] { 0.3f, 0.5f }, mixer.Started.Select(p => MathF.Round(p.Settings.Volume, 4)));
        // One-shots alone make the source count as playing, though it has no clip of its own.
        Assert.True(source.IsPlaying);
        h.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTimeAndDisablingStops()
    {
        var (h, mixer) = Start();
        using var _ = h;
        var source = Source(h, Vector3.Zero);
        source.Clip = AudioClip.Tone("hum", 100f, 2f);
        source.Play();
        h.Frames(5);
        source.Pause();
        var paused = source.Time;
        h.Frames(5);
        // The comparison is exact on purpose: a paused source must not advance at all in these
        // five frames.
        Assert.Equal(paused, source.Time);
        Assert.False(source.IsPlaying);
        source.UnPause();
        h.Frames(1);
        Assert.True(source.Time > paused);

        // Disabling ends the voice at once, without a frame and without a call to Stop.
        source.Enabled = false;
        Assert.Empty(mixer.Playing);
    }

    [Fact]
    public void PlayClipAtPointDestroysItsObjectAfterTheClip()
    {
        var (h, mixer) = Start();
        using var _ = h;
        var source = AudioSource.PlayClipAtPoint(h.Engine, AudioClip.Noise("thud", 0.3f), new Vector3(0, 0, 2), 0.9f);
        Assert.NotNull(source);
        var played = Assert.Single(mixer.Started);
        Assert.Equal(new Vector3(0, 0, 2), played.Settings.Position);
        Assert.Equal(0.45f, played.Settings.Volume, 4); // logarithmic from 1: 1/2
        // Five frames pass the clip's 0.3 s, after which the object made for the sound must be
        // gone without the caller's help.
        h.Frames(5);
        Assert.False(EngineObject.IsAlive(source.GameObject));
    }

    [Fact]
    public void PointSoundLivesAsLongAsItsSlowedClip()
    {
        var (h, _) = Start();
        using var _h = h;
        var source = AudioSource.PlayClipAtPoint(h.Engine, AudioClip.Noise("thud", 0.3f), Vector3.Zero)!;
        // The pitch is lowered after the sound has started, so a lifetime fixed at the start from
        // the clip's 0.3 s would end it too early.
        source.Pitch = 0.5f; // 0.6 s of playing
        h.Frames(5);
        // At 0.5 s the slowed clip is still sounding; two frames later, at 0.7 s, it has ended and
        // the object goes with it.
        Assert.True(EngineObject.IsAlive(source.GameObject));
        h.Frames(2);
        Assert.False(EngineObject.IsAlive(source.GameObject));
    }

    [Fact]
    public void SeekingRestartsTheVoiceAtTheNewTime()
    {
        var (h, mixer) = Start();
        using var _ = h;
        var source = Source(h, Vector3.Zero);
        source.Clip = AudioClip.Tone("hum", 100f, 2f);
        source.Play();
        source.Time = 1.5f;
        // Seeking ends the old voice and starts another at the new time. Started therefore counts
        // two, while one is playing.
        Assert.Equal(2, mixer.Started.Count);
        Assert.Single(mixer.Playing);
        h.Frames(4);
        // Four frames add 0.4 s to the 1.5 s; the fifth reaches the clip's end at 2 s.
        Assert.Equal(1.9f, source.Time, 4);
        h.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AnEndedVoiceReusedByAnotherSourceIsNeverTheFirstSourcesAgain()
    {
        var (h, mixer) = Start();
        using var _ = h;
        var first = Source(h, Vector3.Zero);
        first.Clip = AudioClip.Tone("click", 500f, 0.15f);
        first.Play();
        // The first source holds two voices, its main clip and a one-shot, and both run out within
        // the next two frames.
        first.PlayOneShot(first.Clip);
        h.Frames(2);
        Assert.False(first.IsPlaying);

        var second = Source(h, Vector3.One);
        second.Clip = AudioClip.Tone("hum", 100f, 2f);
        // The second source now starts two voices of its own, which may be given what the first
        // source's ended voices used.
        second.Play();
        second.PlayOneShot(first.Clip);
        var started = mixer.Started.Count;

        // none of these may reach the second source's voices, whatever records they were given
        Assert.False(first.IsPlaying);
        Assert.Equal(0f, first.Time);
        first.Pause();
        // Setting the time of a playing source starts a new voice, so a first source that still
        // believed it owned one would raise the count of Started here.
        first.Time = 0.1f;
        first.Stop();
        first.Enabled = false;

        Assert.Equal(started, mixer.Started.Count);
        Assert.Equal(2, mixer.Playing.Count);
        // A Pause that reached the wrong voice would show here, a Stop or a disabling in the count
        // above.
        Assert.All(mixer.Playing, p => Assert.False(p.Paused));
        h.Frames(1);
        Assert.True(second.IsPlaying);
        // One frame after Play the time is 0.1 s, so the second source kept its own clock.
        Assert.Equal(0.1f, second.Time, 4);
    }

    [Fact]
    public void WithoutListenerOnlyThe2DPartIsHeard()
    {
        using var h = new EngineHarness();
        var mixer = (SilentMixer)AudioSystem.For(h.Engine).Output;
        var source = Source(h, new Vector3(1, 0, 0), spatialBlend: 0.25f);
        source.PlayOneShot(AudioClip.Tone("t", 300f, 0.1f));
        // With no listener the 3D share of 0.25 is silent and the 2D share of 0.75 remains.
        Assert.Equal(0.75f, Assert.Single(mixer.Started).Settings.Volume, 4);
    }

    [Fact]
    public void LastEnabledListenerHearsAndHandsBackWhenDisabled()
    {
        using var h = new EngineHarness();
        var audio = AudioSystem.For(h.Engine);
        var first = new GameObject(h.Engine, "First").AddComponent<AudioListener>();
        var second = new GameObject(h.Engine, "Second").AddComponent<AudioListener>();
        Assert.Same(second, audio.Listener);
        // Disabling the current listener hands hearing back to the earlier one, which is still
        // enabled.
        second.Enabled = false;
        Assert.Same(first, audio.Listener);
    }

    [Fact]
    public void FailingOutputFallsBackToSilence()
    {
        using var h = new EngineHarness();
        AudioSystem.Install(h.Engine, new BrokenOutput());
        var source = Source(h, Vector3.Zero);
        // The output throws while the voice is being started. The exception must not reach the
        // caller; the system swaps in a SilentMixer and logs that it goes on without sound.
        source.PlayOneShot(AudioClip.Tone("t", 300f, 0.5f));
        h.Frames(3);
        Assert.IsType<SilentMixer>(AudioSystem.For(h.Engine).Output);
        Assert.True(h.HasLogged("continuing without sound"));
    }

    /// <summary>
    /// Fails on starting and updating a voice, like a device that is not there. Pausing and
    /// stopping do nothing.
    /// </summary>
    private sealed class BrokenOutput : IAudioOutput
    {
        public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, bool loop, float offsetSeconds) => throw new IOException("no device");
        public void UpdateVoice(int voice, VoiceSettings settings) => throw new IOException("no device");
        public void SetPaused(int voice, bool paused) { }
        public void StopVoice(int voice) { }
    }

    [Fact]
    public void AMixerThatRunsForLongKeepsOnlyTheLatestStartedVoicesAndLetsTheirClipsGo()
    {
        var mixer = new SilentMixer();
        var first = StartWatched(mixer, 0);
        // Runs to three times the number of kept records, so old ones have to be dropped. Each of
        // these voices is stopped at once, while voice 0 keeps playing throughout.
        for (var voice = 1; voice < 3 * SilentMixer.StartedKept; voice++)
        {
            StartOne(mixer, voice);
            mixer.StopVoice(voice);
        }
        GC.Collect();

        // The count is checked as a range because it depends on when the mixer last dropped old
        // records; it may fall to half the limit but not exceed it.
        Assert.InRange(mixer.Started.Count, SilentMixer.StartedKept / 2, SilentMixer.StartedKept);
        Assert.Equal(3 * SilentMixer.StartedKept - 1, mixer.Started[^1].Voice);
        // The voice numbers must run without a gap, which shows that the oldest records go first
        // and the order of starting is kept.
        Assert.Equal(Enumerable.Range(mixer.Started[0].Voice, mixer.Started.Count), mixer.Started.Select(p => p.Voice));
        // Until now voice 0 was playing, so the mixer had reason to hold its clip. Once it is
        // stopped and its start record is gone, nothing should keep the clip alive, and the
        // collection below can take it.
        mixer.StopVoice(0);
        GC.Collect();
        Assert.False(first.IsAlive, "the clip of a voice started long ago is still held");

        // in a frame of its own, so no slot of the test's frame holds the clip
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static WeakReference StartWatched(SilentMixer mixer, int voice) => new(StartOne(mixer, voice));

        // Each voice gets a clip of its own, so that the weak reference to the first one says
        // something about that voice alone.
        static AudioClip StartOne(SilentMixer mixer, int voice)
        {
            var clip = new AudioClip("voice " + voice, 1, 8000, new float[800]);
            mixer.StartVoice(voice, clip, new VoiceSettings(1f, 0f, 1f, Vector3.Zero), loop: false, offsetSeconds: 0f);
            return clip;
        }
    }
}
