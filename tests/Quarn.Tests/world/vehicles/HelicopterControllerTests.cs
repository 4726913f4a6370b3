/*
 * Checks the helicopter from single rules up to flight. Rotor speed and lift are pure results,
 * read straight after a value is set or passed in. The stick, throttle and thrust tests feed input
 * through the engine's axes or the setters and let the rig run, because those values build up over
 * physics steps. Tests without a floor keep the helicopter in the air, where the stick is allowed
 * to act.
 */
using System.Numerics;
using Platform.Engine.Audio;

namespace Quarn.Tests.World.Vehicles;

/// <summary>The helicopter: rotor limits, lift by height, the stick on the ground and in the air, and its sound sources.</summary>
public class HelicopterControllerTests
{
    /// <summary>
    /// The main rotor turns at 80 times the force and the tail rotor at 40 times, each held between
    /// 0 and 3000. So 37.5 * 80 and 75 * 40 both land exactly on the limit, and a negative force
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 800f, 400f)]
    [InlineData(37.5f, 3000f, 1500f)] // the main rotor's limit
    [InlineData(75f, 3000f, 3000f)] // the tail rotor's, above the default largest engine force
    [InlineData(-1f, 0f, 0f)]
    public void TheEngineForceSpinsTheRotorsWithinTheirLimits(float force, float main, float tail)
    {
        using var rig = new VehicleRig();
        var helicopter = rig.Helicopter();

        // Assigning the property passes the speed on to both rotors at once; no frame is needed.
        helicopter.EngineForce = force;

        Assert.Equal(main, helicopter.MainRotorController!.RotarSpeed);
        Assert.Equal(tail, helicopter.SubRotorController!.RotarSpeed);
    }

    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]
    public void LiftFallsFromOneAtHeightZeroToNoneAtTheEffectiveHeight(float height, float lift)
    {
        using var rig = new VehicleRig();
        var helicopter = rig.Helicopter();

        // Lift is 1 - height / 100 held between 0 and 1, so 50 gives 0.5 and heights below 0 or
        // above 100 stay at the ends.
        Assert.Equal(lift, helicopter.LiftAt(height), 0.0001f);
    }

    [Fact]
    public void OnTheGroundStickAndTurnDoNothingAndTheThrottleLiftsIt()
    {
        using var rig = new VehicleRig();
        var helicopter = rig.Helicopter();
        Assert.True(helicopter.IsOnGround);
        var input = rig.Harness.Engine.Input;
        input.SetAxis("Vertical", 1f);
        input.SetAxis("Horizontal", 1f);
        helicopter.SetTurn(1f);

        rig.Harness.Seconds(1);
        // The axes were held for a whole second, yet on the ground the stick stays at zero instead
        // of storing up a tilt for take-off.
        Assert.Equal(Vector2.Zero, helicopter.Stick);
        Assert.True(MathF.Abs(helicopter.HelicopterModel!.AngularVelocity.Y) < 0.01f, $"turned at {helicopter.HelicopterModel.AngularVelocity}");

        input.SetAxis("Vertical", 0f);
        input.SetAxis("Horizontal", 0f);
        helicopter.SetTurn(0f);
        helicopter.SetThrottle(1f);
        var start = helicopter.Transform.Position.Y;
        // The engine force climbs over time, so the run is long enough for it to reach its maximum
        // and then lift the body.
        rig.Harness.Seconds(8);
        Assert.Equal(helicopter.MaxEngineForce, helicopter.EngineForce);
        Assert.False(helicopter.IsOnGround);
        Assert.True(helicopter.Transform.Position.Y > start + 3f, $"rose only to {helicopter.Transform.Position.Y}");
    }

    [Fact]
    public void PullingTheStickBackPitchesButNeverThrustsBackward()
    {
        using var rig = new VehicleRig(floor: false);
        var helicopter = rig.Helicopter();
        var body = helicopter.HelicopterModel!;
        // Without gravity or starting speed, any sideways motion measured below comes from the
        // stick.
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        var input = rig.Harness.Engine.Input;

        input.SetAxis("Vertical", -1f);
        rig.Harness.Seconds(2);
        Assert.Equal(-1f, helicopter.Stick.Y);
        Assert.True(helicopter.Tilt.Y < -5f, $"pitch {helicopter.Tilt.Y}");
        // Only X and Z are measured, so vertical motion does not count as thrust.
        Assert.True(new Vector2(body.Velocity.X, body.Velocity.Z).Length() < 0.05f, $"moved at {body.Velocity}");

        input.SetAxis("Vertical", 1f);
        rig.Harness.Seconds(2);
        var forward = body.Transform.Forward;
        // Forward is flattened to the ground plane, because the pitched nose would otherwise mix
        // vertical speed into the result.
        Assert.True(Vector3.Dot(body.Velocity, new Vector3(forward.X, 0f, forward.Z)) > 1f, $"forward thrust gave {body.Velocity}");
    }

    [Fact]
    public void TheStickMovesByThePhysicsStepWhateverTheFrameRate()
    {
        using var rig = new VehicleRig(floor: false, frameSeconds: 1.0 / 60.0);
        var helicopter = rig.Helicopter();
        helicopter.HelicopterModel!.UseGravity = false;
        rig.Harness.Engine.Input.SetAxis("Vertical", 1f);

        var start = rig.Harness.Engine.Time.FixedTime;
        rig.Harness.Seconds(0.4);
        // A physics step is 0.02 s and moves the stick by 0.02, so about 20 steps in 0.4 s bring
        // it near 0.4 at 60 frames a second too.
        var steps = (rig.Harness.Engine.Time.FixedTime - start) / 0.02;

        // one step's worth of stick per step, the first read a frame late
        Assert.InRange(helicopter.Stick.Y, (steps - 1.5) * 0.02, (steps + 0.5) * 0.02);
    }

    [Fact]
    public void EachSoundOnAddsASourceAndSoundOffRemovesEverySourceOfTheHelicopter()
    {
        using var rig = new VehicleRig();
        var helicopter = rig.Helicopter();
        // This source is not one that SetSound made. Two calls bring the count to three, and
        // switching off must remove this one as well.
        helicopter.GameObject.AddComponent<AudioSource>();

        helicopter.SetSound(true);
        helicopter.SetSound(true);
        rig.Harness.Frames();
        Assert.Equal(3, helicopter.GameObject.GetComponents<AudioSource>().Length);
        Assert.True(helicopter.StartedSound);

        helicopter.SetSound(false);
        rig.Harness.Frames();
        Assert.Empty(helicopter.GameObject.GetComponents<AudioSource>());
        Assert.False(helicopter.StartedSound);
    }
}
