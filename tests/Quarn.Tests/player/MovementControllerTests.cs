/*
 * Drives a single movement controller with no network, calling its steps directly with chosen
 * frame times. The constructor builds the capsule, hub, manager and controller, runs a frame so
 * that they start, and then makes the controller the local player's. Tests feed input, stamina or
 * position through the hub and the transform, call one step or ask for one activity, and read back
 * speed, position or height. Where colliders matter, the harness also runs frames so that the
 * physics world keeps up.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>The movement controller off the network: speeds, approvals, the local step, following and the speed check.</summary>
public sealed class MovementControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineHarness harness = new(Frame);
    private readonly CCDrivenController controller;
    private readonly PlayerEventHandler hub;

    public MovementControllerTests()
    {
        var root = new GameObject(harness.Engine, "Mover");
        var capsule = root.AddComponent<CharacterController>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        capsule.Center = Vector3.UnitY;
        hub = root.AddComponent<PlayerEventHandler>();
        var manager = root.AddComponent<PlayerManager>();
        manager.playerEventHandler = hub;
        controller = root.AddComponent<CCDrivenController>();
        controller.m_Controller = capsule;
        // Manager and controller point at each other; both links are set before the first frame
        // starts the components.
        controller.player = manager;
        manager.characterController = controller;
        harness.Frames(); // started: the standing height taken
        controller.StartLocal();
    }

    public void Dispose() => harness.Dispose();

    private BoxCollider Box(Vector3 position, Vector3 size)
    {
        var box = new GameObject(harness.Engine, "Box").AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Forward is 4, times 1.8 when running (7.2) and times 0.7 when crouching (2.8). Any sideways
    /// part without a backward one gives 3.5, so a running diagonal makes 3.5 x 1.8 = 6.3. Any
    /// backward part gives 3, and running does not raise it. The factor applies to forward
    /// movement, 4 x 0.5 = 2, while sideways stays at 3.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, false, 1f, 4f)]
    [InlineData(0f, 1f, true, false, 1f, 7.2f)]
    [InlineData(0f, 1f, false, true, 1f, 2.8f)]
    [InlineData(1f, 0f, false, false, 1f, 3.5f)]
    [InlineData(1f, 1f, true, false, 1f, 6.3f)]
    [InlineData(0f, -1f, true, false, 1f, 3f)]
    [InlineData(-1f, -1f, false, false, 1f, 3f)]
    [InlineData(0f, 1f, true, false, 0.5f, 2f)] // a changed factor: forward input no longer runs
    [InlineData(1f, 0f, false, false, 0.5f, 3.5f)]
    public void DesiredSpeedByInput(float x, float y, bool run, bool crouch, float factor, float expected)
    {
        hub.MovementInput.Set(new Vector2(x, y));
        hub.MovementSpeedFactor.Set(factor);
        if (run)
            hub.Run.ForceStart();
        if (crouch)
            hub.Crouch.ForceStart();
        controller.CalculateDesiredVelocity();
        Assert.Equal(expected, controller.m_DesiredSpeed, 4);
        // The velocity's length must equal the speed, so a diagonal such as (1, 1) is not faster
        // than a straight line.
        Assert.Equal(expected, controller.m_DesiredVelocity.Length(), 4);
    }

    /// <summary>
    /// The bound is exclusive: 5 is refused and leaves the vertical speed at 0, while 5.01 is
    /// approved and sets the take-off speed at once.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void JumpNeedsStaminaAboveFive(float stamina, bool approved)
    {
        hub.Stamina.Set(stamina);
        hub.IsGrounded.Set(true);
        Assert.Equal(approved, hub.Jump.TryStart());
        Assert.Equal(approved ? 6.325f : 0f, controller.m_CurrentVelocity.Y, 3);
    }

    [Theory]
    [InlineData(3f, Frame, false)]
    [InlineData(3.001f, Frame, true)]
    [InlineData(2f, 0.2f, true)] // the factor 1.8 is held at 1
    public void ACopyFollowsAndJumpsBeyondThreeUnits(float distance, float dt, bool reached)
    {
        controller.move = new Move(MoveState.WALKING, new Vector3(distance, 0f, 0f), Vector3.UnitZ, Vector3.Zero, 90f);
        controller.Follow(dt);
        // A copy covers 9 x dt of the remaining way: at a sixtieth of a second that is 0.15, so
        // from 3 units it moves 0.45. Beyond 3 units it is set on the target directly.
        var expected = reached ? distance : distance * 9f * dt;
        Assert.Equal(expected, controller.Transform.Position.X, 4);
        if (reached)
            Assert.Equal(90f, controller.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void FallingOffALedgeLandsOnceWithTheFrameBeforesSpeed()
    {
        // Centred at -0.5 and one unit thick, the floor has its top at height 0.
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        controller.Transform.Position = new Vector3(0f, 3f, 0f);
        // With the lock still running he would hang in the air for the first second.
        controller.spawnLock = 0f;
        var landings = new List<float>();
        controller.Landed += landings.Add;
        var fallSpeed = 0f;
        for (var i = 0; i < 120; i++)
        {
            // Read before the step, because the landing step itself changes the velocity. The
            // value kept is thus the one from the frame before the landing, which is what Landed
            // must report.
            if (landings.Count == 0)
                fallSpeed = MathF.Abs(hub.Velocity.Get().Y);
            controller.UpdateLocal(Frame);
            harness.Frames();
        }
        Assert.Equal(fallSpeed, Assert.Single(landings), 4);
        Assert.True(fallSpeed > 5f);
        Assert.True(hub.IsGrounded.Get());
        Assert.InRange(controller.Transform.Position.Y, 0f, 0.1f); // a skin width above
    }

    [Fact]
    public void TheSpawnLockHoldsThePlayerStill()
    {
        controller.Transform.Position = new Vector3(0f, 3f, 0f);
        hub.IsGrounded.Set(false);
        controller.UpdateLocal(0.5f);
        controller.UpdateLocal(0.4f);
        Assert.Equal(3f, controller.Transform.Position.Y);
        Assert.False(hub.IsGrounded.Get());
        // The lock starts at 1 second and has used up 0.5 + 0.4. While it lasts, neither his
        // position nor the grounded flag changes.
        Assert.Equal(0.1f, controller.spawnLock, 4);
    }

    [Theory]
    [InlineData(-0.95f, false)]
    [InlineData(-0.85f, true)]
    public void NoCrouchingInDeepWater(float y, bool approved)
    {
        controller.Transform.Position = new Vector3(0f, y, 0f);
        hub.IsGrounded.Set(true);
        Assert.Equal(approved, hub.Crouch.TryStart());
        // An approved crouch halves the capsule from 2 to 1 at once; a refused one leaves it
        // alone.
        Assert.Equal(approved ? 1f : 2f, controller.GetHeight());
    }

    [Fact]
    public void StandingUpWaitsForHeadroom()
    {
        hub.IsGrounded.Set(true);
        Assert.True(hub.Crouch.TryStart());
        // Half the crouched height, which keeps the capsule's bottom at the feet.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), controller.m_Controller!.Center);
        // The box reaches from 1.2 to 2.2: clear of the crouched capsule, whose top is at 1, but
        // in the way of the standing one, which needs 2.
        var box = Box(new Vector3(0f, 1.7f, 0f), Vector3.One);
        Assert.False(hub.Crouch.TryStop());
        Assert.True(controller.IsCrouched());
        harness.Engine.Scene.DestroyImmediate(box.GameObject);
        harness.Frames();
        Assert.True(hub.Crouch.TryStop());
        Assert.Equal(2f, controller.GetHeight());
        Assert.False(controller.IsCrouched());
    }

    /// <summary>
    /// Below -1.25 he is lifted to that height and his vertical speed is cleared. Above it he keeps
    /// his place, and one frame of gravity, 20 / 60, is added to his downward speed.
    /// </summary>
    [Theory]
    [InlineData(-2f, -1.25f)]
    [InlineData(-1.1f, -1.1f)]
    public void ASwimmerIsHeldAtTheSurface(float y, float expectedY)
    {
        controller.terrain = new GameObject(harness.Engine, "Terrain").AddComponent<ActiveTerrain>();
        controller.Transform.Position = new Vector3(0f, y, 0f);
        Assert.True(controller.IsSwimming());
        controller.UpdateSwimming(Frame);
        Assert.Equal(expectedY, controller.Transform.Position.Y, 4);
        Assert.Equal(y < -1.25f ? 0f : -20f * Frame, controller.m_CurrentVelocity.Y, 4);
    }

    /// <summary>
    /// Running allows 7.2 x 1.2 = 8.64, and combining doubles that to 17.28. Crouching allows 2.8 x
    /// 1.2 = 3.36, so 3.37 fails. Airborne lets even 1000 through, and an unknown state refuses any
    /// speed, here 0.1.
    /// </summary>
    [Theory]
    [InlineData(MoveState.IDLE, MoveState.RUNNING, false, 8.64f, true)]
    [InlineData(MoveState.IDLE, MoveState.RUNNING, false, 8.65f, false)]
    [InlineData(MoveState.WALKING, MoveState.IDLE, true, 17.28f, true)]
    [InlineData(MoveState.WALKING, MoveState.IDLE, true, 17.3f, false)]
    [InlineData(MoveState.IDLE, MoveState.AIRBORNE, false, 1000f, true)]
    [InlineData(MoveState.CROUCHING, MoveState.CROUCHING, false, 3.37f, false)]
    [InlineData((MoveState)9, (MoveState)9, false, 0.1f, false)]
    public void TheSpeedCheck(MoveState previous, MoveState next, bool combining, float speed, bool valid)
    {
        // Announced before the check, because the row with state 9 logs this error while it runs.
        harness.ExpectError("Don't know how to calculate max speed for state: 9");
        // The factors 0.6 and 0.8 split the speed over X and Z so that its horizontal length is
        // exactly the given value. The 50 in Y shows that height is not counted.
        Assert.Equal(valid, controller.WasValidSpeed(new Vector3(speed * 0.6f, 50f, speed * 0.8f), previous, next, combining));
        Assert.Equal(!valid, harness.HasLogged("Mover move rejected because too fast: combining=" + (combining ? "True" : "False")));
    }
}
