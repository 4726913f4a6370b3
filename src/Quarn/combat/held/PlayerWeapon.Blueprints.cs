namespace Quarn;

// The held weapon asks the player's blueprints whether a weapon that needs one may be drawn.
public partial class PlayerWeapon
{
    partial void ReadUnlocked(string shortName, ref bool unlocked) => unlocked = player?.blueprints?.IsUnlocked(shortName) ?? false;
}
