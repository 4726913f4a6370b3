using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A wheel on a rigid body in a parent object. Each physics step it casts a ray down its object's
/// −Y from its position (the top of the suspension) for <see cref="SuspensionDistance"/> +
/// <see cref="Radius"/>; on ground, a spring and damper push the body up and a simple friction model
/// (force proportional to slip, capped by grip × load) drives, brakes and holds it sideways. A brake
/// torque at <see cref="float.MaxValue"/> locks the wheel.
/// </summary>
public sealed class WheelCollider : Platform.Engine.Scenes.Behaviour
{
    private PhysicsWorld? world;
    private Rigidbody? body;
    private WheelHit hit;
    private bool grounded;
    private float extension;
    private float previousCompression;
    private float angularVelocity;
    private float spinAngle;
    private Vector3 pendingImpulse;
    private Vector3 pendingPoint;

    /// <summary>Wheel radius.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Mass of the wheel, for its spin inertia.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Travel of the suspension below the wheel's position.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate, newtons per unit of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, newtons per unit per second of compression speed.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Rest point along the travel: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Grip: the largest friction force is this times the load.</summary>
    public float Friction { get; set; } = 1f;

    /// <summary>Friction force per unit of slip, as a share of the largest friction force.</summary>
    public float SlipStiffness { get; set; } = 5f;

    /// <summary>Layers the suspension ray meets.</summary>
    public int LayerMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Drive torque about the axle, newton-metres (positive rolls forward).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, newton-metres (never negative; <see cref="float.MaxValue"/> locks the wheel).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle about the body's up axis, degrees (positive turns right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Whether the wheel touched the ground in the last step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Wheel spin, revolutions per minute.</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>The rigid body the wheel drives (found in the parents).</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>The last step's ground contact; false (with a zero normal) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    /// <summary>The wheel's world position (its centre, down the suspension) and rotation (steer and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var up = Transform.Up;
        position = Transform.Position - up * extension;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        rotation = Quaternion.Normalize(Transform.Rotation * steer * spin);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        world = PhysicsWorld.For(Engine);
        world.AddWheel(this);
        extension = SuspensionDistance;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => world?.RemoveWheel(this);

    internal void Simulate(float dt)
    {
        grounded = false;
        hit = default;
        pendingImpulse = Vector3.Zero;
        FindBody();
        if (!IsActiveAndEnabled || body?.Record is null || world is null || body.IsKinematic)
        {
            extension = MathF.Max(SuspensionDistance, 0f);
            return;
        }
        var radius = MathF.Max(Radius, 1e-3f);
        var travel = MathF.Max(SuspensionDistance, 0f);
        var up = Transform.Up;
        var top = Transform.Position;
        var inertia = MathF.Max(0.5f * MathF.Max(Mass, 1e-3f) * radius * radius, 1e-4f);

        ApplyDriveAndBrake(dt, inertia);
        spinAngle = (spinAngle + angularVelocity * dt) % (2f * MathF.PI);

        if (!world.RaycastIgnoring(top, -up, out var ground, travel + radius, LayerMask, QueryTriggers.Ignore, body.Record))
        {
            extension = travel;
            previousCompression = 0f;
            return;
        }
        extension = Math.Clamp(ground.Distance - radius, 0f, travel);
        var compression = travel - extension;
        var compressionSpeed = (compression - previousCompression) / dt;
        previousCompression = compression;
        var load = MathF.Max(0f, Spring * (compression - Math.Clamp(TargetPosition, 0f, 1f) * travel) + Damper * compressionSpeed);
        // a wheel bottomed out still carries the body
        if (ground.Distance < radius)
            load = MathF.Max(load, Spring * travel);

        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathF.PI / 180f);
        var normal = ground.Normal;
        var heading = Vector3.Transform(Transform.Forward, steer);
        var forward = heading - normal * Vector3.Dot(heading, normal);
        forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : heading;
        var sideways = Vector3.Normalize(Vector3.Cross(normal, forward));

        var contactVelocity = body.GetPointVelocity(ground.Point);
        var forwardSpeed = Vector3.Dot(contactVelocity, forward);
        var sideSpeed = Vector3.Dot(contactVelocity, sideways);
        var grip = MathF.Max(Friction, 0f) * load;
        var massShare = body.Mass / MathF.Max(1, world.GroundedWheelEstimate(body));

        // longitudinal: the tyre pulls the ground speed toward the wheel's surface speed
        var surfaceSpeed = angularVelocity * radius;
        var forwardSlip = (surfaceSpeed - forwardSpeed) / MathF.Max(MathF.Abs(forwardSpeed), 1f);
        var forwardForce = Math.Clamp(forwardSlip * SlipStiffness, -1f, 1f) * grip;
        // never more than what would match the two speeds within this step (keeps it from ringing)
        var effectiveMass = 1f / (1f / massShare + radius * radius / inertia);
        var matchForce = MathF.Abs(surfaceSpeed - forwardSpeed) * effectiveMass / dt;
        forwardForce = Math.Clamp(forwardForce, -matchForce, matchForce);
        if (!IsLocked())
            angularVelocity -= forwardForce * radius / inertia * dt;

        // lateral: hold the wheel against sliding sideways, within grip
        var sidewaysSlip = sideSpeed / MathF.Max(MathF.Abs(forwardSpeed), 1f);
        var sideForce = Math.Clamp(-sideSpeed * massShare / dt, -grip, grip);

        // the spring pushes along the ground normal, so a leaning body is not pushed sideways by its own springs
        var total = normal * load + forward * forwardForce + sideways * sideForce;
        pendingImpulse = total * dt;
        pendingPoint = ground.Point;

        grounded = true;
        hit = new WheelHit(ground.Collider, ground.Point, normal, forward, sideways, load, forwardSlip, sidewaysSlip);
    }

    // looked up on demand: start-up code reads the body before the first physics step
    private Rigidbody? FindBody()
    {
        if (body is null || body.IsDestroyed)
            body = IsDestroyed ? null : GetComponentInParent<Rigidbody>();
        return body;
    }

    internal void ApplyForces(float share)
    {
        if (pendingImpulse != Vector3.Zero)
            body?.AddForceAtPosition(pendingImpulse * share, pendingPoint, ForceMode.Impulse);
    }

    private bool IsLocked() => BrakeTorque >= float.MaxValue;

    private void ApplyDriveAndBrake(float dt, float inertia)
    {
        if (IsLocked())
        {
            angularVelocity = 0f;
            return;
        }
        var motor = float.IsFinite(MotorTorque) ? MotorTorque : 0f;
        angularVelocity += motor / inertia * dt;
        var brake = float.IsFinite(BrakeTorque) ? MathF.Max(BrakeTorque, 0f) : 0f;
        var slowdown = (double)brake / inertia * dt;
        angularVelocity = slowdown >= MathF.Abs(angularVelocity) ? 0f : angularVelocity - MathF.Sign(angularVelocity) * (float)slowdown;
    }
}
