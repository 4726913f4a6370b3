using Platform.Engine.Audio;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Receives the animation events of a gun model: sounds by index and spawned objects by name.</summary>
public class FPHitscanEventHandler : Behaviour
{
    public readonly Message<string> AnimEvent_SpawnObject = new();

    public AudioSource? m_AudioSource;

    public float m_Volume = 0.7f;

    public AudioClip[] m_Sounds = [];

    /// <summary>Plays the clip at the index, clamped to the set; nothing without a source or clips.</summary>
    public void PlaySound(int index)
    {
        if (m_AudioSource is null || m_Sounds.Length == 0)
            return;
        m_AudioSource.PlayOneShot(m_Sounds[System.Math.Clamp(index, 0, m_Sounds.Length - 1)], m_Volume);
    }

    public void SpawnObject(string name) => AnimEvent_SpawnObject.Send(name);
}
