/*
 * Turns the player's aim and the gun's attack message into animation calls. Setup attaches the aim
 * listeners before it looks for the gun, and the base's Refresh writes the fire speed only once a
 * gun was found.
 */
namespace Quarn;

/// <summary>A gun's animations: the hold pose while aiming, a random fire animation and the kick on every shot.</summary>
public class FPHitscanAnimator : FPAnimator
{
    public const string WrongKind = "The animator is of type Hitscan, but no Hitscan script found on this game object!";

    public float m_FireSpeed = 1f;

    public int m_FireTypesCount = 1;

    public WeaponShake m_FireShake = new();

    public FPHitscan? m_Hitscan;

    protected override void Setup()
    {
        base.Setup();
        ListenToAim(OnStart_Aim, OnStop_Aim);
        m_Hitscan = RequireKind<FPHitscan>(WrongKind);
        if (m_Hitscan is null)
            return;
        m_Hitscan.Attack.AddListener(On_GunFired);
        SetSpeed("Fire Speed", m_FireSpeed);
    }

    protected override bool HasKind => m_Hitscan is not null;

    protected override void SetKindSpeeds() => SetSpeed("Fire Speed", m_FireSpeed);

    public void OnStart_Aim()
    {
        // Aiming starts the pose directly by state name, without a parameter; OnStop_Aim returns
        // to "Idle" the same way.
        if (IsDrawn)
            m_Animator?.Play("Hold Pose", 0, 0f);
    }

    public void OnStop_Aim()
    {
        if (IsDrawn)
            m_Animator?.Play("Idle", 0, 0f);
    }

    public void On_GunFired()
    {
        // The upper bound is exclusive: a count of 3 gives 0, 1 or 2. Max turns a count of zero or
        // less into 1, which gives 0.
        m_Animator?.SetFloat("Fire Type", EngineRandom.Range(0, System.Math.Max(1, m_FireTypesCount)));
        m_Animator?.SetTrigger("Fire");
        m_FireShake.Shake();
    }
}
