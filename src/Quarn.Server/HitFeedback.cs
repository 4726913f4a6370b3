namespace Quarn.Server;

/// <summary>The shooter hears of every hit his weapon lands, critical when the box struck is a critical point (the head), so his crosshair marks it.</summary>
internal static class HitFeedback
{
    /// <summary>After a hit on <paramref name="entity"/>'s box <paramref name="hitboxId"/>.</summary>
    public static void Tell(PlayerManager shooter, EntityEventHandler entity, int hitboxId) =>
        Tell(shooter, entity.GetComponent<GenericVitals>()?.GetHitbox(hitboxId));

    public static void Tell(PlayerManager shooter, HitBox? box)
    {
        if (shooter.connectionToClient is { IsOpen: true })
            shooter.RpcOnHit(box?.IsCriticalPoint() ?? false);
    }
}
