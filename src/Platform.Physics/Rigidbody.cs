using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Engine.Scenes;

namespace Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a simulated body: dynamic bodies move
/// under gravity, forces and contacts and write their pose back after each physics step; kinematic
/// bodies follow their object. Continuous forces collect until the next physics step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool isKinematic;
    private bool useGravity = true;
    private bool freezeRotation;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;
    private Vector3 pendingAngularAcceleration;
    private PhysicsWorld? world;

    internal BodyRecord? Record;

    /// <summary>Mass in kilograms (above zero).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>Centre of mass in the object's space (the object's origin unless set).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            if (Record is null || world is null)
                return;
            Record.CenterOfMass = value;
            PhysicsWorld.PlaceBody(Record, Transform.Position, Transform.Rotation);
            foreach (var collider in Record.Colliders.ToArray())
                world.MarkDirty(collider);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Record is null ? Transform.TransformPoint(centerOfMass) : Record.Body.Position.ToNumerics();

    /// <summary>Whether contacts and torques never turn the body (a character standing upright); its object still turns when set.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            ApplyMass();
        }
    }

    /// <summary>A kinematic body follows its object and is not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; ApplySettings(); }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; ApplySettings(); }
    }

    /// <summary>Velocity of the centre of mass, units per second. A kinematic body keeps none: it only follows its object.</summary>
    public Vector3 Velocity
    {
        get => Sync() is { } record ? record.Body.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            // Jitter2 would carry a kinematic body along and leave its object behind
            if (isKinematic || Sync() is not { } record || !PoseCheck.IsUsablePush(value))
                return;
            record.Body.Velocity = value.ToJ();
            record.Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, world axes (none on a kinematic body).</summary>
    public Vector3 AngularVelocity
    {
        get => Sync() is { } record ? record.Body.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            if (isKinematic || Sync() is not { } record || !PoseCheck.IsUsablePush(value))
                return;
            record.Body.AngularVelocity = value.ToJ();
            record.Body.SetActivationState(true);
        }
    }

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force (or impulse, by <paramref name="mode"/>) at the centre of mass, world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var scaled = ByMass(force, mode);
        if (!CanBePushed(scaled))
            return;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
            pendingForce += scaled;
        else
            Record!.Body.ApplyImpulse(scaled.ToJ());
    }

    /// <summary>Adds a force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a force (or impulse) at a world point; off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var scaled = ByMass(force, mode);
        // far enough from the centre of mass even a usable push turns the body wildly
        if (!CanBePushed(scaled) || !PoseCheck.IsWithinReach(position) || !PoseCheck.IsUsablePush(Vector3.Cross(position - WorldCenterOfMass, scaled)))
            return;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            pendingForce += scaled;
            pendingTorque += Vector3.Cross(position - WorldCenterOfMass, scaled);
        }
        else
            Record!.Body.ApplyImpulse(scaled.ToJ(), position.ToJ());
    }

    // the modes that ignore mass are a force or impulse of the push times the mass
    private Vector3 ByMass(Vector3 push, ForceMode mode) =>
        mode is ForceMode.Acceleration or ForceMode.VelocityChange ? push * mass : push;

    /// <summary>Adds a torque (or angular impulse) about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Impulse:
                ApplyAngularImpulse(torque);
                break;
            case ForceMode.Acceleration:
                // mass-independent modes change the angular velocity directly
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.VelocityChange:
                Record!.Body.AngularVelocity += torque.ToJ();
                break;
        }
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <inheritdoc />
    protected override void Awake()
    {
        world = PhysicsWorld.For(Engine);
        world.AddRigidbody(this);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Record is null)
            world?.AddRigidbody(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // a switched-off body leaves the simulation; its colliders turn static until it comes back
        world?.RemoveRigidbody(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => world?.RemoveRigidbody(this);

    internal bool IsLive => IsActiveAndEnabled && !IsDestroyed;

    internal Vector3 CenterOfMassSetting => centerOfMass;

    internal void ApplySettings()
    {
        if (Record is null)
            return;
        var body = Record.Body;
        var motion = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            if (isKinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                world?.RefileBody(body);
            }
        }
        body.AffectedByGravity = useGravity;
        body.SetActivationState(true);
    }

    internal void ApplyMass()
    {
        if (Record is null || !Record.Body.IsValid)
            return;
        if (freezeRotation)
        {
            // a zero inverse inertia: no torque or contact turns it
            Record.Body.SetMassInertia(JSymmetricMatrix.Zero, 1f / mass, setAsInverse: true);
            Record.Body.AngularVelocity = JVector.Zero;
            return;
        }
        try
        {
            Record.Body.SetMassInertia(mass);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            // flat shapes (triangles) and tiny ones (a few millimetres at 10 g) have no inertia that
            // inverts; fall back to a unit tensor
            Record.Body.SetMassInertia(JSymmetricMatrix.Identity, mass, false);
        }
    }

    internal void FlushForces(float seconds)
    {
        if (Record is null || Record.Body.MotionType != MotionType.Dynamic)
        {
            pendingForce = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
            return;
        }
        if (pendingForce != Vector3.Zero)
            Record.Body.ApplyImpulse((pendingForce * seconds).ToJ());
        if (pendingTorque != Vector3.Zero)
            ApplyAngularImpulse(pendingTorque * seconds);
        if (pendingAngularAcceleration != Vector3.Zero)
            Record.Body.AngularVelocity += (pendingAngularAcceleration * seconds).ToJ();
        pendingForce = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
    }

    // a wild push (or one whose components only sum to a number) would carry the body's pose past
    // what the engine can sum within a step or two
    private bool CanBePushed(Vector3 amount) =>
        Sync() is not null && !isKinematic && PoseCheck.IsUsablePush(amount);

    /// <summary>The body record, building it first when the body was added since the last step.</summary>
    private BodyRecord? Sync()
    {
        if (Record is null && IsLive)
            world?.SyncStructure();
        return Record;
    }

    private void ApplyAngularImpulse(Vector3 angular)
    {
        var size = angular.Length();
        if (size < 1e-12f)
            return;
        // two opposite impulses a unit apart make a pure couple of the wanted size
        var n = angular / size;
        var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(n, u);
        var center = WorldCenterOfMass;
        Record!.Body.ApplyImpulse((w * size).ToJ(), (center + u * 0.5f).ToJ());
        Record.Body.ApplyImpulse((-w * size).ToJ(), (center - u * 0.5f).ToJ());
    }
}
