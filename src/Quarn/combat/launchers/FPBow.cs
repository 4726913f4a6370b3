namespace Quarn;

/// <summary>The bow: its animator follows its release.</summary>
public class FPBow : FPWeaponBase
{
}
