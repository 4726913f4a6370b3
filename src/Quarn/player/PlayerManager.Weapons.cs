namespace Quarn;

// The first-person camera goes with the player in and out of vehicles and seats.
public partial class PlayerManager
{
    /// <summary>The networked held weapon, set on the template.</summary>
    public PlayerWeapon? weapon;

    partial void SwitchCamera(bool on) => GetComponentInChildren<FPManager>(includeInactive: true)?.SwitchCamera(on);
}
