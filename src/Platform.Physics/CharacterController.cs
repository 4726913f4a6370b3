using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Engine.Time;

namespace Platform.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> rather than by forces: each move sweeps the capsule
/// through the world, stops a skin width short of what it meets and slides along it. Surfaces
/// steeper than <see cref="SlopeLimit"/> act as walls; ledges up to <see cref="StepOffset"/> high
/// are stepped onto while grounded. Other bodies and triggers see the capsule as a kinematic collider.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 5;

    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;
    private float slopeLimit = 45f;
    private float stepOffset = 0.3f;
    private float skinWidth = 0.08f;

    private List<ControllerColliderHit> plainHits = new();
    private List<ControllerColliderHit> stepHits = new();
    private List<ControllerColliderHit> deliveryHits = new();
    private bool delivering;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;
    private Vector3 sweepOrigin;
    private Vector3 sweepDirection;

    /// <summary>Total height of the capsule, end to end.</summary>
    public float Height { get => height; set { height = MathF.Max(value, 0f); Rebuild(); } }

    /// <summary>Radius of the capsule.</summary>
    public float Radius { get => radius; set { radius = MathF.Max(value, 1e-3f); Rebuild(); } }

    /// <summary>Centre of the capsule relative to the object's position.</summary>
    public Vector3 Center { get => center; set { center = value; Rebuild(); } }

    /// <summary>Steepest walkable slope in degrees; steeper surfaces block like walls.</summary>
    public float SlopeLimit { get => slopeLimit; set => slopeLimit = Math.Clamp(value, 0f, 180f); }

    /// <summary>Highest ledge the controller steps onto while grounded.</summary>
    public float StepOffset { get => stepOffset; set => stepOffset = MathF.Max(value, 0f); }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get => skinWidth; set => skinWidth = MathF.Max(value, 1e-4f); }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Whether the last move touched something beneath the capsule.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The last move's actual displacement over the frame time, units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Raised after a move for each surface the capsule touched during it.</summary>
    public event Action<ControllerColliderHit>? Hit;

    /// <inheritdoc />
    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Capsule;

    private float HalfLength => MathF.Max(height * 0.5f - radius, 0f);

    private float WalkableCos => MathF.Cos(slopeLimit * MathF.PI / 180f);

    private float EffectiveRadius => MathF.Min(radius, MathF.Max(height * 0.5f, 1e-3f));

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), sliding along what is in the way. Does
    /// nothing while the controller is switched off.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsLive || World is null || !PoseCheck.IsWithinReach(motion))
            return CollisionFlags.None;
        if (!PoseCheck.Admit(PoseCheck.IsUsable(Transform.Position, Transform.Rotation), ref PoseRefused, GameObject, "the controller's position or rotation"))
            return CollisionFlags.None;
        World.SyncStructure();

        var rotation = Transform.Rotation;
        var offset = Vector3.Transform(center, rotation);
        var start = Transform.Position + offset;
        var begin = Depenetrate(start);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        plainHits.Clear();
        var plainFlags = CollisionFlags.None;
        var plain = SlideHorizontal(begin, horizontal, ref plainFlags, plainHits);
        var horizontalLength = horizontal.Length();
        // stepping can only help when something held the horizontal move back
        var heldBack = horizontalLength > 1e-6f && Vector3.Dot(plain - begin, horizontal) < 0.999f * horizontalLength * horizontalLength;
        plain = MoveVertical(plain, motion.Y, ref plainFlags, plainHits, out _);

        var end = plain;
        var flags = plainFlags;
        var hits = plainHits;
        if (heldBack && IsGrounded && stepOffset > 0f && motion.Y <= 0f)
        {
            stepHits.Clear();
            var stepFlags = CollisionFlags.None;
            var up = Sweep(begin, Vector3.UnitY, stepOffset + skinWidth, out var ceiling) ? MathF.Max(ceiling.Distance - skinWidth, 0f) : stepOffset;
            var raised = SlideHorizontal(begin + Vector3.UnitY * up, horizontal, ref stepFlags, stepHits);
            var direction = Vector3.Normalize(horizontal);
            var stepped = MoveVertical(raised, -(up + MathF.Max(-motion.Y, 0f)), ref stepFlags, stepHits, out var landedWalkable, direction,
                begin.Y - HalfLength - EffectiveRadius + stepOffset + skinWidth);
            if (landedWalkable && Vector3.Dot(stepped - begin, direction) > Vector3.Dot(plain - begin, direction) + 1e-4f)
            {
                end = stepped;
                flags = stepFlags;
                hits = stepHits;
            }
        }

        Transform.Position = end - offset;
        Owner?.PushPose(Transform.Position, Transform.Rotation);

        var time = Engine.Time;
        var seconds = time.InFixedStep ? FrameTime.FixedDeltaTime : time.DeltaTime;
        Velocity = seconds > 0f ? (end - start) / seconds : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;

        if (Hit is { } handler && hits.Count > 0)
            DeliverHits(handler, hits);
        return flags;
    }

    private void DeliverHits(Action<ControllerColliderHit> handler, List<ControllerColliderHit> hits)
    {
        // a handler may move the controller again, which reuses the hit lists: deliver from a list the
        // moves no longer write, the filled one itself (the move takes the spare in its place) unless
        // this is such a nested move
        List<ControllerColliderHit> batch;
        if (delivering)
            batch = new List<ControllerColliderHit>(hits);
        else
        {
            batch = hits;
            var spare = deliveryHits;
            spare.Clear();
            if (ReferenceEquals(hits, plainHits))
                plainHits = spare;
            else
                stepHits = spare;
            deliveryHits = batch;
        }
        var outer = !delivering;
        delivering = true;
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                try
                {
                    handler(batch[i]);
                }
                catch (Exception exception)
                {
                    Engine.Log.Exception(exception);
                }
            }
        }
        finally
        {
            if (outer)
                delivering = false;
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> result)
    {
        var capsule = new CapsuleShape(EffectiveRadius, HalfLength * 2f);
        result.Add(center == Vector3.Zero ? capsule : new TransformedShape(capsule, center.ToJ()));
    }

    private Vector3 SlideHorizontal(Vector3 position, Vector3 motion, ref CollisionFlags flags, List<ControllerColliderHit> hits)
    {
        var remaining = motion;
        var limitCos = WalkableCos;
        for (var i = 0; i < MaxSlides; i++)
        {
            if (!SweepStep(ref position, remaining, ref flags, hits, out var hit, out var direction, out var left))
                break;
            var normal = hit.Normal;
            if (normal.Y > 0f && normal.Y < limitCos)
            {
                // too steep to walk: push back only sideways, never up the slope
                normal.Y = 0f;
                normal = normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : -direction;
            }
            remaining = left - normal * Vector3.Dot(left, normal);
            if (Vector3.Dot(remaining, motion) <= 0f)
                break;
        }
        return position;
    }

    private Vector3 MoveVertical(Vector3 position, float amount, ref CollisionFlags flags, List<ControllerColliderHit> hits, out bool landedWalkable,
        Vector3? ledgeProbe = null, float ledgeTop = float.NegativeInfinity)
    {
        landedWalkable = false;
        if (MathF.Abs(amount) < 1e-7f)
            return position;
        var limitCos = WalkableCos;
        var remaining = new Vector3(0f, amount, 0f);
        for (var i = 0; i < MaxSlides; i++)
        {
            if (!SweepStep(ref position, remaining, ref flags, hits, out var hit, out _, out var left))
                break;
            if (amount > 0f)
                break;
            if (hit.Normal.Y >= limitCos || (ledgeProbe is { } ahead && hit.Point.Y <= ledgeTop && IsWalkableLedge(hit.Point, ahead, limitCos)))
            {
                landedWalkable = true;
                break;
            }
            // steep ground: slide down along it
            remaining = left - hit.Normal * Vector3.Dot(left, hit.Normal);
            if (remaining.Y >= 0f)
                break;
        }
        return position;
    }

    /// <summary>
    /// One sweep along what is left of a move: advances to a skin width short of the first thing in
    /// the way and records the touch. False once the move is done (nothing left or nothing in the way);
    /// otherwise <paramref name="left"/> is the part of the move still to go.
    /// </summary>
    private bool SweepStep(ref Vector3 position, Vector3 remaining, ref CollisionFlags flags, List<ControllerColliderHit> hits,
        out SweepHit hit, out Vector3 direction, out Vector3 left)
    {
        hit = default;
        direction = default;
        left = default;
        var length = remaining.Length();
        if (length < 1e-6f)
            return false;
        direction = remaining / length;
        // the sweep starts a skin width back: a capsule that already touches a surface (placed right
        // on the ground) would not see it from where it stands and go through
        if (!Sweep(position - direction * skinWidth, direction, length + 2f * skinWidth, out hit))
        {
            position += remaining;
            return false;
        }
        var travel = Math.Clamp(hit.Distance - 2f * skinWidth, 0f, length);
        position += direction * travel;
        flags |= Classify(hit, position);
        hits.Add(new ControllerColliderHit(this, hit.Collider, hit.Point, hit.Normal, direction, length));
        left = direction * (length - travel);
        return true;
    }

    /// <summary>
    /// Whether a rounded contact on an edge is really the corner of walkable ground: the capsule
    /// meets a step's edge at a slant, so look at the surface just past the edge instead.
    /// </summary>
    private bool IsWalkableLedge(Vector3 contact, Vector3 ahead, float limitCos)
    {
        var origin = contact + ahead * (skinWidth + 0.01f) + Vector3.UnitY * 0.1f;
        return World!.RaycastIgnoring(origin, -Vector3.UnitY, out var below, 0.2f, PhysicsWorld.AllLayers, QueryTriggers.Ignore, Owner)
            && below.Normal.Y >= limitCos
            && MayInteractWith(below.Collider);
    }

    private bool MayInteractWith(Collider other) => World!.MayInteract(this, other);

    private CollisionFlags Classify(in SweepHit hit, Vector3 centreAtHit)
    {
        var relative = hit.Point.Y - centreAtHit.Y;
        var h = HalfLength;
        if (hit.Normal.Y > 0.05f && relative <= -h + 1e-3f)
            return CollisionFlags.Below;
        if (hit.Normal.Y < -0.05f && relative >= h - 1e-3f)
            return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    private bool Sweep(Vector3 position, Vector3 direction, float distance, out SweepHit hit)
    {
        hit = default;
        sweepPre ??= proxy => proxy is RigidBodyShape shape && Blocks(shape);
        sweepPost ??= AcceptSweep;
        sweepOrigin = position;
        sweepDirection = direction;
        var tree = World!.Jitter.DynamicTree;
        if (!tree.SweepCastCapsule(EffectiveRadius, HalfLength, JQuaternion.Identity, position.ToJ(), direction.ToJ(), distance,
                sweepPre, sweepPost, out var proxy, out var pointA, out var pointB, out _, out var lambda))
            return false;
        var shape = (RigidBodyShape)proxy!;
        if (!World.TryGetOwner(shape, out var owner))
            return false;
        if (!ContactOf(shape, pointA.ToNumerics(), pointB.ToNumerics(), lambda, out var point, out var normal))
            return false;
        hit = new SweepHit(owner.Collider, point, normal, lambda);
        return true;
    }

    private bool AcceptSweep(DynamicTree.SweepCastResult result) =>
        result.Entity is RigidBodyShape shape
        && ContactOf(shape, result.PointA.ToNumerics(), result.PointB.ToNumerics(), result.Lambda, out _, out var normal)
        && Vector3.Dot(normal, sweepDirection) < -1e-4f;

    /// <summary>The contact point and the surface normal (toward the capsule) of a sweep result.</summary>
    private bool ContactOf(RigidBodyShape shape, Vector3 pointA, Vector3 pointB, float lambda, out Vector3 point, out Vector3 normal)
    {
        var centre = sweepOrigin + sweepDirection * lambda;
        if (lambda > 0f)
        {
            point = pointA + sweepDirection * lambda;
        }
        else
        {
            // already touching: find the deepest point of the obstacle instead
            var body = shape.RigidBody;
            NarrowPhase.MprEpa(new CapsuleSupport(EffectiveRadius, HalfLength), shape, JQuaternion.Identity, body.Orientation,
                centre.ToJ(), body.Position, out _, out var deepest, out _, out _);
            point = deepest.ToNumerics();
        }
        var axisPoint = ClosestOnAxis(centre, point);
        var outward = axisPoint - point;
        if (outward.LengthSquared() < 1e-12f)
        {
            normal = -sweepDirection;
            return true;
        }
        normal = Vector3.Normalize(outward);
        return true;
    }

    private Vector3 ClosestOnAxis(Vector3 centre, Vector3 point)
    {
        var h = HalfLength;
        var y = Math.Clamp(point.Y - centre.Y, -h, h);
        return new Vector3(centre.X, centre.Y + y, centre.Z);
    }

    private bool Blocks(RigidBodyShape shape) =>
        World!.TryGetOwner(shape, out var owner) && !owner.Collider.IsTrigger && World.MayInteract(this, owner.Collider);

    /// <summary>Pushes the capsule out of anything it starts inside (a platform moved into it).</summary>
    private Vector3 Depenetrate(Vector3 position)
    {
        var r = EffectiveRadius;
        var h = HalfLength;
        var support = new CapsuleSupport(r, h);
        for (var pass = 0; pass < 3; pass++)
        {
            candidates.Clear();
            var reach = new Vector3(r, r + h, r);
            var box = new JBoundingBox((position - reach).ToJ(), (position + reach).ToJ());
            World!.Jitter.DynamicTree.Query(candidates, box);
            var moved = false;
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape shape || !Blocks(shape))
                    continue;
                var body = shape.RigidBody;
                // the plain overlap test is much cheaper and almost always says no
                if (!NarrowPhase.Overlap(support, shape, JQuaternion.Identity, body.Orientation, position.ToJ(), body.Position))
                    continue;
                if (!NarrowPhase.MprEpa(support, shape, JQuaternion.Identity, body.Orientation, position.ToJ(), body.Position,
                        out _, out var deepest, out var n, out var depth) || depth <= 1e-4f)
                    continue;
                var push = n.ToNumerics();
                if (Vector3.Dot(push, position - deepest.ToNumerics()) < 0f)
                    push = -push;
                position += push * (depth + skinWidth * 0.5f);
                moved = true;
            }
            if (!moved)
                break;
        }
        return position;
    }

    private readonly record struct SweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
}
