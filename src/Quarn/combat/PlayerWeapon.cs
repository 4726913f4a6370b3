using Platform.Networking;

namespace Quarn;

/// <summary>The player's networked held weapon; the weapons code fills it in.</summary>
public partial class PlayerWeapon : NetworkBehaviour
{
    /// <summary>Puts away the held weapon of another player's copy (thrown, or destroyed).</summary>
    public void DisableWeapon(bool throwing) => OnDisableWeapon(throwing);

    partial void OnDisableWeapon(bool throwing);
}
