/*
 * Turns the player's aim and the spear's attack message into animator calls. Setup attaches the
 * aim listeners before it looks for the spear, and the base's Refresh writes the throw speed only
 * once a spear was found.
 */
namespace Quarn;

/// <summary>A spear's animations: readied while aiming, thrown with a kick.</summary>
public class FPSpearAnimator : FPAnimator
{
    public const string WrongKind = "The animator is of type Spear, but no Spear script found on this game object!";

    public float m_ThrowSpeed = 1f;

    public WeaponShake m_ThrowShake = new();

    public FPSpear? m_Spear;

    protected override void Setup()
    {
        base.Setup();
        ListenToAim(OnStart_Aim, OnStop_Aim);
        m_Spear = RequireKind<FPSpear>(WrongKind);
        if (m_Spear is null)
            return;
        m_Spear.Attack.AddListener(On_Thrown);
        SetSpeed("Throw Speed", m_ThrowSpeed);
    }

    protected override bool HasKind => m_Spear is not null;

    protected override void SetKindSpeeds() => SetSpeed("Throw Speed", m_ThrowSpeed);

    public void OnStart_Aim()
    {
        if (IsDrawn)
            m_Animator?.SetBool("Ready", true);
    }

    public void OnStop_Aim()
    {
        // Only a drawn spear may be sent to "Idle"; another held object also gets the player's aim
        // messages.
        if (!IsDrawn)
            return;
        m_Animator?.Play("Idle", 0, 0f);
        m_Animator?.SetBool("Ready", false);
    }

    public void On_Thrown()
    {
        // Cleared before the trigger is set, since a throw can come while the player is still
        // aiming.
        m_Animator?.SetBool("Ready", false);
        m_Animator?.SetTrigger("Throw");
        m_ThrowShake.Shake();
    }
}
