/*
 * Drives a FirstPersonMover over a flat floor through a scripted Driver. xUnit makes a new
 * instance for each test case, so the constructor builds and settles a fresh character every time
 * and Dispose ends its scene. A test sets fields on the driver, then calls Steps, which runs the
 * mover before the physics world in each step.
 */
using System.Numerics;

namespace Platform.Physics.Tests;

/// <summary>The rigid-body first-person mover: standing, walking, jumping, crouching under a ceiling.</summary>
public sealed class FirstPersonMoverTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly FirstPersonMover mover;
    private readonly Driver driver = new();

    public FirstPersonMoverTests()
    {
        scene.Floor();
        // It starts 0.05 above the floor, turned a quarter about y, so that walking along its own
        // forward differs from walking along world z.
        var go = scene.Object("Character", new Vector3(0f, 0.05f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 70f;
        mover = new FirstPersonMover(body, capsule);
        // Half a second to drop onto the floor, so tests begin with a grounded character.
        Steps(25);
    }

    public void Dispose() => scene.Dispose();

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The mover goes first, so the world step that follows works with what it has just
            // set.
            mover.Step(driver);
            scene.Steps(1);
        }
    }

    [Fact]
    public void ItStandsOnTheGroundUprightAndWalksAlongItsOwnForward()
    {
        Assert.True(mover.IsGrounded);
        // The direction is relative to the character: local +z has to come out as movement along
        // world +x.
        driver.Direction = Vector3.UnitZ;
        mover.Speed = 5f;
        var start = mover.Body.Transform.Position;
        Steps(50);
        var moved = mover.Body.Transform.Position - start;
        // turned a quarter to the right, its forward is +x; one second at 5 units a second
        Assert.InRange(moved.X, 4.5f, 5.2f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.05f);
        Assert.InRange(mover.ForwardSpeed, 4.9f, 5.1f);
        Assert.True(Vector3.Dot(mover.Body.Transform.Up, Vector3.UnitY) > 0.999f, "the body stays upright");
    }

    [Fact]
    public void AJumpReachesItsHeightAndLandsAgain()
    {
        mover.BaseJumpHeight = 1.2f;
        driver.Jump = true;
        // The jump is asked for during one step only; released after it, the 60 steps below cover
        // a single rise and landing.
        Steps(1);
        driver.Jump = false;
        Assert.False(mover.IsGrounded);
        var highest = 0f;
        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            highest = MathF.Max(highest, mover.Body.Transform.Position.Y);
        }
        Assert.InRange(highest, 1.0f, 1.3f);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void CrouchingLowersTheCapsuleWhichStandsUpOnlyWithRoom()
    {
        driver.Crouch = true;
        Steps(1);
        Assert.True(mover.IsCrouching);
        // Height 1 around a centre at 0.5 still has its lowest point at 0, so crouching lowers the
        // head and leaves the feet in place.
        Assert.Equal((1f, 0.5f), (mover.Capsule.Height, mover.Capsule.Center.Y));
        driver.Jump = true;
        Steps(5);
        Assert.InRange(mover.Body.Transform.Position.Y, -0.05f, 0.1f); // no jump while crouched
        driver.Jump = false;

        // The underside is at 1.6: above the crouched capsule of height 1, but too low for the
        // standing one of height 2.
        var ceiling = scene.Box("Ceiling", new Vector3(0f, 1.7f, 0f), new Vector3(3f, 0.2f, 3f));
        driver.Crouch = false;
        Steps(3);
        Assert.True(mover.IsCrouching);
        scene.Harness.Engine.Scene.Destroy(ceiling.GameObject);
        Steps(3);
        Assert.False(mover.IsCrouching);
        Assert.Equal(2f, mover.Capsule.Height);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 3f)]
    public void ANegativeOrMeaninglessSpeedIsStoredAsZero(float speed, float stored)
    {
        mover.Speed = speed;
        Assert.Equal(stored, mover.Speed);
    }

    /// <summary>
    /// Holds the input a test wants. HandleInput copies the fields to the mover at each call, so a
    /// changed field counts from the next step, and the velocity is left to the mover's own
    /// calculation.
    /// </summary>
    private sealed class Driver : IFirstPersonDriver
    {
        public Vector3 Direction;
        public bool Jump, Crouch;

        public void HandleInput(FirstPersonMover mover)
        {
            mover.MoveDirection = Direction;
            mover.Jump = Jump;
            mover.Crouch = Crouch;
        }

        public Vector3 CalcDesiredVelocity(FirstPersonMover mover) => mover.CalcDesiredVelocity();

        public void Animate(FirstPersonMover mover) { }
    }
}
