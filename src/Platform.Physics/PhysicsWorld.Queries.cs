using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<Collider> overlapScratch = new();
    private readonly HashSet<Collider> overlapSeen = new(ReferenceEqualityComparer.Instance);
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPostClosest = null!;
    private DynamicTree.RayCastFilterPost rayPostAll = null!;
    private int queryMask;
    private bool queryTriggers;
    private BodyRecord? queryIgnoredBody;
    private JVector queryOrigin;
    private JVector queryDirection;

    private void InitQueries()
    {
        rayPre = proxy => proxy is RigidBodyShape shape && Accepts(shape);
        rayPostClosest = static result => result.Lambda > 0f || result.Normal != JVector.Zero;
        rayPostAll = CollectRayHit;
    }

    /// <summary>The closest collider the ray meets within <paramref name="maxDistance"/>; a ray that starts inside a solid shape does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        RaycastIgnoring(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>Whether the ray meets anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        RaycastIgnoring(origin, direction, out _, maxDistance, layerMask, triggers, null);

    /// <summary>Every collider the ray meets (the nearest hit of each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CollectAll(origin, direction, maxDistance, layerMask, triggers);
        return hitScratch.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into <paramref name="results"/>: the nearest hits that fit, nearest first; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CollectAll(origin, direction, maxDistance, layerMask, triggers);
        var count = Math.Min(results.Length, hitScratch.Count);
        for (var i = 0; i < count; i++)
            results[i] = hitScratch[i];
        return count;
    }

    /// <summary>Every collider touching the sphere, in a stable order (the order they were added).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        OverlapCore(new SphereSupport(radius), center, Quaternion.Identity, new Vector3(radius), layerMask, triggers, firstOnly: false);
        return overlapScratch.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        OverlapCore(new SphereSupport(radius), center, Quaternion.Identity, new Vector3(radius), layerMask, triggers, firstOnly: false);
        return CopyOverlaps(results);
    }

    /// <summary>
    /// Like <see cref="OverlapSphereNonAlloc(Vector3, float, Span{Collider}, int, QueryTriggers)"/> for
    /// only the colliders <paramref name="accept"/> takes; it is asked before the exact shape test, so
    /// a caller that wants few kinds of colliders skips the cost of testing the others.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int layerMask, Func<Collider, bool> accept, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(accept);
        OverlapCore(new SphereSupport(radius), center, Quaternion.Identity, new Vector3(radius), layerMask, triggers, firstOnly: false, accept);
        return CopyOverlaps(results);
    }

    /// <summary>Every collider touching the oriented box, in a stable order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        OverlapCore(new BoxSupport(Vector3.Abs(halfExtents).ToJ()), center, orientation, BoxReach(halfExtents, orientation), layerMask, triggers, firstOnly: false);
        return overlapScratch.ToArray();
    }

    /// <summary>Like <see cref="OverlapBox"/> into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        OverlapCore(new BoxSupport(Vector3.Abs(halfExtents).ToJ()), center, orientation, BoxReach(halfExtents, orientation), layerMask, triggers, firstOnly: false);
        return CopyOverlaps(results);
    }

    /// <summary>Every collider touching the capsule between the centres of its end spheres, in a stable order.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CapsuleOverlap(point0, point1, radius, layerMask, triggers, firstOnly: false);
        return overlapScratch.ToArray();
    }

    /// <summary>Like <see cref="OverlapCapsule"/> into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Span<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CapsuleOverlap(point0, point1, radius, layerMask, triggers, firstOnly: false);
        return CopyOverlaps(results);
    }

    /// <summary>Whether anything touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        OverlapCore(new SphereSupport(radius), center, Quaternion.Identity, new Vector3(radius), layerMask, triggers, firstOnly: true);
        return overlapScratch.Count > 0;
    }

    /// <summary>Whether anything touches the oriented box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        OverlapCore(new BoxSupport(Vector3.Abs(halfExtents).ToJ()), center, orientation, BoxReach(halfExtents, orientation), layerMask, triggers, firstOnly: true);
        return overlapScratch.Count > 0;
    }

    /// <summary>
    /// Whether a collider <paramref name="accept"/> takes touches the capsule; it is asked before the exact
    /// shape test, so colliders of kinds the caller leaves out cost nothing more.
    /// </summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, Func<Collider, bool> accept, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(accept);
        CapsuleOverlap(point0, point1, radius, layerMask, triggers, firstOnly: true, accept);
        return overlapScratch.Count > 0;
    }

    /// <summary>Like <see cref="CheckCapsule(Vector3, Vector3, float, int, Func{Collider, bool}, QueryTriggers)"/> for a sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, Func<Collider, bool> accept, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(accept);
        OverlapCore(new SphereSupport(radius), center, Quaternion.Identity, new Vector3(radius), layerMask, triggers, firstOnly: true, accept);
        return overlapScratch.Count > 0;
    }

    /// <summary>Whether anything touches the capsule.</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CapsuleOverlap(point0, point1, radius, layerMask, triggers, firstOnly: true);
        return overlapScratch.Count > 0;
    }

    /// <summary>The closest ray hit that ignores one body's colliders (a wheel's own car).</summary>
    internal bool RaycastIgnoring(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggers triggers, BodyRecord? ignored)
    {
        hit = default;
        SyncStructure();
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, ignored, out var max))
            return false;
        if (!world.DynamicTree.RayCast(queryOrigin, queryDirection, max, rayPre, rayPostClosest, out var proxy, out var normal, out var lambda))
            return false;
        hit = MakeHit((RigidBodyShape)proxy!, normal, lambda);
        return true;
    }

    private void CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hitScratch.Clear();
        SyncStructure();
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, null, out var max))
            return;
        // refusing every hit makes the tree test all candidates; each is kept as it comes
        world.DynamicTree.RayCast(queryOrigin, queryDirection, max, rayPre, rayPostAll, out _, out _, out _);
        hitScratch.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
    }

    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if ((result.Lambda <= 0f && result.Normal == JVector.Zero) || result.Entity is not RigidBodyShape shape)
            return false;
        var hit = MakeHit(shape, result.Normal, result.Lambda);
        for (var i = 0; i < hitScratch.Count; i++)
        {
            if (!ReferenceEquals(hitScratch[i].Collider, hit.Collider))
                continue;
            if (hit.Distance < hitScratch[i].Distance)
                hitScratch[i] = hit;
            return false;
        }
        hitScratch.Add(hit);
        return false;
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, BodyRecord? ignored, out float max)
    {
        max = 0f;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f) || !PoseCheck.IsWithinReach(origin))
            return false;
        queryOrigin = origin.ToJ();
        queryDirection = (direction / length).ToJ();
        queryMask = layerMask;
        queryTriggers = HitsTriggers(triggers);
        queryIgnoredBody = ignored;
        max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        return true;
    }

    private RaycastHit MakeHit(RigidBodyShape shape, JVector normal, float lambda)
    {
        var collider = shapeOwners[shape].Collider;
        var n = normal.ToNumerics();
        var dir = queryDirection.ToNumerics();
        if (Vector3.Dot(n, dir) > 0f)
            n = -n;
        var point = queryOrigin.ToNumerics() + dir * lambda;
        return new RaycastHit(point, n, lambda, collider, collider.TriangleIndexOf(shape));
    }

    private bool Accepts(RigidBodyShape shape) => Accepts(shape, out _);

    private bool Accepts(RigidBodyShape shape, [NotNullWhen(true)] out Collider? collider)
    {
        collider = OwnerOf(shape);
        if (collider is null || !collider.IsLive || (queryMask & (1 << collider.Layer)) == 0)
            return false;
        if (collider.IsTrigger && !queryTriggers)
            return false;
        return queryIgnoredBody is null || !ReferenceEquals(collider.Owner, queryIgnoredBody);
    }

    // a body of one collider holds that collider's shapes and no others (a player's capsule, each of his
    // bones, a static piece): found through the body, which a crowd's candidates are cheaper to ask than
    // the table of every shape
    private Collider? OwnerOf(RigidBodyShape shape) =>
        shape.RigidBody.Tag is BodyRecord { Colliders: [var sole] } ? sole
        : shapeOwners.TryGetValue(shape, out var owner) ? owner.Collider : null;

    private bool HitsTriggers(QueryTriggers triggers) => triggers switch
    {
        QueryTriggers.Ignore => false,
        QueryTriggers.Collide => true,
        _ => QueriesHitTriggers,
    };

    private void CapsuleOverlap(Vector3 point0, Vector3 point1, float radius, int layerMask, QueryTriggers triggers, bool firstOnly, Func<Collider, bool>? accept = null)
    {
        var axis = point1 - point0;
        var length = axis.Length();
        var rotation = length < 1e-6f ? Quaternion.Identity : FromTo(Vector3.UnitY, axis / length);
        var reach = Vector3.Abs(axis) * 0.5f + new Vector3(radius);
        OverlapCore(new CapsuleSupport(radius, length * 0.5f), (point0 + point1) * 0.5f, rotation, reach, layerMask, triggers, firstOnly, accept);
    }

    private void OverlapCore<T>(T support, Vector3 center, Quaternion orientation, Vector3 reach, int layerMask, QueryTriggers triggers, bool firstOnly, Func<Collider, bool>? accept = null)
        where T : ISupportMappable
    {
        overlapScratch.Clear();
        overlapSeen.Clear();
        SyncStructure();
        if (!PoseCheck.IsWithinReach(center) || !PoseCheck.IsWithinReach(reach))
            return;
        queryMask = layerMask;
        queryTriggers = HitsTriggers(triggers);
        queryIgnoredBody = null;
        candidates.Clear();
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        world.DynamicTree.Query(candidates, box);
        var position = center.ToJ();
        var rotation = Quaternion.Normalize(orientation).ToJ();
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || !Accepts(shape, out var collider))
                continue;
            if (overlapSeen.Contains(collider) || (accept is not null && !accept(collider)))
                continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(support, shape, rotation, body.Orientation, position, body.Position))
                continue;
            overlapSeen.Add(collider);
            overlapScratch.Add(collider);
            if (firstOnly)
                return;
        }
        overlapScratch.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    private int CopyOverlaps(Span<Collider> results)
    {
        var count = Math.Min(results.Length, overlapScratch.Count);
        for (var i = 0; i < count; i++)
            results[i] = overlapScratch[i];
        return count;
    }

    private static Vector3 BoxReach(Vector3 halfExtents, Quaternion orientation)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(orientation));
        var h = Vector3.Abs(halfExtents);
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }

    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
            return Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
