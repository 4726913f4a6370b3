using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Where a launched projectile starts and which way it faces: from the held object (plus an offset in the
/// camera's space) towards what lies under the middle of the view, or the point that far ahead when nothing does.
/// </summary>
public static class LaunchGeometry
{
    public static (Vector3 Point, Vector3 Angles) Aim(Camera camera, Transform weapon, Vector3 spawnOffset, float maxDistance, int mask)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(weapon);
        var ray = camera.ViewportCentreRay();
        var view = camera.Transform;
        var target = PhysicsWorld.For(camera.Engine).Raycast(ray.Origin, ray.Direction, out var hit, maxDistance, mask, QueryTriggers.Ignore)
            ? hit.Point
            : view.Position + view.Forward * maxDistance;
        var point = weapon.Position + view.TransformDirection(spawnOffset);
        var euler = Rotations.ToEuler(Rotations.LookRotation(target - point));
        return (point, new Vector3(Rotations.Wrap360(euler.X), Rotations.Wrap360(euler.Y), Rotations.Wrap360(euler.Z)));
    }

    /// <summary>Tells the server of the weapon's launch along the current aim.</summary>
    public static void Send(FPWeaponBase weapon, Camera camera, Vector3 spawnOffset, float maxDistance, int mask)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var (point, angles) = Aim(camera, weapon.Transform, spawnOffset, maxDistance, mask);
        weapon.m_WeaponManager?.CmdTryLaunch(weapon.ObjectID, point, angles, SimulationHelper.FrameCount);
    }
}
