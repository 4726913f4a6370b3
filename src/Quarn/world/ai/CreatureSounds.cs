using Platform.Engine.Audio;

namespace Quarn.AI;

/// <summary>The creatures' cries, made in code: no sound files ship with the game.</summary>
public static class CreatureSounds
{
    private const int SampleRate = 22050;

    private static AudioClip? initialScream, screaming;

    /// <summary>A falling howl (the first sight of a target) or a shorter, rougher yell while running at it; made once.</summary>
    public static AudioClip Scream(bool initial)
    {
        if (initial)
            return initialScream ??= Make("Initial Scream", 0.9f, 620f, 280f, 0.15f);
        return screaming ??= Make("Screaming", 0.45f, 480f, 360f, 0.35f);
    }

    private static AudioClip Make(string name, float seconds, float startHz, float endHz, float roughness)
    {
        var count = (int)(SampleRate * seconds);
        var data = new float[count];
        var random = new Random(35);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / count;
            var hz = startHz + (endHz - startHz) * t;
            phase += 2.0 * System.Math.PI * hz / SampleRate;
            var envelope = MathF.Min(1f, t * 20f) * (1f - t);
            var noise = (float)(random.NextDouble() * 2.0 - 1.0) * roughness;
            data[i] = 0.5f * envelope * ((float)System.Math.Sin(phase) + (float)System.Math.Sin(2.0 * phase) * 0.4f + noise);
        }
        return new AudioClip(name, 1, SampleRate, data);
    }
}
