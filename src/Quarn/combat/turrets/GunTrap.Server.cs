using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Physics;

namespace Quarn;

// The stand-in's trap: while it holds a round it fires numPellets pellets, spread within its aim cone,
// at a visible other player inside its sensor radius, once every FireInterval.
public partial class GunTrap
{
    public const string Ammunition = AutoTurret.Ammunition;
    public const float FireInterval = 1f, PelletRange = 10f;

    private static readonly float[] sightOffsets = [0f];

    private float nextShotTime;

    /// <summary>Server: the account of the player who placed it; he, his team and the players the cupboard there lists are never targets.</summary>
    public string ownerId = "";

    public override void OnInteractServer(PlayerManager player) => inventory = DefenceStorage.Open(this, player, ItemHolders, panelName, ownerId) ?? inventory;

    partial void UpdateServer()
    {
        if (!isServer)
            return;
        var now = (float)Engine.Time.TimeSinceStart;
        if (now < nextShotTime || DefenceTargets.Rounds(ItemHolders, Ammunition) == 0)
            return;
        var world = PhysicsWorld.For(Engine);
        var eyes = eyeTransform?.Position ?? Transform.Position;
        var muzzle = muzzlePos?.Position ?? eyes;
        if (DefenceTargets.Nearest(world, eyes, muzzle, sensorRadius, ownerId, visibilityMask, sightOffsets, out var aimPoint) is null
            || !DefenceTargets.TakeRound(ItemHolders, Ammunition))
            return;
        nextShotTime = now + FireInterval;
        RpcShotEffects();
        var forward = Vector3.Normalize(aimPoint - muzzle);
        var look = Rotations.LookRotation(forward);
        for (var i = 0; i < numPellets; i++)
        {
            // an even ring inside the cone, the first pellet straight at the target
            var spread = i == 0 ? 0f : aimCone * 0.25f;
            var around = 360f * i / System.Math.Max(1, numPellets - 1);
            var direction = Vector3.Transform(Vector3.UnitZ, look * Rotations.FromEuler(0f, 0f, around) * Rotations.FromEuler(spread, 0f, 0f));
            if (DefenceTargets.Shoot(world, muzzle, direction, PelletRange, visibilityMask, AutoTurret.bulletDamage, null, out var hit))
                RpcShotFx(hit.Point, Rotations.LookRotation(hit.Normal), SurfaceImpacts.SurfaceIndex(hit));
        }
    }
}
