using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Physics;

namespace Quarn;

// The stand-in's turret: while it holds rifle rounds it aims at the nearest visible other player within
// its sight range, tells every copy of turns over 1° and fires a round every FireInterval at him.
public partial class AutoTurret
{
    public const string Ammunition = "ammo.rifle";
    public const float FireInterval = 0.15f, VisCheckInterval = 0.2f, MinSentTurn = 1f;

    /// <summary>Server: the account of the player who placed it; he, his team and the players the cupboard there lists are never targets.</summary>
    public string ownerId = "";

    public override void OnInteractServer(PlayerManager player) => inventory = DefenceStorage.Open(this, player, ItemHolders, panelName, ownerId) ?? inventory;

    partial void UpdateServer()
    {
        if (!isServer)
            return;
        var now = (float)Engine.Time.TimeSinceStart;
        if (DefenceTargets.Rounds(ItemHolders, Ammunition) == 0)
        {
            target = null;
            return;
        }
        var world = PhysicsWorld.For(Engine);
        var eyes = eyePos?.Position ?? Transform.Position;
        var muzzle = centerMuzzle?.Position ?? eyes;
        if (now >= nextVisCheck)
        {
            nextVisCheck = now + VisCheckInterval;
            target = DefenceTargets.Nearest(world, eyes, muzzle, sightRange, ownerId, visibilityMask, visibilityOffsets, out var seenAt);
            targetVisible = target is not null;
            if (target is not null)
            {
                lastTargetSeenTime = now;
                targetAimDir = Vector3.Normalize(seenAt - muzzle);
            }
        }
        if (target is null || !targetVisible)
            return;
        aimDir = targetAimDir;
        if (lastSentAimDir == Vector3.Zero || AngleBetween(lastSentAimDir, targetAimDir) > MinSentTurn)
        {
            lastSentAimDir = targetAimDir;
            RpcAimDirection(targetAimDir);
        }
        if (now < nextShotTime || !DefenceTargets.TakeRound(ItemHolders, Ammunition))
            return;
        nextShotTime = now + FireInterval;
        lastShotTime = now;
        RpcShotEffects();
        if (DefenceTargets.Shoot(world, muzzle, targetAimDir, sightRange, visibilityMask, bulletDamage, null, out var hit))
        {
            numConsecutiveMisses = 0;
            RpcShotFx(hit.Point, Rotations.LookRotation(hit.Normal), SurfaceImpacts.SurfaceIndex(hit));
        }
        else
        {
            numConsecutiveMisses++;
        }
    }

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
