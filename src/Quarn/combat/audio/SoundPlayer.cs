using System.Numerics;
using Platform.Engine.Audio;

namespace Quarn;

/// <summary>
/// A one-shot sound: a set of clips with a volume and a pitch range, played on a source, at a world point or
/// on the scene's shared non-positional source. Holders keep one per sound, set from their data.
/// </summary>
[Serializable]
public sealed class SoundPlayer
{
    public AudioClip[] m_Sounds = [];
    public Vector2 m_VolumeRange = new(0.5f, 0.75f);
    public Vector2 m_PitchRange = new(0.9f, 1.1f);
    public int m_LastSoundPlayed;

    /// <summary>Plays the next clip on <paramref name="audioSource"/> at a drawn volume × <paramref name="volumeFactor"/>, with a drawn pitch.</summary>
    public void Play(ItemSelectionMethod selectionMethod, AudioSource? audioSource, float volumeFactor = 1f)
    {
        if (audioSource is null || !Platform.Engine.Scenes.EngineObject.IsAlive(audioSource) || m_Sounds.Length == 0)
            return;
        var index = CalculateNextClipToPlay(selectionMethod);
        // the volume is drawn before the pitch, so a seeded run repeats
        var volume = EngineRandom.Range(m_VolumeRange.X, m_VolumeRange.Y);
        audioSource.Pitch = EngineRandom.Range(m_PitchRange.X, m_PitchRange.Y);
        audioSource.PlayOneShot(m_Sounds[index], volume * volumeFactor);
        m_LastSoundPlayed = index;
    }

    /// <summary>Plays the next clip once at a world point at a drawn volume × <paramref name="volumeFactor"/>; the pitch is left as it is.</summary>
    public void PlayAtPosition(ItemSelectionMethod selectionMethod, Vector3 position, float volumeFactor = 1f)
    {
        if (m_Sounds.Length == 0)
            return;
        var index = CalculateNextClipToPlay(selectionMethod);
        AudioSource.PlayClipAtPoint(m_Sounds[index], position, EngineRandom.Range(m_VolumeRange.X, m_VolumeRange.Y) * volumeFactor);
        m_LastSoundPlayed = index;
    }

    /// <summary>Plays the next clip on the scene's shared non-positional source at a drawn volume.</summary>
    public void Play2D(ItemSelectionMethod selectionMethod)
    {
        if (m_Sounds.Length == 0)
            return;
        var index = CalculateNextClipToPlay(selectionMethod);
        GameController.Audio?.Play2D(m_Sounds[index], EngineRandom.Range(m_VolumeRange.X, m_VolumeRange.Y));
        m_LastSoundPlayed = index;
    }

    /// <summary>The index of the clip to play next; with <see cref="ItemSelectionMethod.RandomlyButExcludeLast"/> the last one is first swapped to index 0.</summary>
    public int CalculateNextClipToPlay(ItemSelectionMethod selectionMethod)
    {
        var count = m_Sounds.Length;
        if (count == 0)
            return 0;
        if (selectionMethod == ItemSelectionMethod.Randomly || count == 1)
            return EngineRandom.Range(0, count);
        switch (selectionMethod)
        {
            case ItemSelectionMethod.InSequence:
                return (m_LastSoundPlayed + 1) % count;
            case ItemSelectionMethod.RandomlyButExcludeLast:
                // a stale index (the set was replaced) picks from the whole set instead of reading past it
                var last = (uint)m_LastSoundPlayed < (uint)count ? m_LastSoundPlayed : 0;
                (m_Sounds[0], m_Sounds[last]) = (m_Sounds[last], m_Sounds[0]);
                return EngineRandom.Range(1, count);
            default:
                return 0;
        }
    }
}
