using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Platform.Engine.Scenes;

namespace Platform.Physics;

/// <summary>
/// A ragdoll joint between this object's <see cref="Rigidbody"/> and <see cref="ConnectedBody"/>:
/// a ball socket at <see cref="Anchor"/>, a cone that limits the swing of <see cref="Axis"/> and a
/// limit on twist about it. The joint is made at the physics step after both bodies exist, in
/// their poses of that moment; it acts once either body is dynamic.
/// </summary>
public sealed class RagdollJoint : Behaviour
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitY;
    private float swingLimit = 45f;
    private float twistMin = -30f;
    private float twistMax = 30f;
    private PhysicsWorld? world;
    private readonly List<Constraint> constraints = new();
    // whether a pose that is not finite kept the joint from being built (and was said)
    private bool poseRefused;

    /// <summary>The parent bone's body.</summary>
    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Reset(); } }

    /// <summary>The joint point in this object's space.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Reset(); } }

    /// <summary>The bone's twist axis in this object's space.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Reset(); } }

    /// <summary>Largest swing of the axis away from its starting direction, degrees.</summary>
    public float SwingLimit { get => swingLimit; set { swingLimit = Math.Clamp(value, 0f, 180f); Reset(); } }

    /// <summary>Lowest twist about the axis, degrees.</summary>
    public float TwistMin { get => twistMin; set { twistMin = Math.Clamp(value, -180f, 180f); Reset(); } }

    /// <summary>Highest twist about the axis, degrees.</summary>
    public float TwistMax { get => twistMax; set { twistMax = Math.Clamp(value, -180f, 180f); Reset(); } }

    /// <summary>Whether the joint's constraints exist in the world.</summary>
    public bool IsBuilt => constraints.Count > 0;

    /// <inheritdoc />
    protected override void Awake()
    {
        world = PhysicsWorld.For(Engine);
        world.AddJoint(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Reset();
        world?.RemoveJoint(this);
    }

    internal void EnsureBuilt()
    {
        if (IsBuilt || world is null || IsDestroyed)
            return;
        var own = GetComponent<Rigidbody>();
        if (own?.Record is null || connectedBody?.Record is null || ReferenceEquals(own, connectedBody))
            return;
        var jitter = world.Jitter;
        var body1 = connectedBody.Record.Body;
        var body2 = own.Record.Body;
        var anchorPoint = Transform.TransformPoint(anchor);
        var axisDirection = Vector3.Normalize(Transform.TransformDirection(axis.LengthSquared() > 1e-12f ? axis : Vector3.UnitY));
        // built from the object's pose: one that is not usable waits for the next structure sync
        if (!PoseCheck.Admit(PoseCheck.IsWithinReach(anchorPoint) && PoseCheck.IsWithinReach(axisDirection), ref poseRefused, GameObject, "the joint's anchor or axis"))
            return;
        var worldAnchor = anchorPoint.ToJ();
        var worldAxis = axisDirection.ToJ();

        var socket = jitter.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(worldAnchor);
        constraints.Add(socket);
        var cone = jitter.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, swingLimit));
        constraints.Add(cone);
        var twist = jitter.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(Math.Min(twistMin, twistMax), Math.Max(twistMin, twistMax)));
        constraints.Add(twist);
    }

    private void Reset()
    {
        if (world is not null)
        {
            foreach (var constraint in constraints)
            {
                if (constraint.IsValid)
                    world.Jitter.Remove(constraint);
            }
        }
        constraints.Clear();
    }
}
