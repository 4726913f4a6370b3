using Platform.Engine.Audio;
using Platform.Engine.Logging;
using Raylib_cs;

namespace Quarn.Desktop.Audio;

/// <summary>
/// Each clip's samples loaded once into the sound library; voices play aliases of them. Clips no voice
/// plays are unloaded once there are many, so clips made on the fly do not pile up.
/// </summary>
public sealed unsafe class ClipSounds : IDisposable
{
    private const int KeptIdle = 64;

    private readonly EngineLog log;
    private readonly Dictionary<AudioClip, Entry> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> idle = new();
    private long clock;

    public ClipSounds(EngineLog log) => this.log = log;

    /// <summary>The clip's sound with one more user, or null when it is empty or could not be loaded.</summary>
    public Sound? Acquire(AudioClip clip)
    {
        if (!loaded.TryGetValue(clip, out var entry))
        {
            TrimIdle();
            entry = new Entry(Load(clip, 0));
            if (entry.Sound is null)
                log.Warning($"Sound '{clip.Name}' could not be loaded for playback; it stays silent.");
            loaded[clip] = entry;
        }
        entry.LastUsed = ++clock;
        if (entry.Sound is null)
            return null;
        entry.Users++;
        return entry.Sound;
    }

    public void Release(AudioClip clip)
    {
        if (loaded.TryGetValue(clip, out var entry) && entry.Users > 0)
            entry.Users--;
    }

    /// <summary>A sound of its own holding the clip from <paramref name="offsetSeconds"/> on; the caller unloads it.</summary>
    public static Sound? LoadFrom(AudioClip clip, float offsetSeconds)
    {
        var frame = (int)System.Math.Clamp(offsetSeconds * clip.SampleRate, 0f, clip.FrameCount);
        return Load(clip, frame);
    }

    public void Dispose()
    {
        foreach (var entry in loaded.Values)
        {
            if (entry.Sound is { } sound)
                Raylib.UnloadSound(sound);
        }
        loaded.Clear();
    }

    private static Sound? Load(AudioClip clip, int firstFrame)
    {
        var frames = clip.FrameCount - firstFrame;
        if (frames <= 0)
            return null;
        var samples = clip.Samples.Slice(firstFrame * clip.Channels, frames * clip.Channels);
        Sound sound;
        fixed (float* data = samples)
        {
            // the library copies the samples into its own buffer
            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    private void TrimIdle()
    {
        foreach (var (clip, entry) in loaded)
        {
            if (entry.Users == 0)
                idle.Add(clip);
        }
        if (idle.Count > KeptIdle)
        {
            idle.Sort((a, b) => loaded[a].LastUsed.CompareTo(loaded[b].LastUsed));
            for (var i = 0; i < idle.Count - KeptIdle; i++)
            {
                if (loaded.Remove(idle[i], out var entry) && entry.Sound is { } sound)
                    Raylib.UnloadSound(sound);
            }
        }
        idle.Clear();
    }

    private sealed class Entry(Sound? sound)
    {
        public Sound? Sound { get; } = sound;
        public int Users { get; set; }
        public long LastUsed { get; set; }
    }
}
