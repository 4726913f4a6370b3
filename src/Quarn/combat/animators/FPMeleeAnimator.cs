namespace Quarn;

/// <summary>A melee weapon's animations: a hit or miss swing, a woosh kick into the air and a hit kick on a strike.</summary>
public class FPMeleeAnimator : FPAnimator
{
    public const string WrongKind = "The animator is of type Melee, but no Melee script found on this game object!";

    public float m_MissSpeed = 2f;

    public float m_HitSpeed = 1.5f;

    public WeaponShake m_MeleeWooshShake = new(), m_MeleeHitShake = new();

    public FPMelee? m_Melee;

    protected override void Setup()
    {
        base.Setup();
        m_Melee = RequireKind<FPMelee>(WrongKind);
        if (m_Melee is null)
            return;
        m_Melee.MeleeAttack.AddListener(On_MeleeAttack);
        m_Melee.Miss.AddListener(On_MeleeWoosh);
        m_Melee.Hit.AddListener(On_MeleeHit);
        SetSpeeds();
    }

    protected override bool HasKind => m_Melee is not null;

    protected override void SetKindSpeeds() => SetSpeeds();

    public void On_MeleeAttack(bool hitObject) => m_Animator?.SetTrigger(hitObject ? "Hit" : "Miss");

    public void On_MeleeWoosh()
    {
        if (!IsDrawn || m_Melee is null)
            return;
        // a swing into the air: nothing looked at within reach
        if (Player?.RaycastData.Get() is not { } looked || looked.HitInfo.Distance > m_Melee.m_MaxReach)
            m_MeleeWooshShake.Shake();
    }

    public void On_MeleeHit()
    {
        if (IsDrawn)
            m_MeleeHitShake.Shake();
    }

    private void SetSpeeds()
    {
        SetSpeed("Miss Speed", m_MissSpeed);
        SetSpeed("Hit Speed", m_HitSpeed);
    }
}
