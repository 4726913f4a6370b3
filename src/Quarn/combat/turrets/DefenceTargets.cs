using System.Numerics;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Server: the players a defence may shoot at: alive, not one it spares (its owner's account, his team, the
/// players listed on a cupboard covering it), within range of its eyes and in sight from its muzzle with
/// nothing but the player in between.
/// </summary>
public static class DefenceTargets
{
    /// <summary>Where a shot at a standing player aims, above his feet.</summary>
    public static readonly Vector3 ChestHeight = new(0f, 1.1f, 0f);

    private static readonly Collider[] found = new Collider[32];

    /// <summary>The nearest such player, or none; <paramref name="aimPoint"/> is where the clear line met him.</summary>
    public static PlayerManager? Nearest(PhysicsWorld world, Vector3 eyes, Vector3 muzzle, float range, string ownerId, int mask, ReadOnlySpan<float> offsets, out Vector3 aimPoint)
    {
        ArgumentNullException.ThrowIfNull(world);
        aimPoint = default;
        PlayerManager? best = null;
        var bestDistance = float.PositiveInfinity;
        var count = world.OverlapSphereNonAlloc(eyes, range, found, 1 << Layers.Player);
        for (var i = 0; i < count; i++)
        {
            if (found[i].GameObject.GetComponentInParent<PlayerManager>() is not { IsAlive: true } player || IsSpared(player, ownerId, eyes))
                continue;
            var distance = Vector3.Distance(eyes, player.Transform.Position);
            if (distance >= bestDistance || distance > range || !InSight(world, muzzle, player, mask, offsets, out var point))
                continue;
            (best, bestDistance, aimPoint) = (player, distance, point);
        }
        return best;
    }

    /// <summary>
    /// Whether the defence of the account <paramref name="ownerId"/> at <paramref name="at"/> leaves
    /// <paramref name="player"/> alone (and lets him at its storage): the owner himself, whoever life he is on,
    /// a player of his team, or one listed on a cupboard covering the defence.
    /// </summary>
    public static bool IsSpared(PlayerManager player, string ownerId, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (ownerId is { Length: > 0 })
        {
            if (string.Equals(Cupboard.KeyOf(player), ownerId, StringComparison.Ordinal))
                return true;
            var team = ServerTeams.Existing(player.Engine)?.TeamNameOf(player.userID) ?? "";
            if (team.Length > 0 && string.Equals(team, ServerTeams.Existing(player.Engine)!.TeamNameOf(ownerId), StringComparison.Ordinal))
                return true;
        }
        return BuildingPrivilege.IsAuthorizedAt(player, at, out _);
    }

    /// <summary>Whether a line from the muzzle reaches the player's chest, or a little above or below it, unblocked.</summary>
    public static bool InSight(PhysicsWorld world, Vector3 muzzle, PlayerManager player, int mask, ReadOnlySpan<float> offsets, out Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(player);
        foreach (var offset in offsets)
        {
            point = player.Transform.Position + ChestHeight + new Vector3(0f, offset, 0f);
            var toPoint = point - muzzle;
            var length = toPoint.Length();
            if (length < 1e-4f)
                return true;
            if (!world.Raycast(muzzle, toPoint / length, out var hit, length, mask, QueryTriggers.Ignore)
                || ReferenceEquals(hit.Collider.GameObject.GetComponentInParent<PlayerManager>(), player))
                return true;
        }
        point = default;
        return false;
    }

    /// <summary>One bullet from the muzzle: the effects for every copy and the damage to a player it meets.</summary>
    public static bool Shoot(PhysicsWorld world, Vector3 muzzle, Vector3 direction, float range, int mask, float damage, PlayerManager? attacker, out Platform.Physics.RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Raycast(muzzle, direction, out hit, range, mask, QueryTriggers.Ignore))
            return false;
        if (hit.Collider.GameObject.GetComponentInParent<PlayerManager>() is { IsAlive: true } victim)
            victim.GetComponent<GenericVitals>()?.Hurt(damage, ET.DamageType.Bullet, attacker);
        return true;
    }

    /// <summary>Server: the rounds of <paramref name="ammunition"/> in the holders.</summary>
    public static int Rounds(ItemHolder[] holders, string ammunition)
    {
        ArgumentNullException.ThrowIfNull(holders);
        var rounds = 0;
        foreach (var holder in holders)
            if (holder.CurrentItem is { } item && string.Equals(item.ItemData.m_ShortName, ammunition, StringComparison.Ordinal))
                rounds += item.Amount;
        return rounds;
    }

    /// <summary>Server: takes one round of <paramref name="ammunition"/>; false when there is none.</summary>
    public static bool TakeRound(ItemHolder[] holders, string ammunition)
    {
        ArgumentNullException.ThrowIfNull(holders);
        foreach (var holder in holders)
        {
            if (holder.CurrentItem is not { } item || !string.Equals(item.ItemData.m_ShortName, ammunition, StringComparison.Ordinal))
                continue;
            holder.RemoveFromStack(1, out var removed, true);
            return removed > 0;
        }
        return false;
    }
}
