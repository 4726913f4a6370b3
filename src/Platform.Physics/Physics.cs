using System.Numerics;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>Shorthand for the queries of the current engine's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>The physics world of <see cref="GameEngine.Current"/>.</summary>
    public static PhysicsWorld World =>
        PhysicsWorld.For(GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread."));

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = PhysicsWorld.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = PhysicsWorld.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.CheckCapsule(Vector3, Vector3, float, int, QueryTriggers)"/>
    public static bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = PhysicsWorld.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.CheckCapsule(point0, point1, radius, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.IgnoreCollision"/>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);
}
