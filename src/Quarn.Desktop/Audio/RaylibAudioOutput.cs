using Platform.Engine.Audio;
using Platform.Engine.Logging;
using Raylib_cs;

namespace Quarn.Desktop.Audio;

/// <summary>
/// The engine's voices played on the sound device: a fixed pool of device voices, each an alias of its
/// clip's loaded sound (or, when a voice starts part-way in, a sound of its own holding the rest).
/// The library has no looping sounds, so a looping voice is started again when it has run out.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int DeviceVoices = 32;

    // starting this close to the beginning is the same as starting at it
    private const float OffsetEpsilon = 0.005f;

    private readonly ClipSounds clips;
    private readonly VoicePool pool = new(DeviceVoices);
    private readonly Slot[] slots = new Slot[DeviceVoices];
    private bool disposed;

    public RaylibAudioOutput(EngineLog log)
    {
        clips = new ClipSounds(log);
        for (var i = 0; i < slots.Length; i++)
            slots[i] = new Slot();
    }

    public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, bool loop, float offsetSeconds)
    {
        if (disposed)
            return;
        StopVoice(voice);
        if (clips.Acquire(clip) is not { } shared)
            return;
        Sound sound;
        var owned = false;
        if (offsetSeconds > OffsetEpsilon && offsetSeconds < clip.Length && ClipSounds.LoadFrom(clip, offsetSeconds) is { } rest)
        {
            sound = rest;
            owned = true;
        }
        else
        {
            sound = Raylib.LoadSoundAlias(shared);
        }

        var index = pool.Assign(voice, settings.Volume, out var evicted);
        if (evicted is not null)
            Free(slots[index]);
        var slot = slots[index];
        slot.Clip = clip;
        slot.Shared = shared;
        slot.Sound = sound;
        slot.Owned = owned;
        slot.Loop = loop;
        slot.Paused = false;
        Apply(slot, settings, force: true);
        Raylib.PlaySound(sound);
    }

    public void UpdateVoice(int voice, VoiceSettings settings)
    {
        if (disposed || !pool.TryGetSlot(voice, out var index))
            return;
        var slot = slots[index];
        pool.SetVolume(voice, settings.Volume);
        Apply(slot, settings, force: false);
        if (slot.Loop && !slot.Paused && !Raylib.IsSoundPlaying(slot.Sound))
        {
            if (slot.Owned)
            {
                // the part-way start has played out: loop the whole clip from here on
                Raylib.UnloadSound(slot.Sound);
                slot.Sound = Raylib.LoadSoundAlias(slot.Shared);
                slot.Owned = false;
                Apply(slot, settings, force: true);
            }
            Raylib.PlaySound(slot.Sound);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (disposed || !pool.TryGetSlot(voice, out var index))
            return;
        var slot = slots[index];
        if (slot.Paused == paused)
            return;
        slot.Paused = paused;
        if (paused)
            Raylib.PauseSound(slot.Sound);
        else
            Raylib.ResumeSound(slot.Sound);
    }

    public void StopVoice(int voice)
    {
        if (disposed || !pool.Release(voice, out var index))
            return;
        Free(slots[index]);
    }

    /// <summary>Unloads every sound; runs before the device closes. Later calls play nothing.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        foreach (var slot in slots)
            Free(slot);
        clips.Dispose();
        disposed = true;
    }

    private void Free(Slot slot)
    {
        if (slot.Clip is null)
            return;
        Raylib.StopSound(slot.Sound);
        if (slot.Owned)
            Raylib.UnloadSound(slot.Sound);
        else
            Raylib.UnloadSoundAlias(slot.Sound);
        clips.Release(slot.Clip);
        slot.Clip = null;
    }

    // the library's setters take its mixer lock, so only changes are sent
    private static void Apply(Slot slot, VoiceSettings settings, bool force)
    {
        var volume = DeviceVoice.Volume(settings.Volume, settings.Pitch);
        var pan = DeviceVoice.Pan(settings.Pan);
        var pitch = DeviceVoice.Pitch(settings.Pitch);
        if (force || volume != slot.Volume)
            Raylib.SetSoundVolume(slot.Sound, volume);
        if (force || pan != slot.Pan)
            Raylib.SetSoundPan(slot.Sound, pan);
        if (force || pitch != slot.Pitch)
            Raylib.SetSoundPitch(slot.Sound, pitch);
        slot.Volume = volume;
        slot.Pan = pan;
        slot.Pitch = pitch;
    }

    private sealed class Slot
    {
        public AudioClip? Clip;
        public Sound Shared;
        public Sound Sound;
        public bool Owned;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public float Pan;
        public float Pitch;
    }
}
