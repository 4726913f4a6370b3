namespace Quarn.Desktop.Audio;

/// <summary>The engine's voice settings in the sound library's terms.</summary>
public static class DeviceVoice
{
    /// <summary>Below this the library's resampler misbehaves; the voice is held silent instead.</summary>
    public const float MinimumPitch = 0.01f;

    /// <summary>
    /// The engine's pan (−1 left, 1 right) as the library's (1 left, 0.5 centre, 0 right), whose mixer
    /// turns it into left and right gains with a sine-like law.
    /// </summary>
    public static float Pan(float pan) => float.IsNaN(pan) ? 0.5f : 0.5f - 0.5f * System.Math.Clamp(pan, -1f, 1f);

    public static float Pitch(float pitch) => float.IsNaN(pitch) ? 1f : MathF.Max(pitch, MinimumPitch);

    /// <summary>The volume to play at: silent while the pitch is too low to play.</summary>
    public static float Volume(float volume, float pitch) =>
        float.IsNaN(volume) || !(pitch >= MinimumPitch) ? 0f : System.Math.Clamp(volume, 0f, 1f);
}
