using Platform.Engine.Audio;
using Platform.Engine.Particles;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A held weapon's third-person model: its shot sound and muzzle flash as others see them.</summary>
public class WeaponBase : Behaviour
{
    public AudioSource? m_AudioSource;

    public SoundPlayer m_FireAudio = new();

    public ParticleSystem? m_MuzzleFlash;

    /// <summary>Shows the loaded or empty model; a plain gun looks the same either way.</summary>
    public virtual void Reload(bool loaded)
    {
    }

    public virtual void ShotEffects()
    {
        if (m_AudioSource is not null)
            m_FireAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        m_MuzzleFlash?.Play(true);
    }
}
