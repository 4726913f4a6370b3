using System.Numerics;
using Platform.Engine;
using Platform.Engine.Terrain;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Server: what a player's body can neither pass nor hang in the air beside: the colliders that do not move
/// (rocks, trees, pieces, doors, boxes) and the terrain's heights. Bodies that move (vehicles, dropped
/// things, ragdolls), triggers and living bodies are left out.
/// </summary>
public static class StaticColliders
{
    /// <summary>The layers of the ground objects, the pieces and the placed things.</summary>
    public const int Mask = (1 << Layers.Default) | (1 << Layers.BuildingPiece) | (1 << Layers.Deployable);

    /// <summary>How far above a surface a reported position still stands on it.</summary>
    public const float StandTolerance = 0.25f;

    /// <summary>Radius of the swept body: under the capsule's, so a body touching a wall is not inside it.</summary>
    public const float SweepRadius = 0.3f;

    /// <summary>The swept body starts this far above the feet, so steps and uneven ground pass under it.</summary>
    public const float SweepLift = 0.4f;

    /// <summary>The swept body ends this far above the feet: a crouching player fits under anything it misses.</summary>
    public const float SweepTop = 0.95f;

    /// <summary>Radius of the sphere under the feet that finds what they stand on.</summary>
    public const float FeetRadius = 0.3f;

    private static readonly Func<Collider, bool> IsStaticBody = IsStatic;

    /// <summary>A solid collider that does not move and is not the terrain (its heights are checked instead).</summary>
    public static bool IsStatic(Collider collider) =>
        collider is not TerrainCollider and not CharacterController && !collider.IsTrigger && collider.AttachedRigidbody is not { IsKinematic: false };

    /// <summary>
    /// Whether a body moving in a straight line from <paramref name="from"/> to <paramref name="to"/> (feet)
    /// passes through a static collider: it is tested at steps of its own radius, so nothing thin slips between.
    /// </summary>
    public static bool SweepBlocked(GameEngine engine, Vector3 from, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = PhysicsWorld.For(engine);
        var length = Vector3.Distance(from, to);
        var steps = System.Math.Max(1, (int)MathF.Ceiling(length / SweepRadius));
        // the step from the last accepted place is the body's own and was tested then
        for (var i = 1; i <= steps; i++)
        {
            var feet = Vector3.Lerp(from, to, i / (float)steps);
            if (world.CheckCapsule(feet + Vector3.UnitY * (SweepLift + SweepRadius), feet + Vector3.UnitY * (SweepTop - SweepRadius), SweepRadius,
                    Mask, IsStaticBody, QueryTriggers.Ignore))
                return true;
        }
        return false;
    }

    /// <summary>Whether feet at <paramref name="position"/> stand on a static collider (within <see cref="StandTolerance"/>).</summary>
    public static bool StandsOnCollider(GameEngine engine, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var centre = position + Vector3.UnitY * (FeetRadius - StandTolerance);
        return PhysicsWorld.For(engine).CheckSphere(centre, FeetRadius, Mask, IsStaticBody, QueryTriggers.Ignore);
    }

    /// <summary>The terrain's height under <paramref name="position"/>, or null without a terrain.</summary>
    public static float? GroundHeight(GameEngine engine, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (ActiveTerrain.Of(engine) is not { Samples: { } samples } active)
            return null;
        var origin = active.Transform.Position;
        return samples.SampleHeight(position.X - origin.X, position.Z - origin.Z) + origin.Y;
    }
}
