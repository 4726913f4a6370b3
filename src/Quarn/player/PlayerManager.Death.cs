namespace Quarn;

// Death and respawn as the server handles them; the death handler's hit sounds on the player who scored.
public partial class PlayerManager
{
    /// <summary>Shows this player's death, set on the template.</summary>
    public PlayerDeathHandler? deathHandler;

    /// <summary>Server: dead, by the server's own copy of the vitals.</summary>
    public bool IsDeadOnServer => vitals is { IsDead: true };

    partial void ShowHitFeedback(bool isHeadshot) => deathHandler?.OnHit(isHeadshot);

    private void OnCmdSuicide() => vitals?.Suicide();

    // only the dead come back, as a new player at a spawn point
    private void OnCmdRespawn()
    {
        if (!IsDeadOnServer)
        {
            SenderWarnings.Warn(this, "[PlayerManager] - " + displayName + " asked to respawn while alive; ignored.");
            return;
        }
        if (Engine.GetService<GameServerWorld>() is not { } world)
        {
            Engine.Log.Warning("[PlayerManager] - No game world to respawn " + displayName + " in.");
            return;
        }
        world.Respawn(this);
    }

    // a bag is named by its network id: it must be one of this player's own, and not used again within its cooldown
    private void OnCmdRespawnAt(uint sleepingbag)
    {
        var bag = SleepingBag.OwnedBy(Engine, userID).Find(b => b.netId == sleepingbag);
        if (bag is null)
        {
            SenderWarnings.Warn(this, FormattableString.Invariant($"[PlayerManager] - {displayName} asked to respawn at {sleepingbag}, which is none of his sleeping bags; ignored."));
            return;
        }
        if (!IsDeadOnServer)
        {
            SenderWarnings.Warn(this, "[PlayerManager] - " + displayName + " asked to respawn at a sleeping bag while alive; ignored.");
            return;
        }
        var now = Engine.Time.TimeSinceStart;
        if (now < bag.NextRespawnTime)
        {
            SenderWarnings.Warn(this, FormattableString.Invariant($"[PlayerManager] - {displayName} asked to respawn at sleeping bag {sleepingbag}, which is ready again in {bag.NextRespawnTime - now:0} s; ignored."));
            return;
        }
        if (Engine.GetService<GameServerWorld>() is not { } world)
        {
            Engine.Log.Warning("[PlayerManager] - No game world to respawn " + displayName + " in.");
            return;
        }
        bag.NextRespawnTime = now + SleepingBag.RespawnCooldown;
        var yaw = bag.Transform.EulerAngles.Y;
        world.Respawn(this, bag.SpawnPosOffset, Platform.Engine.Mathematics.Rotations.FromEuler(0f, yaw, 0f));
    }
}
