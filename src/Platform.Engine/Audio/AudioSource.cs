using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Audio;

/// <summary>
/// Plays clips from its object's position: one main clip (<see cref="Play"/>, which may loop) and any
/// number of one-shots on top. 2D sounds (<see cref="SpatialBlend"/> 0) are heard the same everywhere;
/// 3D ones (1) fade with distance from the listener by <see cref="Rolloff"/> and are panned. Disabling or
/// destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // the record of the main voice and the id it started with: records are reused once ended, so a
    // record whose id no longer matches is another source's voice, never this one's
    private AudioVoice? main;
    private int mainId;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float pendingTime;
    private bool destroyWhenDone;

    /// <summary>The main clip.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and so pitch), 1 normal; kept in [0, 3].</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Whether the main clip starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the main clip when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 is plain 2D, 1 fully 3D; between blends the two.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Distance up to which a 3D sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : minDistance;
    }

    /// <summary>Distance where a linear roll-off reaches silence and the other roll-offs stop falling.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : maxDistance;
    }

    /// <summary>How a 3D sound fades with distance.</summary>
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>The curve of <see cref="AudioRolloff.Custom"/>, over distance ÷ <see cref="MaxDistance"/>.</summary>
    public AnimationCurve? CustomRolloffCurve { get; set; }

    /// <summary>Whether the main clip plays (not paused) or any one-shot does.</summary>
    public bool IsPlaying => Main is { Paused: false } || EngineObject.IsAlive(this) && System.AnyOneShotPlaying(this);

    /// <summary>Seconds into the main clip; setting it while stopped sets where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => Main is { } playing ? playing.Time : pendingTime;
        set
        {
            var length = Clip?.Length ?? 0f;
            var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (Main is { } playing)
            {
                // the output only knows start offsets, so a seek restarts the voice there
                var paused = playing.Paused;
                var clip = playing.Clip;
                var temporary = destroyWhenDone;
                destroyWhenDone = false;
                System.End(playing);
                destroyWhenDone = temporary;
                var restarted = StartMain(clip, clamped);
                if (paused)
                    System.SetPaused(restarted, true);
            }
            else
            {
                pendingTime = clamped;
            }
        }
    }

    private AudioSystem System => AudioSystem.For(Engine);

    // the main voice while it plays or is paused
    private AudioVoice? Main => main is { Ended: false } voice && voice.Id == mainId ? voice : null;

    /// <summary>Plays the main clip from the start (or from <see cref="Time"/> when it was set while stopped), ending a play already running.</summary>
    public void Play()
    {
        if (Clip is null)
            return;
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"Cannot play a disabled audio source ({GameObject.Name}).");
            return;
        }
        if (Main is { } playing)
            System.End(playing);
        var start = pendingTime;
        pendingTime = 0f;
        StartMain(Clip, start);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        pendingTime = 0f;
        if (EngineObject.IsAlive(this))
            System.EndAllOf(this);
        main = null;
    }

    /// <summary>Pauses the main clip where it is.</summary>
    public void Pause()
    {
        if (Main is { } playing)
            System.SetPaused(playing, true);
    }

    /// <summary>Resumes a paused main clip.</summary>
    public void UnPause()
    {
        if (Main is { } playing)
            System.SetPaused(playing, false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
            return;
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"Cannot play a disabled audio source ({GameObject.Name}).");
            return;
        }
        System.Start(this, clip, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale), oneShot: true, 0f);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once, fully 3D, at a world point on a temporary object ("One shot audio")
    /// that is destroyed when the clip has played out (or is stopped). Uses the engine whose frame runs now; returns the source, or null
    /// without a clip or engine.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f) =>
        GameEngine.Current is { } engine ? PlayClipAtPoint(engine, clip, position, volume) : null;

    /// <summary>Like <see cref="PlayClipAtPoint(AudioClip?, Vector3, float)"/> in the given engine.</summary>
    public static AudioSource? PlayClipAtPoint(GameEngine engine, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (clip is null)
            return null;
        var holder = new GameObject(engine, "One shot audio");
        holder.Transform.Position = position;
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.destroyWhenDone = true;
        source.Play();
        return source;
    }

    private AudioVoice StartMain(AudioClip clip, float time)
    {
        main = System.Start(this, clip, 1f, oneShot: false, time);
        mainId = main.Id;
        return main;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Main is null)
            Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        Engine.GetService<AudioSystem>()?.EndAllOf(this);
        main = null;
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (main == voice && voice.Id == mainId)
            main = null;
        // the temporary object of a sound played at a point goes with its sound, whatever the pitch or time scale
        if (destroyWhenDone && Main is null && EngineObject.IsAlive(this) && !System.AnyOneShotPlaying(this))
            Engine.Scene.Destroy(GameObject);
    }
}
