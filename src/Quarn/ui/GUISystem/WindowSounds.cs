using Platform.Engine.Audio;

namespace Quarn.GUISystem;

/// <summary>
/// The windows' sounds, made in code as no recording ships for them: a short rising sweep as the
/// inventory opens, a falling one as it closes, a soft thud as an item is dropped. Made once per process.
/// </summary>
public static class WindowSounds
{
    private const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> open = new(() => Sweep("Inventory Open", 420f, 760f, 0.09f));
    private static readonly Lazy<AudioClip> close = new(() => Sweep("Inventory Close", 700f, 380f, 0.09f));
    private static readonly Lazy<AudioClip> drop = new(() => Thud("Item Drop", 0.16f));

    public static AudioClip Open => open.Value;

    public static AudioClip Close => close.Value;

    public static AudioClip Drop => drop.Value;

    // a sine whose pitch glides from one frequency to the other, faded in and out
    private static AudioClip Sweep(string name, float from, float to, float seconds)
    {
        var count = (int)(seconds * SampleRate);
        var data = new float[count];
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / count;
            phase += 2.0 * System.Math.PI * (from + (to - from) * t) / SampleRate;
            var envelope = MathF.Min(1f, MathF.Min(t, 1f - t) * 12f);
            data[i] = 0.35f * envelope * (float)System.Math.Sin(phase);
        }
        return new AudioClip(name, 1, SampleRate, data);
    }

    // a low tone with a noisy attack that dies away quickly
    private static AudioClip Thud(string name, float seconds)
    {
        var count = (int)(seconds * SampleRate);
        var data = new float[count];
        var random = new Random(7);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var decay = MathF.Exp(-t * 30f);
            var noise = (float)(random.NextDouble() * 2 - 1) * MathF.Exp(-t * 90f);
            data[i] = 0.45f * decay * MathF.Sin(2f * MathF.PI * 95f * t) + 0.2f * noise;
        }
        return new AudioClip(name, 1, SampleRate, data);
    }
}
