using System.Numerics;

namespace Quarn;

/// <summary>
/// Server: building privilege. A cupboard covers the sphere of <see cref="Cupboard.PrivilegeRadius"/> around
/// it; a spot covered by a cupboard that does not list the player is blocked for him, and a player has
/// privilege wherever nothing blocks him. Every command that changes a building or mounts on one asks here.
/// </summary>
public static class BuildingPrivilege
{
    /// <summary>The first cupboard covering <paramref name="position"/> that does not list <paramref name="player"/>, or null.</summary>
    public static Cupboard? BlockingCupboard(PlayerManager player, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(player);
        foreach (var cupboard in Cupboard.Registry(player.Engine))
            if (Covers(cupboard, position) && !cupboard.IsAuthorized(player))
                return cupboard;
        return null;
    }

    /// <summary>Whether <paramref name="player"/> may build, change or mount at <paramref name="position"/>.</summary>
    public static bool HasPrivilege(PlayerManager player, Vector3 position) => BlockingCupboard(player, position) is null;

    /// <summary>Whether a cupboard covering <paramref name="position"/> lists <paramref name="player"/>.</summary>
    public static bool IsAuthorizedAt(PlayerManager player, Vector3 position, out Cupboard? cupboard)
    {
        ArgumentNullException.ThrowIfNull(player);
        foreach (var candidate in Cupboard.Registry(player.Engine))
        {
            if (Covers(candidate, position) && candidate.IsAuthorized(player))
            {
                cupboard = candidate;
                return true;
            }
        }
        cupboard = null;
        return false;
    }

    private static bool Covers(Cupboard cupboard, Vector3 position) =>
        !cupboard.IsDestroyed && Vector3.DistanceSquared(cupboard.Transform.Position, position) <= Cupboard.PrivilegeRadius * Cupboard.PrivilegeRadius;

    /// <summary>Sets the player's synchronised privilege flags for where he stands.</summary>
    public static void Refresh(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var at = player.Transform.Position;
        var allowed = IsAuthorizedAt(player, at, out var cupboard);
        player.buildingBlocked = BlockingCupboard(player, at) is not null;
        player.buildingAllowed = allowed && !player.buildingBlocked;
        player.buildingProtected = allowed ? cupboard!.protectedTime : 0f;
    }
}
