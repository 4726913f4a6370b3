using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>
/// A melee weapon: an approved swing starts the animation and tells the server; the strike lands when the
/// model's animation reaches its hit moment and meets whatever the look ray holds then. The reach is judged
/// at the swing's start for the animation only: the server decides whether the strike reached.
/// </summary>
public class FPMelee : FPWeaponBase
{
    public FPMeleeEventHandler? m_EventHandler;

    /// <summary>How far a swing reaches, metres.</summary>
    public float m_MaxReach = 0.5f;

    public float m_TimeBetweenAttacks = 0.85f;

    /// <summary>For the server; the client does not read it.</summary>
    public float m_DamagePerHit = 15f;

    /// <summary>For the server; the client does not read it.</summary>
    public float m_ImpactForce = 15f;

    public AudioSource? m_AudioSource;

    public SoundPlayer m_AttackAudio = new();

    /// <summary>The effect and sound kind of a strike.</summary>
    public SoundType m_SoundType = SoundType.Hit;

    /// <summary>A swing started; true when something is within reach.</summary>
    public readonly Message<bool> MeleeAttack = new();

    /// <summary>The swing's woosh moment.</summary>
    public readonly Message Miss = new();

    /// <summary>A strike landed on something that is no entity's hit box.</summary>
    public readonly Message Hit = new();

    public float m_NextUseTime;

    public float MaxReach => m_MaxReach;

    public float DamagePerHit => m_DamagePerHit;

    public float ImpactForce => m_ImpactForce;

    private float Now => (float)Engine.Time.TimeSinceStart;

    // the set-up runs when the manager first switches the object on, before its first frame
    protected override void Awake()
    {
        if (m_EventHandler is null)
            return;
        // a delegate to the virtual strike, so an override takes part
        m_EventHandler.Hit.AddListener(On_Hit);
        m_EventHandler.Woosh.AddListener(On_Woosh);
    }

    public override bool TryAttackOnce(Camera camera)
    {
        if (Now < m_NextUseTime)
            return false;
        var inReach = PlayerEventHandler?.RaycastData.Get() is { } looked && looked.HitInfo.Distance < m_MaxReach;
        MeleeAttack.Send(inReach);
        m_Attack.Send();
        m_NextUseTime = Now + m_TimeBetweenAttacks;
        m_WeaponManager?.CmdFireAnim();
        return true;
    }

    // holding the attack control swings again at every cool-down
    public override bool TryAttackContinuously(Camera camera) => TryAttackOnce(camera);

    public override void On_Draw(Item correspondingItem)
    {
        base.On_Draw(correspondingItem);
        m_RaycastManager?.SetAimRayLength(m_MaxReach);
    }

    public float MinTimeBetweenHits() => m_TimeBetweenAttacks;

    public void On_Woosh()
    {
        m_AttackAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 0.6f);
        Miss.Send();
    }

    /// <summary>
    /// The strike: whatever the look ray holds now is struck, however far; a local effect by surface, then
    /// one hit report naming the entity's hit box when there is one.
    /// </summary>
    public virtual void On_Hit()
    {
        if (PlayerEventHandler?.RaycastData.Get() is not { } looked)
            return;
        var hit = looked.HitInfo;
        if (SurfaceImpacts.HasDatabase())
            m_WeaponManager?.HitFx(hit.Point, Rotations.LookRotation(hit.Normal), (int)m_SoundType, SurfaceImpacts.SurfaceIndex(hit));
        if (HitTargets.TryFind(hit.Collider, out var targetId, out var hitboxId))
        {
            m_WeaponManager?.CmdVerifyHit(ObjectID, true, targetId, hitboxId, SimulationHelper.FrameCount);
            return;
        }
        m_WeaponManager?.CmdVerifyHit(ObjectID, false, 0, -1, SimulationHelper.FrameCount);
        Hit.Send();
    }
}
