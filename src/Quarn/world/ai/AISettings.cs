using System.Numerics;
using Platform.Engine.Audio;

namespace Quarn.AI;

/// <summary>A creature's senses, movement, hunger, sounds and animation object, beside its brain.</summary>
public class AISettings : AIBehaviour
{
    public EntityMovement m_Movement = new();
    public EntityDetection m_Detection = new();
    public EntityVitals m_Vitals = new();

    /// <summary>What a strike that lands takes from the target's health.</summary>
    public float m_HitDamage = 25f;

    /// <summary>The farthest a target may stand from the creature when the strike lands.</summary>
    public float m_MaxAttackDistance = 2f;

    public AudioSource? m_AudioSource;
    public SoundPlayer m_AttackSounds = new();
    public SoundPlayer m_HitSounds = new();
    public AIBrain? m_Brain;
    private EntityAnimation? m_Animation;

    public EntityMovement Movement => m_Movement;

    public EntityDetection Detection => m_Detection;

    public EntityVitals Vitals => m_Vitals;

    /// <summary>
    /// The animation object; made before the first frame, or at the first call that needs it, since a
    /// server's call can arrive in the copy's first frame before its start-up has run.
    /// </summary>
    public EntityAnimation? Animation => m_Animation ?? MakeAnimation();

    public AudioSource? AudioSource => m_AudioSource;

    protected override void Start() => _ = Animation;

    private EntityAnimation? MakeAnimation()
    {
        if (m_Brain is null)
            return null;
        m_Animation = new EntityAnimation();
        m_Animation.Initialize(m_Brain);
        return m_Animation;
    }

    public void PlayAttackSounds() => m_AttackSounds.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource, 1f);

    public void PlayHitSounds() => m_HitSounds.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource, 1f);

    /// <summary>
    /// The attack's swing reached its strike: on the server, the attacked player is hurt by
    /// <see cref="m_HitDamage"/> when he still lives within <see cref="m_MaxAttackDistance"/>. A client's
    /// copy plays the swing only.
    /// </summary>
    public void OnAnimationDamage()
    {
        if (m_Brain is not { isServer: true, Stopped: false, IsDestroyed: false } brain
            || brain.Drive.Attack?.Target?.GetComponent<PlayerManager>() is not { IsDeadOnServer: false } target
            || target.vitals is not { } vitals)
            return;
        if (Vector3.Distance(target.Transform.Position, brain.Transform.Position) > m_MaxAttackDistance)
            return;
        PlayAttackSounds();
        vitals.Hurt(m_HitDamage, ET.DamageType.Bite, null);
    }
}
