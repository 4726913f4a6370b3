namespace Platform.Engine.Audio;

/// <summary>
/// One clip being played by a source: its main voice or a one-shot. Records are pooled by the audio
/// system, so a holder keeps the <see cref="Id"/> it was started with and trusts the record only while
/// the id still matches: every start takes a fresh id.
/// </summary>
internal sealed class AudioVoice
{
    public int Id { get; private set; }
    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;
    public float VolumeScale { get; private set; }
    public bool OneShot { get; private set; }
    public float Time { get; set; }
    public bool Paused { get; set; }
    public bool Ended { get; set; }

    // one-shots never loop; the main voice follows the source's setting as it changes
    public bool Loops => !OneShot && Source.Loop;

    public void Begin(int id, AudioSource source, AudioClip clip, float volumeScale, bool oneShot, float time)
    {
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Time = time;
        Paused = false;
        Ended = false;
    }

    // a pooled record must not keep a destroyed source or its clip reachable
    public void Release()
    {
        Source = null!;
        Clip = null!;
    }
}
