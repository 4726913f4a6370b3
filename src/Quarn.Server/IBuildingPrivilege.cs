using System.Numerics;

namespace Quarn.Server;

/// <summary>
/// Whether a player may build at a spot, as the cupboards around it decide. Registered as a service of the
/// server's engine by the cupboard's rules; without one every spot is allowed.
/// </summary>
public interface IBuildingPrivilege
{
    bool IsAllowed(PlayerManager player, Vector3 position);
}
