namespace Quarn;

/// <summary>A melee weapon or gathering tool: its swing messages and reach, which its animator follows.</summary>
public class FPMelee : FPWeaponBase
{
    /// <summary>A swing started; true when it will strike something.</summary>
    public readonly Message<bool> MeleeAttack = new();

    /// <summary>A swing met nothing.</summary>
    public readonly Message Miss = new();

    /// <summary>A swing struck something.</summary>
    public readonly Message Hit = new();

    /// <summary>How far a swing reaches, metres.</summary>
    public float m_MaxReach = 1.5f;
}
