namespace Quarn;

/// <summary>The spear in another player's hands.</summary>
public class WeaponSpear : WeaponBase
{
}
