using Platform.Engine;
using Platform.Engine.Audio;
using Raylib_cs;

namespace Quarn.Desktop.Audio;

/// <summary>
/// The sound device, opened only when the machine has one; when it opens, the engine's voices play on it.
/// Without one the engine's voices go to a <see cref="MutedOutput"/>.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private RaylibAudioOutput? voices;

    public bool IsReady { get; private set; }

    public void Start(GameEngine engine)
    {
        var log = engine.Log;
        if (!DeviceMayExist())
        {
            log.Info("No sound device: audio stays silent.");
            AudioSystem.Install(engine, new MutedOutput());
            return;
        }
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Info("The sound device could not be opened: audio stays silent.");
            AudioSystem.Install(engine, new MutedOutput());
            return;
        }
        voices = new RaylibAudioOutput(log);
        AudioSystem.Install(engine, voices);
    }

    public void Dispose()
    {
        voices?.Dispose();
        voices = null;
        if (IsReady)
            Raylib.CloseAudioDevice();
        IsReady = false;
    }

    // a sound server's socket or a sound card node; checking first keeps a silent machine free of device errors
    private static bool DeviceMayExist()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
                return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // unreadable: ask the sound library below
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) || !OperatingSystem.IsLinux();
    }
}
