using Platform.Engine.Audio;

namespace Quarn;

/// <summary>
/// The engines' sound loops, made in code: every partial completes whole cycles in the loop's one second,
/// so the loop joins without a click. Made once and shared by every vehicle.
/// </summary>
public static class EngineLoops
{
    private const int SampleRate = 22050;

    private static AudioClip? car;
    private static AudioClip? helicopter;

    /// <summary>A low four-stroke hum with a slight beat; pitch follows the revs.</summary>
    public static AudioClip Car => car ??= Make("car engine", static t =>
        (0.5f * Sine(55f, t) + 0.3f * Sine(110f, t) + 0.15f * Sine(165f, t) + 0.08f * Sine(275f, t)) * (0.8f + 0.2f * Sine(6f, t)));

    /// <summary>A turbine whine under the blades' chop.</summary>
    public static AudioClip Helicopter => helicopter ??= Make("helicopter engine", static t =>
    {
        var chop = MathF.Pow(0.5f + 0.5f * Sine(12f, t), 6f);
        return 0.55f * chop * (0.6f * Sine(48f, t) + 0.4f * Sine(96f, t)) + 0.08f * Sine(880f, t) + 0.12f * Sine(31f, t);
    });

    private static AudioClip Make(string name, Func<float, float> wave)
    {
        var samples = new float[SampleRate];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.6f * wave((float)i / SampleRate);
        return new AudioClip(name, 1, SampleRate, samples);
    }

    private static float Sine(float hertz, float seconds) => MathF.Sin(2f * MathF.PI * hertz * seconds);
}
