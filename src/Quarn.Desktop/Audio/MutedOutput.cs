using Platform.Engine.Audio;

namespace Quarn.Desktop.Audio;

/// <summary>
/// Where voices go on a machine without a sound device: nowhere. Unlike the engine's recording mixer
/// it keeps nothing of what was started, so a crowd's footsteps make no garbage.
/// </summary>
public sealed class MutedOutput : IAudioOutput
{
    public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, bool loop, float offsetSeconds)
    {
    }

    public void UpdateVoice(int voice, VoiceSettings settings)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void StopVoice(int voice)
    {
    }
}
