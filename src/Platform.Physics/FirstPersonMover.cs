using System.Numerics;
using Platform.Engine.Animation;

namespace Platform.Physics;

/// <summary>
/// First-person character movement on a dynamic, upright <see cref="Rigidbody"/> with a vertical
/// <see cref="CapsuleCollider"/>: ground detection by a short ray below the capsule, walking at a set speed
/// while grounded (momentum is kept in the air), jumping to a set height and crouching to a lower capsule
/// that stands up again only where there is room. A component drives it each frame through
/// <see cref="IFirstPersonDriver"/>, which supplies the input, the wanted velocity and the animation.
/// </summary>
public sealed class FirstPersonMover
{
    private readonly float standingHeight;
    private readonly Vector3 standingCenter;
    private float speed = 5f;

    /// <summary>Drives <paramref name="body"/>, which is made upright (its rotation frozen), through <paramref name="capsule"/>'s shape.</summary>
    public FirstPersonMover(Rigidbody body, CapsuleCollider capsule)
    {
        Body = body ?? throw new ArgumentNullException(nameof(body));
        Capsule = capsule ?? throw new ArgumentNullException(nameof(capsule));
        body.FreezeRotation = true;
        standingHeight = capsule.Height;
        standingCenter = capsule.Center;
        CrouchHeight = standingHeight / 2f;
    }

    /// <summary>The moved body.</summary>
    public Rigidbody Body { get; }

    /// <summary>The body's capsule, whose height crouching changes.</summary>
    public CapsuleCollider Capsule { get; }

    /// <summary>Ground speed, units per second (negative values are stored as 0).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>The wanted direction in the character's own frame: x right, z forward; longer than 1 counts as 1.</summary>
    public Vector3 MoveDirection { get; set; }

    /// <summary>A jump is wanted (taken when grounded and not crouching).</summary>
    public bool Jump { get; set; }

    /// <summary>Crouching is wanted.</summary>
    public bool Crouch { get; set; }

    /// <summary>The height a jump from the ground reaches under the world's gravity.</summary>
    public float BaseJumpHeight { get; set; } = 1f;

    /// <summary>The capsule's height while crouching (half the standing height unless set).</summary>
    public float CrouchHeight { get; set; }

    /// <summary>How far below the capsule the ground still counts as under the feet.</summary>
    public float GroundCheckDistance { get; set; } = 0.1f;

    /// <summary>Layers that count as ground and ceiling.</summary>
    public int GroundMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>The animator the driver's animation hook sets, if any.</summary>
    public Animator? Animator { get; set; }

    /// <summary>Whether ground was under the feet at the last step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Whether the capsule is at its crouching height.</summary>
    public bool IsCrouching { get; private set; }

    /// <summary>The body's velocity.</summary>
    public Vector3 Velocity => Body.Velocity;

    /// <summary>The body's speed along the character's forward axis.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

    /// <summary>The ground velocity of <see cref="MoveDirection"/> at <see cref="Speed"/>, turned into the world by the character's rotation.</summary>
    public Vector3 CalcDesiredVelocity()
    {
        var input = MoveDirection with { Y = 0f };
        if (!float.IsFinite(input.X + input.Z))
            return Vector3.Zero;
        if (input.LengthSquared() > 1f)
            input = Vector3.Normalize(input);
        var world = Vector3.Transform(input, Body.Transform.Rotation);
        return new Vector3(world.X, 0f, world.Z) * speed;
    }

    /// <summary>One frame: input, ground, crouch, velocity, jump, animation.</summary>
    public void Step(IFirstPersonDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        driver.HandleInput(this);
        var world = PhysicsWorld.For(Body.Engine);
        IsGrounded = GroundBelow(world);
        UpdateCrouch(world);
        var desired = driver.CalcDesiredVelocity(this);
        var velocity = Body.Velocity;
        if (IsGrounded && float.IsFinite(desired.X + desired.Z))
        {
            velocity.X = desired.X;
            velocity.Z = desired.Z;
            if (Jump && !IsCrouching && velocity.Y <= 0.1f)
            {
                velocity.Y = MathF.Sqrt(2f * MathF.Abs(world.Gravity.Y) * MathF.Max(0f, BaseJumpHeight));
                IsGrounded = false;
            }
        }
        Body.Velocity = velocity;
        driver.Animate(this);
    }

    private Vector3 WorldCenter => Capsule.Transform.TransformPoint(Capsule.Center);

    private bool GroundBelow(PhysicsWorld world) =>
        world.RaycastIgnoring(WorldCenter, -Vector3.UnitY, out _, Capsule.Height / 2f + GroundCheckDistance, GroundMask, QueryTriggers.Ignore, Body.Record);

    // the feet stay where they are: the capsule shrinks from the top
    private void UpdateCrouch(PhysicsWorld world)
    {
        if (Crouch == IsCrouching)
            return;
        if (!Crouch)
        {
            var top = WorldCenter + Vector3.UnitY * (Capsule.Height / 2f - Capsule.Radius);
            var room = standingHeight - Capsule.Height + Capsule.Radius;
            if (world.RaycastIgnoring(top, Vector3.UnitY, out _, room, GroundMask, QueryTriggers.Ignore, Body.Record))
                return;
        }
        IsCrouching = Crouch;
        var height = IsCrouching ? MathF.Max(2f * Capsule.Radius, CrouchHeight) : standingHeight;
        Capsule.Height = height;
        Capsule.Center = standingCenter - Vector3.UnitY * ((standingHeight - height) / 2f);
    }
}
