namespace Platform.Engine.Audio;

/// <summary>
/// The headless audio output: plays nothing and records what would be heard, so tests can assert on
/// sounds (<see cref="Started"/> keeps the voices started lately; <see cref="Playing"/> the current ones).
/// A server runs on it for as long as it is up, so what it keeps is bounded.
/// </summary>
public sealed class SilentMixer : IAudioOutput
{
    /// <summary>
    /// How many started voices <see cref="Started"/> holds at most: when full, the older half is let go,
    /// so the latest half of this always stays (each voice keeps its clip alive).
    /// </summary>
    public const int StartedKept = 256;

    private readonly Dictionary<int, Playback> playing = new();
    private readonly GameEngine? engine;

    /// <summary>A mixer that stamps start times with <paramref name="engine"/>'s game time (0 without one).</summary>
    public SilentMixer(GameEngine? engine = null) => this.engine = engine;

    /// <summary>The voices started lately (see <see cref="StartedKept"/>), in order, with the settings they started with.</summary>
    public List<Playback> Started { get; } = new();

    /// <summary>The voices playing now, with their latest settings.</summary>
    public IReadOnlyCollection<Playback> Playing => playing.Values;

    /// <summary>The playing voice of that id with its latest settings, or null.</summary>
    public Playback? Find(int voice) => playing.TryGetValue(voice, out var found) ? found : null;

    /// <inheritdoc />
    public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, bool loop, float offsetSeconds)
    {
        var playback = new Playback(voice, clip, settings, loop, engine?.Time.TimeSinceStart ?? 0.0);
        // the playing copy follows the voice's changes; the started one keeps what it began with
        playing[voice] = playback with { };
        if (Started.Count >= StartedKept)
            Started.RemoveRange(0, Started.Count - StartedKept / 2);
        Started.Add(playback);
    }

    /// <inheritdoc />
    public void UpdateVoice(int voice, VoiceSettings settings)
    {
        // called for every voice every frame: changed in place, so a moving voice makes no garbage
        if (playing.TryGetValue(voice, out var found))
            found.Settings = settings;
    }

    /// <inheritdoc />
    public void SetPaused(int voice, bool paused)
    {
        if (playing.TryGetValue(voice, out var found))
            found.Paused = paused;
    }

    /// <inheritdoc />
    public void StopVoice(int voice) => playing.Remove(voice);

    /// <summary>A voice as the mixer saw it.</summary>
    /// <param name="Voice">The voice id.</param>
    /// <param name="Clip">What it plays.</param>
    /// <param name="Settings">Volume, pan, pitch and position (at start in <see cref="Started"/>, latest in <see cref="Playing"/>).</param>
    /// <param name="Loop">Whether it repeats.</param>
    /// <param name="StartTime">Game seconds since start when it began.</param>
    /// <param name="Paused">Whether it is paused.</param>
    public sealed record Playback(int Voice, AudioClip Clip, VoiceSettings Settings, bool Loop, double StartTime, bool Paused = false)
    {
        /// <summary>Volume, pan, pitch and position: at start in <see cref="Started"/>, latest in <see cref="Playing"/>.</summary>
        public VoiceSettings Settings { get; internal set; } = Settings;

        /// <summary>Whether it is paused.</summary>
        public bool Paused { get; internal set; } = Paused;
    }
}
