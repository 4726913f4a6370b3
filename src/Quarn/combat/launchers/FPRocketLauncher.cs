namespace Quarn;

/// <summary>The rocket launcher: its animator follows its launch and reload.</summary>
public class FPRocketLauncher : FPWeaponBase
{
}
