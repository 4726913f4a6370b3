using Platform.Engine.Scenes;

namespace Platform.Engine.Audio;

/// <summary>
/// An engine's sound: the voices its sources play, the listener, the master volume and the output
/// that makes them heard. Each frame (after the components' late callbacks) it advances the voices on
/// real time, ends finished ones that do not loop and sends each voice's volume and pan, worked out
/// from the listener and the source, to the output. Without a listener only the 2D part of sounds is heard.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly GameEngine engine;
    private readonly List<AudioVoice> voices = new();
    // ended records, reused by later starts so a burst of sounds makes no garbage
    private readonly Stack<AudioVoice> spare = new();
    private readonly List<AudioListener> listeners = new();
    private int nextVoiceId = 1;
    private float masterVolume = 1f;

    private AudioSystem(GameEngine engine, IAudioOutput output)
    {
        this.engine = engine;
        Output = output;
    }

    /// <summary>Where voices are heard.</summary>
    public IAudioOutput Output { get; private set; }

    /// <summary>Scales every sound, in [0, 1].</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener that hears 3D sounds: the one enabled last, or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Voices playing or paused now.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>The audio system of <paramref name="engine"/>; added on first use with a <see cref="SilentMixer"/>.</summary>
    public static AudioSystem For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetService<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(engine, new SilentMixer(engine));
            engine.SetService(system);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>Makes <paramref name="output"/> the engine's sound output (the desktop's device); voices already playing restart on it.</summary>
    public static AudioSystem Install(GameEngine engine, IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var system = For(engine);
        foreach (var voice in system.voices)
            system.Call(static (o, id) => o.StopVoice(id), voice.Id);
        system.Output = output;
        foreach (var voice in system.voices)
            system.Call(static (o, v) => o.StartVoice(v.Id, v.Clip, v.Settings, v.Loops, v.Time), (voice.Id, voice.Clip, Settings: system.SettingsFor(voice), voice.Loops, voice.Time));
        return system;
    }

    void IEngineSystem.LateUpdate()
    {
        var delta = engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.Ended)
                continue;
            var source = voice.Source;
            if (!EngineObject.IsAlive(source) || !source.IsActiveAndEnabled)
            {
                End(voice);
                continue;
            }
            if (voice.Paused)
                continue;
            voice.Time += delta * MathF.Max(0f, source.Pitch);
            var length = voice.Clip.Length;
            if (voice.Time >= length)
            {
                if (!voice.Loops || length <= 0f)
                {
                    End(voice);
                    continue;
                }
                voice.Time %= length;
            }
            try
            {
                Output.UpdateVoice(voice.Id, SettingsFor(voice));
            }
            catch (Exception exception)
            {
                Fail(exception);
            }
        }
        RemoveEnded();
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, float time)
    {
        var voice = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        voice.Begin(nextVoiceId++, source, clip, volumeScale, oneShot, time);
        voices.Add(voice);
        var settings = SettingsFor(voice);
        Call(static (o, v) => o.StartVoice(v.Id, v.clip, v.settings, v.Loops, v.time), (voice.Id, clip, settings, voice.Loops, time));
        return voice;
    }

    internal void End(AudioVoice voice)
    {
        if (voice.Ended)
            return;
        voice.Ended = true;
        Call(static (o, id) => o.StopVoice(id), voice.Id);
        voice.Source.VoiceEnded(voice);
    }

    internal void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.Ended || voice.Paused == paused)
            return;
        voice.Paused = paused;
        Call(static (o, v) => o.SetPaused(v.Id, v.paused), (voice.Id, paused));
    }

    internal void EndAllOf(AudioSource source)
    {
        foreach (var voice in voices)
            if (voice.Source == source)
                End(voice);
    }

    internal bool AnyOneShotPlaying(AudioSource source)
    {
        foreach (var voice in voices)
            if (voice.Source == source && voice.OneShot && !voice.Ended)
                return true;
        return false;
    }

    /// <summary>The final volume, pan and pitch of a voice as it would be heard now.</summary>
    internal VoiceSettings SettingsFor(AudioVoice voice)
    {
        var source = voice.Source;
        var position = source.Transform.Position;
        var listener = Listener;
        float gain, pan;
        if (listener is not null && EngineObject.IsAlive(listener))
        {
            var listenerTransform = listener.Transform;
            (gain, pan) = AudioAttenuation.Compute(listenerTransform.Position, listenerTransform.Rotation, position,
                source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Rolloff, source.CustomRolloffCurve);
        }
        else
        {
            gain = 1f - source.SpatialBlend;
            pan = 0f;
        }
        var volume = source.Mute ? 0f : Math.Clamp(masterVolume * source.Volume * voice.VolumeScale * gain, 0f, 1f);
        return new VoiceSettings(volume, pan, source.Pitch, position);
    }

    // keeps the playing voices in order and returns the ended records for reuse; the records are only
    // reused after this, so one ended during the frame's walk is never started again within it
    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.Ended)
            {
                voice.Release();
                spare.Push(voice);
            }
            else
            {
                voices[kept++] = voice;
            }
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    // a failing device must not take the game down: fall back to silence and say so once. The call is
    // static with its arguments passed in, so starting and ending voices makes no closures
    private void Call<TArguments>(Action<IAudioOutput, TArguments> call, TArguments arguments)
    {
        try
        {
            call(Output, arguments);
        }
        catch (Exception exception)
        {
            Fail(exception);
        }
    }

    private void Fail(Exception exception)
    {
        engine.Log.Warning($"Sound output failed, continuing without sound: {exception.Message}");
        Output = new SilentMixer(engine);
    }
}
