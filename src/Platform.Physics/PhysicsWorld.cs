using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Engine.Time;

namespace Platform.Physics;

/// <summary>
/// The physics of one engine: a Jitter2 world stepped once per engine physics step
/// (<see cref="FrameTime.FixedDeltaTime"/>), after the components' fixed-step callbacks. Before each
/// step static and kinematic bodies take their poses from their objects; after it dynamic bodies
/// write theirs back. The world is stepped single-threaded on the engine's thread, so the contact
/// filters and every event run there too. One instance per engine: <see cref="For"/>.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The margin that the character controller's own queries keep from surfaces by default.</summary>
    public const float DefaultContactOffset = 0.01f;

    // Jitter2 asks for steps no longer than 1/60 s, so each engine step is split in two.
    private const int SubSteps = 2;

    private readonly GameEngine engine;
    private readonly World world;
    private readonly Dictionary<RigidBodyShape, ShapeOwner> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> colliders = new();
    private readonly HashSet<Collider> dirty = new();
    private readonly List<BodyRecord> records = new();
    private readonly List<RagdollJoint> joints = new();
    private readonly List<PulledPose> pulled = new();
    private long nextColliderId = 1;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    private PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World
        {
            Gravity = gravity.ToJ(),
            BroadPhaseFilter = new ContactFilter(this),
        };
        world.DynamicTree.Filter = MayPair;
        InitQueries();
    }

    /// <summary>The physics world of <paramref name="engine"/>, created and added as a system on first use.</summary>
    public static PhysicsWorld For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetService<PhysicsWorld>();
        if (existing is not null)
            return existing;
        var created = new PhysicsWorld(engine);
        engine.SetService(created);
        engine.AddSystem(created);
        return created;
    }

    /// <summary>Gravity in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; world.Gravity = value.ToJ(); }
    }

    /// <summary>Whether queries that say <see cref="QueryTriggers.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Every collider in the world, live or not, in the order they were added.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    internal GameEngine Engine => engine;

    internal World Jitter => world;

    void IEngineSystem.FixedStep() => Step(FrameTime.FixedDeltaTime);

    /// <summary>Advances the simulation by <paramref name="seconds"/> (the engine calls this each physics step).</summary>
    internal void Step(float seconds)
    {
        NoticeLayerChanges();
        SyncStructure();
        PushPoses(beforeStep: true);
        ApplyPendingForces(seconds);
        // every wheel reads the body as it was before any of them pushed it
        foreach (var wheel in wheels)
            wheel.Simulate(seconds);
        var sub = seconds / SubSteps;
        for (var i = 0; i < SubSteps; i++)
        {
            // spread over the sub-steps like gravity, so a body at rest reads as at rest
            foreach (var wheel in wheels)
                wheel.ApplyForces(1f / SubSteps);
            world.Step(sub, false);
        }
        PullPoses();
        UpdateContacts();
        UpdateTriggers();
    }

    /// <summary>
    /// Pushes every static and kinematic object's pose to its body now, instead of at the next
    /// physics step (queries see moved colliders at once).
    /// </summary>
    public void SyncTransforms()
    {
        SyncStructure();
        PushPoses(beforeStep: false);
    }

    internal void Add(Collider collider)
    {
        collider.Id = nextColliderId++;
        collider.InWorld = true;
        colliders.Add(collider);
        dirty.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        dirty.Remove(collider);
        collider.InWorld = false;
        colliders.Remove(collider);
        Detach(collider);
        ForgetTriggerPairs(collider);
        ForgetIgnores(collider);
    }

    internal void MarkDirty(Collider collider)
    {
        // a flag, not a search of the list: many colliders are marked at once when a base is built
        if (!collider.IsDestroyed && collider.InWorld)
            dirty.Add(collider);
    }

    // rebuilding the shapes makes the broad phase judge the collider's pairs again
    internal void OnTriggerFlagChanged(Collider collider) => MarkDirty(collider);

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        foreach (var collider in rigidbody.GetComponentsInChildren<Collider>(true))
            MarkDirty(collider);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var record = rigidbody.Record;
        if (record is null)
            return;
        foreach (var collider in record.Colliders.ToArray())
        {
            Detach(collider);
            MarkDirty(collider);
        }
        RemoveRecord(record);
        rigidbody.Record = null;
    }

    internal void AddJoint(RagdollJoint joint) => joints.Add(joint);

    internal void RemoveJoint(RagdollJoint joint) => joints.Remove(joint);

    internal bool TryGetOwner(RigidBodyShape shape, out ShapeOwner owner) => shapeOwners.TryGetValue(shape, out owner);

    /// <summary>Builds the bodies and shapes of colliders that were added or changed.</summary>
    internal void SyncStructure()
    {
        if (dirty.Count == 0)
            return;
        var batch = dirty.ToArray();
        dirty.Clear();
        Array.Sort(batch, static (a, b) => a.Id.CompareTo(b.Id));
        foreach (var collider in batch)
        {
            if (collider.IsDestroyed)
                continue;
            // while the collider's pose is not usable it keeps what it had and waits for a usable one
            // (the next sync tries again)
            if (!PoseCheck.Admit(ShapesCanBeBuilt(collider), ref collider.PoseRefused, collider.GameObject, "the collider's pose or scale"))
            {
                dirty.Add(collider);
                continue;
            }
            Detach(collider);
            Attach(collider);
        }
        foreach (var joint in joints)
            joint.EnsureBuilt();
    }

    internal BodyRecord RecordFor(Rigidbody rigidbody)
    {
        if (rigidbody.Record is { } existing)
            return existing;
        var body = world.CreateRigidBody();
        var record = new BodyRecord(body, rigidbody.GameObject, rigidbody, null)
        {
            CenterOfMass = rigidbody.CenterOfMassSetting,
        };
        body.Tag = record;
        // no linear drag, and only a little angular drag, unless the game asks for more
        body.Damping = (0f, 0.0005f);
        rigidbody.Record = record;
        records.Add(record);
        record.PushPose(rigidbody.Transform.Position, rigidbody.Transform.Rotation);
        rigidbody.ApplySettings();
        return record;
    }

    // shapes are built from the collider's world pose and scale, or, under a body, from its pose in the
    // body's frame: a pose finite in the world can still overflow there (a huge or vanishing scale)
    private static bool ShapesCanBeBuilt(Collider collider)
    {
        var transform = collider.Transform;
        if (!PoseCheck.IsUsable(transform.LocalToWorldMatrix) || !PoseCheck.IsUsableScale(transform.LossyScale)
            || !PoseCheck.IsUsable(transform.Position, transform.Rotation))
            return false;
        var rigidbody = BodyAbove(collider);
        return rigidbody is null || PoseCheck.IsUsable(PoseInBody(collider, rigidbody));
    }

    private static Rigidbody? BodyAbove(Collider collider) => collider as CharacterController is null ? LiveRigidbodyAbove(collider) : null;

    private static Matrix4x4 PoseInBody(Collider collider, Rigidbody rigidbody) =>
        RemoveScale(collider.Transform.LocalToWorldMatrix * rigidbody.Transform.WorldToLocalMatrix);

    private void Attach(Collider collider)
    {
        var rigidbody = BodyAbove(collider);
        BodyRecord record;
        Matrix4x4 shapeToBody;
        if (rigidbody is not null)
        {
            record = RecordFor(rigidbody);
            // shapes live in the body's frame: the collider's pose relative to the body object, less the centre of mass
            shapeToBody = PoseInBody(collider, rigidbody) * Matrix4x4.CreateTranslation(-record.CenterOfMass);
        }
        else
        {
            var body = world.CreateRigidBody();
            record = new BodyRecord(body, collider.GameObject, null, collider);
            body.Tag = record;
            body.MotionType = collider is CharacterController ? MotionType.Kinematic : MotionType.Static;
            body.AffectedByGravity = false;
            records.Add(record);
            record.PushPose(collider.Transform.Position, collider.Transform.Rotation);
            shapeToBody = Matrix4x4.Identity;
        }

        var created = new List<RigidBodyShape>();
        collider.CreateShapes(collider.Transform.LossyScale, created);
        var massMode = record.Rigidbody is null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update;
        foreach (var raw in created)
        {
            var shape = shapeToBody.IsIdentity ? raw : Wrap(raw, shapeToBody);
            collider.Shapes.Add(shape);
            shapeOwners[shape] = new ShapeOwner(collider);
        }
        if (collider.Shapes.Count > 0)
            record.Body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        collider.Owner = record;
        collider.BuiltLayer = collider.Layer;
        record.Colliders.Add(collider);
        if (massMode == MassInertiaUpdateMode.Update)
            record.Rigidbody!.ApplyMass();
    }

    private static Rigidbody? LiveRigidbodyAbove(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<Rigidbody>();
            if (found is { IsLive: true })
                return found;
        }
        return null;
    }

    private void Detach(Collider collider)
    {
        var record = collider.Owner;
        if (record is null)
            return;
        foreach (var shape in collider.Shapes)
            shapeOwners.Remove(shape);
        if (collider.Shapes.Count > 0 && record.Body.IsValid)
            record.Body.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        collider.Shapes.Clear();
        record.Colliders.Remove(collider);
        collider.Owner = null;
        if (record.OwnCollider is not null)
            RemoveRecord(record);
        else
            record.Rigidbody?.ApplyMass();
    }

    private void RemoveRecord(BodyRecord record)
    {
        records.Remove(record);
        ForgetContacts(record);
        if (record.Body.IsValid)
            world.Remove(record.Body);
    }

    private static RigidBodyShape Wrap(RigidBodyShape shape, Matrix4x4 pose)
    {
        // row-vector matrix: the linear part transposed is the column form Jitter2 expects
        var linear = new JMatrix(
            pose.M11, pose.M21, pose.M31,
            pose.M12, pose.M22, pose.M32,
            pose.M13, pose.M23, pose.M33);
        if (shape is TransformedShape inner)
        {
            // fold an inner offset (a collider's centre) into one transform
            var innerPose = ToMatrix(inner.Transformation, inner.Translation);
            return Wrap(inner.OriginalShape, innerPose * pose);
        }
        return new TransformedShape(shape, pose.Translation.ToJ(), linear);
    }

    private static Matrix4x4 ToMatrix(JMatrix m, JVector translation) => new(
        m.M11, m.M21, m.M31, 0f,
        m.M12, m.M22, m.M32, 0f,
        m.M13, m.M23, m.M33, 0f,
        translation.X, translation.Y, translation.Z, 1f);

    private static Matrix4x4 RemoveScale(Matrix4x4 m)
    {
        // scale is already in the shapes' sizes; keep only rotation and translation
        if (!Matrix4x4.Decompose(m, out _, out var rotation, out var translation))
            return Matrix4x4.CreateTranslation(m.Translation);
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);
    }

    /// <summary>Puts the body at its anchor's pose; a pose that is not finite is refused (one warning) and the body stays.</summary>
    internal static bool PlaceBody(BodyRecord record, Vector3 anchorPosition, Quaternion anchorRotation)
    {
        if (!AdmitPose(record, anchorPosition, anchorRotation, out var position))
            return false;
        // each of the body's setters updates its place in the broad phase: a turn that did not change
        // (a player who walks without turning) costs none
        record.Body.Position = position.ToJ();
        var orientation = anchorRotation.ToJ();
        if (record.Body.Orientation != orientation)
            record.Body.Orientation = orientation;
        return true;
    }

    /// <summary>
    /// Puts a kinematic body at its anchor's pose for the step that follows at once: its shapes take
    /// their new bounds, and the step's own broad-phase pass files again only a shape that left the
    /// room it was filed with (a margin around it), instead of every shape at every move. A body the
    /// step would not look at (asleep) is placed as <see cref="PlaceBody"/> does. False when the pose
    /// was refused.
    /// </summary>
    internal static bool PlaceBodyForStep(BodyRecord record, Vector3 anchorPosition, Quaternion anchorRotation)
    {
        var body = record.Body;
        if (!body.IsActive)
            return PlaceBody(record, anchorPosition, anchorRotation);
        if (!AdmitPose(record, anchorPosition, anchorRotation, out var position))
            return false;
        ref var data = ref body.Data;
        data.Position = position.ToJ();
        data.Orientation = anchorRotation.ToJ();
        foreach (var shape in body.Shapes)
            shape.UpdateWorldBoundingBox();
        return true;
    }

    // the body's place for its anchor's pose, unless the pose is not usable (one warning)
    private static bool AdmitPose(BodyRecord record, Vector3 anchorPosition, Quaternion anchorRotation, out Vector3 position)
    {
        position = anchorPosition + Vector3.Transform(record.CenterOfMass, anchorRotation);
        // a lone collider's body and the collider are one thing to the player: one warning between them
        ref var refused = ref record.OwnCollider is { } own ? ref own.PoseRefused : ref record.PoseRefused;
        return PoseCheck.Admit(PoseCheck.IsUsable(position, anchorRotation), ref refused, record.Anchor, "the position or rotation");
    }

    private void PushPoses(bool beforeStep)
    {
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            var transform = record.Anchor.Transform;
            // most bodies (trees, stones, walls) never move: their pose was not even worked out again
            var version = transform.WorldVersion;
            if (version == record.SyncedVersion && ReferenceEquals(transform, record.SyncedTransform))
                continue;
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (position != record.SyncedPosition || rotation != record.SyncedRotation)
            {
                if (beforeStep && record.Body.MotionType == MotionType.Kinematic)
                    record.PushPoseForStep(position, rotation);
                else
                    record.PushPose(position, rotation);
                // a refused pose is offered again next time
                if (position != record.SyncedPosition || rotation != record.SyncedRotation)
                    continue;
            }
            (record.SyncedTransform, record.SyncedVersion) = (transform, version);
        }
    }

    private void PullPoses()
    {
        pulled.Clear();
        foreach (var record in records)
        {
            if (!record.IsDynamic || record.Rigidbody is not { IsLive: true })
                continue;
            var rotation = record.Body.Orientation.ToNumerics();
            var position = record.Body.Position.ToNumerics() - Vector3.Transform(record.CenterOfMass, rotation);
            var depth = 0;
            for (var t = record.Anchor.Transform.Parent; t is not null; t = t.Parent)
                depth++;
            pulled.Add(new PulledPose(depth, record, position, rotation));
        }
        // parents first: writing a parent's pose moves its children, so theirs must come after
        if (pulled.Count > 1)
            pulled.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var pose in pulled)
            pose.Record.Anchor.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        foreach (var pose in pulled)
        {
            var transform = pose.Record.Anchor.Transform;
            pose.Record.SyncedPosition = transform.Position;
            pose.Record.SyncedRotation = transform.Rotation;
        }
    }

    private readonly record struct PulledPose(int Depth, BodyRecord Record, Vector3 Position, Quaternion Rotation);

    private void ApplyPendingForces(float seconds)
    {
        foreach (var record in records)
            record.Rigidbody?.FlushForces(seconds);
    }
}

/// <summary>Which collider a Jitter2 shape belongs to.</summary>
internal readonly record struct ShapeOwner(Collider Collider);
