namespace Platform.Engine.Audio;

/// <summary>
/// Where voices are heard: the desktop's sound device, or <see cref="SilentMixer"/> headless. The audio
/// system calls it on the main thread; voice ids are unique per output. An output that has no device
/// plays nothing and throws nothing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts playing <paramref name="clip"/> from <paramref name="offsetSeconds"/> into it.</summary>
    void StartVoice(int voice, AudioClip clip, VoiceSettings settings, bool loop, float offsetSeconds);

    /// <summary>Changes a playing voice's volume, pan, pitch and position.</summary>
    void UpdateVoice(int voice, VoiceSettings settings);

    /// <summary>Pauses (true) or resumes (false) a voice.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Stops a voice for good.</summary>
    void StopVoice(int voice);
}
