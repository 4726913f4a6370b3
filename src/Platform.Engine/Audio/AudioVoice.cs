namespace Platform.Engine.Audio;

/// <summary>One clip being played by a source: its main voice or a one-shot.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(int id, AudioSource source, AudioClip clip, float volumeScale, bool oneShot, float time)
    {
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Time = time;
    }

    public int Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool OneShot { get; }
    public float Time { get; set; }
    public bool Paused { get; set; }
    public bool Ended { get; set; }

    // one-shots never loop; the main voice follows the source's setting as it changes
    public bool Loops => !OneShot && Source.Loop;
}
