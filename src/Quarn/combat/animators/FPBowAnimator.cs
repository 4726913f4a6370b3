/*
 * Turns the player's aim and the bow's attack message into animator parameters. Setup attaches the
 * aim listeners before it looks for the bow; the base's Refresh reaches the release speed through
 * HasKind and SetKindSpeeds, so that speed is written only once a bow was found.
 */
using System.Numerics;

namespace Quarn;

/// <summary>A bow's animations: drawn while aiming, released with a kick.</summary>
public class FPBowAnimator : FPAnimator
{
    public const string WrongKind = "The animator is of type Bow, but no Bow script found on this game object!";

    public float m_ReleaseSpeed = 1f;

    public WeaponShake m_ReleaseShake = new();

    public FPBow? m_Bow;

    public Vector3 m_NoAmmoPosition, m_NoAmmoRotation;

    protected override void Setup()
    {
        base.Setup();
        ListenToAim(OnStart_Aim, OnStop_Aim);
        m_Bow = RequireKind<FPBow>(WrongKind);
        if (m_Bow is null)
            return;
        m_Bow.Attack.AddListener(On_Release);
        SetSpeed("Release Speed", m_ReleaseSpeed);
    }

    protected override bool HasKind => m_Bow is not null;

    protected override void SetKindSpeeds() => SetSpeed("Release Speed", m_ReleaseSpeed);

    public void OnStart_Aim()
    {
        // The aim belongs to the player, not to this object, so a bow that is not drawn must
        // ignore it.
        if (IsDrawn)
            m_Animator?.SetBool("Aim", true);
    }

    public void OnStop_Aim()
    {
        if (IsDrawn)
            m_Animator?.SetBool("Aim", false);
    }

    public void On_Release()
    {
        // Cleared before the trigger is set, since the player may still be aiming at the release.
        m_Animator?.SetBool("Aim", false);
        m_Animator?.SetTrigger("Release");
        m_ReleaseShake.Shake();
    }
}
