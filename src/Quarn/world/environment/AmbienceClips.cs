using Platform.Engine.Audio;

namespace Quarn;

/// <summary>The ambience loops, made in code: no sound files ship with the game.</summary>
public static class AmbienceClips
{
    private const int SampleRate = 22050;

    /// <summary>Wind: smoothed noise that swells and falls twice over four seconds; it starts and ends at rest, so it loops without a click.</summary>
    public static AudioClip Wind()
    {
        var count = SampleRate * 4;
        var data = new float[count];
        var random = new Random(29);
        var smooth = 0f;
        for (var i = 0; i < count; i++)
        {
            smooth += 0.02f * ((float)(random.NextDouble() * 2.0 - 1.0) - smooth);
            var swell = 0.5f - 0.5f * MathF.Cos(4f * MathF.PI * i / count);
            data[i] = 2.5f * smooth * (0.3f + 0.7f * swell) * Edge(i, count);
        }
        return new AudioClip("Day Ambience", 1, SampleRate, data);
    }

    /// <summary>Crickets: short chirps of a high tone, three to a burst, one burst a second.</summary>
    public static AudioClip Crickets()
    {
        var count = SampleRate * 2;
        var data = new float[count];
        for (var i = 0; i < count; i++)
        {
            var inSecond = (float)(i % SampleRate) / SampleRate;
            var chirp = inSecond < 0.24f && inSecond % 0.08f < 0.05f ? MathF.Sin(MathF.PI * (inSecond % 0.08f) / 0.05f) : 0f;
            data[i] = 0.25f * chirp * MathF.Sin(2f * MathF.PI * 4400f * i / SampleRate);
        }
        return new AudioClip("Night Ambience", 1, SampleRate, data);
    }

    // a short fade at both ends of a loop
    private static float Edge(int i, int count) => MathF.Min(1f, MathF.Min(i, count - 1 - i) / (SampleRate * 0.05f));
}
