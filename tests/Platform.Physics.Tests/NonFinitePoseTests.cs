/*
 * Feeds unusable poses, scales and pushes to colliders, bodies and character controllers, then
 * checks that the simulation carries on. The theory data hold the bad values, and PoseWarnings
 * counts matching warnings in the harness log. The pose and scale tests follow one path: apply the
 * bad value, run some frames, check the warnings and the effect on the scene, then give a usable
 * value and see it taken up. The push test has no such recovery step and checks only where the
 * bodies come to rest.
 */
using System.Numerics;
using Platform.Engine.Logging;

namespace Platform.Physics.Tests;

/// <summary>Poses that are not numbers never reach the physics engine: refused once with a warning, the body left where it was.</summary>
public class NonFinitePoseTests
{
    /// <summary>
    /// The last two cases are finite numbers, yet doubling or squaring float.MaxValue already gives
    /// infinity, so they have to be refused like the others.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion> BadPoses => new()
    {
        { "position not a number", new Vector3(float.NaN, 1f, 0f), Quaternion.Identity },
        { "position infinite", new Vector3(0f, float.PositiveInfinity, 0f), Quaternion.Identity },
        { "rotation not a number", Vector3.Zero, new Quaternion(0f, float.NaN, 0f, 1f) },
        { "position at the largest float", new Vector3(0f, float.MaxValue, 0f), Quaternion.Identity },
        { "position at the largest float, turned", new Vector3(float.MaxValue, 0f, -float.MaxValue), Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.1f) },
    };

    /// <summary>
    /// Counts over the scene's whole life, so a second refusal of the same object raises the total
    /// to 2 instead of giving 1 again.
    /// </summary>
    private static int PoseWarnings(PhysicsScene scene) =>
        scene.Harness.Logged.Count(e => e.Kind == LogKind.Warning && e.Text.Contains("not a finite pose", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void AMovedColliderWithABadPoseStaysWhereItWasAndTheOthersStepOn(string bad, Vector3 position, Quaternion rotation)
    {
        // The label only tells the cases apart in the test's name; the discard marks the parameter
        // as used.
        _ = bad;
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var crate = scene.DynamicBox("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        // The floor and crate are stepped with good poses first, so there is a last usable place
        // for the floor to keep.
        scene.Harness.Frames(2);

        // set through the fields' own path: a transform keeps what it is given
        floor.Transform.SetPositionAndRotation(position, rotation);
        scene.Harness.Seconds(2);

        Assert.Equal(1, PoseWarnings(scene));
        // The ray goes down at x = 5, z = 5, clear of the crate. The floor's top must still be at
        // 0: had only the zero position of the bad rotation case been taken, it would be at 0.5.
        Assert.True(scene.World.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, out var hit, 10f), "the floor left its place");
        Assert.Equal(0f, hit.Point.Y, 3);
        // A unit crate resting on a floor at 0 has its centre at 0.5, which shows that the bad
        // floor did not stop it from falling and landing.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        // a usable pose is taken again, and a later bad one is said again
        floor.Transform.SetPositionAndRotation(new Vector3(0f, -1.5f, 0f), Quaternion.Identity);
        scene.Harness.Frames(2);
        Assert.True(scene.World.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, out hit, 10f));
        // The floor is 1 thick, so a centre at -1.5 puts its top at -1.
        Assert.Equal(-1f, hit.Point.Y, 3);
        floor.Transform.SetPositionAndRotation(position, rotation);
        scene.Harness.Frames(2);
        Assert.Equal(2, PoseWarnings(scene));
    }

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void ANewColliderOrDynamicBodyWithABadPoseWaitsForAUsableOne(string bad, Vector3 position, Quaternion rotation)
    {
        _ = bad;
        using var scene = new PhysicsScene();
        scene.Floor();
        var wall = scene.Box("wall", position, Vector3.One);
        // The rotation is set before any frame runs, so the first step already meets the whole bad
        // pose.
        wall.Transform.Rotation = rotation;
        var crate = scene.DynamicBox("crate", position, Vector3.One);
        crate.Transform.Rotation = rotation;
        scene.Harness.Frames(10);

        Assert.Equal(2, PoseWarnings(scene)); // one for each object
        // The ray may hit the floor or nothing; only a hit on the wall fails here.
        Assert.False(scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f) && hit.Collider == wall);

        wall.Transform.SetPositionAndRotation(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        crate.Transform.SetPositionAndRotation(new Vector3(3f, 2f, 0f), Quaternion.Identity);
        scene.Harness.Seconds(2);
        // The wall now stands on the floor with its top at 1, so a ray from above meets it first.
        // The crate is put at x = 3, where it can fall to the floor beside it.
        Assert.True(scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit, 20f));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void ACharacterControllerAtABadPoseDoesNotMove(string bad, Vector3 position, Quaternion rotation)
    {
        _ = bad;
        using var scene = new PhysicsScene();
        scene.Floor();
        var controller = scene.Object("player", Vector3.Zero).AddComponent<CharacterController>();
        controller.Height = 2f;
        controller.Radius = 0.5f;
        controller.Center = new Vector3(0f, 1f, 0f);
        scene.Harness.Frames();

        controller.Transform.SetPositionAndRotation(position, rotation);
        // Five refused moves at the same bad pose must still give a single warning.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(0.1f, -0.1f, 0f)));
            scene.Harness.Frames();
        }
        Assert.Equal(1, PoseWarnings(scene));

        controller.Transform.SetPositionAndRotation(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        // From 0.05 above the floor a drop of 0.5 has to touch it, so any flag shows that the
        // controller moves again.
        Assert.NotEqual(CollisionFlags.None, controller.Move(new Vector3(0f, -0.5f, 0f)));
    }

    // finite scales whose shapes, or whose poses in the body's frame, are beyond what the engine can sum
    public static TheoryData<string, Vector3, Vector3> BadScales => new()
    {
        { "the body scaled to the largest float", new Vector3(float.MaxValue), Vector3.One },
        { "the body scaled huge", new Vector3(1e30f), Vector3.One },
        { "the body stretched one way and crushed the other", new Vector3(1e-20f, 1e20f, 1f), Vector3.One },
        { "the part scaled huge under a plain body", Vector3.One, new Vector3(1e30f) },
    };

    [Theory]
    [MemberData(nameof(BadScales))]
    public void ABodyOrPartScaledBeyondReachWaitsForAUsableScale(string bad, Vector3 bodyScale, Vector3 partScale)
    {
        _ = bad;
        using var scene = new PhysicsScene();
        scene.Floor();
        // A float ends near 3.4e38, so a scale of 1e30 overflows once squared. The stretched case
        // has a plain volume, 1e-20 · 1e20 · 1 = 1, but 1e20 squared is 1e40, so a check on volume
        // alone would let it pass.
        var crate = scene.DynamicBox("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var part = scene.Box("part", new Vector3(0.5f, 3.5f, 0.2f), new Vector3(0.5f, 0.5f, 0.5f), rotation: Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f));
        part.Transform.SetParent(crate.Transform);
        // shapes take their scale when they are built
        crate.Transform.LocalScale = bodyScale;
        part.Transform.LocalScale = partScale;
        scene.Harness.Frames(10);
        // The body and its part may be reported together or one by one, so one or two warnings
        // fit, but not one for every frame.
        Assert.InRange(PoseWarnings(scene), 1, 2);

        crate.Transform.LocalScale = Vector3.One;
        part.Transform.LocalScale = Vector3.One;
        scene.Harness.Seconds(2);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    // a number the engine would carry into the body's pose at the next step
    public static TheoryData<string, Action<Rigidbody>> WildPushes => new()
    {
        { "velocity at the largest float", b => b.Velocity = new Vector3(float.MaxValue, 0f, 0f) },
        { "velocity summing to nothing", b => b.Velocity = new Vector3(1e30f, -1e30f, 0f) },
        { "angular velocity at the largest float", b => b.AngularVelocity = new Vector3(0f, float.MaxValue, 0f) },
        { "force at the largest float", b => b.AddForce(new Vector3(0f, float.MaxValue, 0f)) },
        { "impulse at the largest float", b => b.AddForce(new Vector3(float.MaxValue, 0f, 0f), ForceMode.Impulse) },
        { "velocity change summing to nothing", b => b.AddForce(new Vector3(float.MaxValue, -float.MaxValue, 0f), ForceMode.VelocityChange) },
        { "torque at the largest float", b => b.AddTorque(new Vector3(float.MaxValue, 0f, 0f), ForceMode.VelocityChange) },
        { "usable impulse far from the centre of mass", b => b.AddForceAtPosition(new Vector3(1e11f), new Vector3(9e6f, -9e6f, 9e6f), ForceMode.Impulse) },
        { "force at a point far out", b => b.AddForceAtPosition(Vector3.UnitX, new Vector3(0f, float.MaxValue, 0f), ForceMode.Impulse) },
    };

    [Theory]
    [MemberData(nameof(WildPushes))]
    public void AWildPushIsIgnoredAndTheBodyStepsOn(string wild, Action<Rigidbody> push)
    {
        _ = wild;
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.DynamicBox("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var other = scene.DynamicBox("other", new Vector3(3f, 3f, 0f), Vector3.One);
        scene.Harness.Frames(2);

        // The pushes reach a body that is already being stepped. In the cases summing to nothing,
        // 1e30 and -1e30 cancel to 0, so a check on the sum would miss them. The impulse of 1e11
        // is usable alone, but at an arm of 9e6 it twists with 2 · 9e6 · 1e11 = 1.8e18.
        push(crate);
        scene.Harness.Seconds(2);

        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        // The second crate was never pushed; its landing shows that the rest of the world kept
        // stepping.
        Assert.InRange(other.Transform.Position.Y, 0.4f, 0.6f);
    }
}
