namespace Quarn.Desktop.Audio;

/// <summary>
/// Which of a fixed number of device voices plays which engine voice. When every device voice is busy,
/// a new sound takes the quietest one (the oldest among equals): a faint sound cut short is missed least.
/// </summary>
public sealed class VoicePool
{
    private readonly bool[] busy;
    private readonly int[] voices;
    private readonly float[] volumes;
    private readonly long[] started;
    private readonly Dictionary<int, int> slots = new();
    private long clock;

    public VoicePool(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        busy = new bool[capacity];
        voices = new int[capacity];
        volumes = new float[capacity];
        started = new long[capacity];
    }

    public int Capacity => busy.Length;

    public int Count => slots.Count;

    public bool TryGetSlot(int voice, out int slot) => slots.TryGetValue(voice, out slot);

    /// <summary>
    /// Gives <paramref name="voice"/> a slot: its own if it has one, else a free one, else the quietest
    /// one, whose voice is returned in <paramref name="evicted"/> (null when nothing was taken from another voice).
    /// </summary>
    public int Assign(int voice, float volume, out int? evicted)
    {
        evicted = null;
        if (!slots.TryGetValue(voice, out var slot))
        {
            slot = FreeSlot();
            if (slot < 0)
            {
                slot = QuietestSlot();
                evicted = voices[slot];
                slots.Remove(voices[slot]);
            }
            slots[voice] = slot;
        }
        busy[slot] = true;
        voices[slot] = voice;
        volumes[slot] = Sanitise(volume);
        started[slot] = ++clock;
        return slot;
    }

    /// <summary>Notes a voice's current volume, which decides who gives way when the pool is full.</summary>
    public void SetVolume(int voice, float volume)
    {
        if (slots.TryGetValue(voice, out var slot))
            volumes[slot] = Sanitise(volume);
    }

    /// <summary>Frees the voice's slot; false when it had none (never started, or taken by another).</summary>
    public bool Release(int voice, out int slot)
    {
        if (!slots.Remove(voice, out slot))
            return false;
        busy[slot] = false;
        return true;
    }

    private int FreeSlot()
    {
        for (var i = 0; i < busy.Length; i++)
        {
            if (!busy[i])
                return i;
        }
        return -1;
    }

    private int QuietestSlot()
    {
        var best = 0;
        for (var i = 1; i < busy.Length; i++)
        {
            if (volumes[i] < volumes[best] || volumes[i] == volumes[best] && started[i] < started[best])
                best = i;
        }
        return best;
    }

    private static float Sanitise(float volume) => float.IsNaN(volume) ? 0f : volume;
}
