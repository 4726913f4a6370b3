namespace Quarn;

/// <summary>The thrown spear: its animator follows its throw.</summary>
public class FPSpear : FPWeaponBase
{
}
