using Platform.Engine.Audio;

namespace Quarn.Testing;

/// <summary>A sound output that records every voice started on it, tagged with a step number the test advances.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>The test's own clock for the records (a physics step, a frame).</summary>
    public int Step { get; set; }

    public List<(int Step, AudioClip Clip, VoiceSettings Settings)> Started { get; } = new();

    public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, bool loop, float offsetSeconds) => Started.Add((Step, clip, settings));

    public void UpdateVoice(int voice, VoiceSettings settings) { }

    public void SetPaused(int voice, bool paused) { }

    public void StopVoice(int voice) { }
}
