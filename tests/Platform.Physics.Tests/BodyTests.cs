/*
 * Drops, pushes, moves and releases bodies in a stepped physics world and checks where they end up
 * and which contact events they raise. Each test builds its own PhysicsScene and disposes it at
 * the end, so tests share no state. Simulated time passes when a test calls scene.Harness.Seconds
 * or scene.Steps, and the usual pattern is to set up, step, change something, step again and then
 * compare. The nested behaviours are attached to the objects under test: CollisionLog and
 * TriggerLog turn callbacks into strings compared in order, and DestroyOnHit destroys its owner
 * inside one. A unit box resting on a surface at height 0 has its centre at 0.5, which many
 * assertions look for.
 */
using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Physics.Tests;

public class BodyTests
{
    [Fact]
    public void BodyComesToRestOnTerrain()
    {
        using var scene = new PhysicsScene();
        scene.FlatTerrain(cells: 16, height: 1f);
        var body = scene.DynamicBox("crate", new Vector3(0.3f, 4f, 0.4f), Vector3.One, mass: 10f);

        scene.Harness.Seconds(4);

        // The terrain surface is at 1 and the box reaches 0.5 below its centre, so rest is at 1.5.
        // The last argument rounds both sides to one decimal, which leaves room for slight sinking
        // into the contact.
        Assert.Equal(1.5f, body.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // The box's own up axis must still point almost straight up, so a box that came to rest on
        // an edge or on another side fails even if its height happens to fit.
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void IgnoredPairPassesThroughWhileOthersCollide()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ghost = scene.DynamicBox("ghost", new Vector3(-2, 2, 0), Vector3.One);
        var solid = scene.DynamicBox("solid", new Vector3(2, 2, 0), Vector3.One);
        // Only the ghost's collider is paired with the floor here. The solid box is the control:
        // it shows that the floor still holds whatever was not named in the call.
        scene.World.IgnoreCollision(ghost.GetComponent<Collider>()!, floor);

        scene.Harness.Seconds(1.5);

        Assert.True(ghost.Transform.Position.Y < -2f, "the ignored body fell through the floor");
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
        // The pair is asked for in the opposite order from the one it was set in, so the ignore
        // must hold for both orders.
        Assert.True(scene.World.GetIgnoreCollision(floor, ghost.GetComponent<Collider>()!));
    }

    /// <summary>
    /// The lower box already rests on the floor at 0.5 and the upper one falls onto it from 2. If
    /// they collide the upper box stacks at 0.5 + 1 = 1.5; if they pass, it ends at 0.5 in the same
    /// place as the lower one. The floor has no group set here and must hold both boxes in every
    /// case.
    /// </summary>
    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 8, false)]
    [InlineData(0, 0, false)] // group 0 is no group
    public void BoxesOfOneCollisionGroupPassThroughEachOther(int lowerGroup, int upperGroup, bool passes)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var lower = scene.DynamicBox("lower", new Vector3(0, 0.5f, 0), Vector3.One);
        var upper = scene.DynamicBox("upper", new Vector3(0, 2f, 0), Vector3.One);
        lower.GetComponent<Collider>()!.CollisionGroup = lowerGroup;
        upper.GetComponent<Collider>()!.CollisionGroup = upperGroup;

        scene.Harness.Seconds(2);

        Assert.Equal(passes ? 0.5f : 1.5f, upper.Transform.Position.Y, 1);
        Assert.Equal(0.5f, lower.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Ignoring a pair has to act on a contact that already exists, not just on pairs that meet
    /// later. The body is therefore brought to rest first and the ignore is set while it is being
    /// held up.
    /// </summary>
    [Fact]
    public void PairIgnoredWhileTouchingLetsGo()
    {
        using var scene = new PhysicsScene();
        var terrain = scene.FlatTerrain(cells: 8);
        var body = scene.DynamicBox("resting", new Vector3(0.3f, 0.5f, 0.3f), Vector3.One);
        scene.Harness.Seconds(1);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);

        scene.World.IgnoreCollision(terrain, body.GetComponent<Collider>()!);
        scene.Harness.Seconds(1);
        Assert.True(body.Transform.Position.Y < -1f, $"still at {body.Transform.Position}");

        // Passing false makes the pair collide again. The body is below the terrain by now, so it
        // is put back above it, and its velocity is cleared because the speed gained in the fall
        // would otherwise go with it.
        scene.World.IgnoreCollision(terrain, body.GetComponent<Collider>()!, false);
        body.Transform.Position = new Vector3(0.3f, 2f, 0.3f);
        body.Velocity = Vector3.Zero;
        scene.Harness.Seconds(1.5);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void DisabledColliderStopsHoldingABody()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var body = scene.DynamicBox("resting", new Vector3(0, 0.5f, 0), Vector3.One);
        scene.Harness.Seconds(1);

        // The body is at rest on the floor when the collider is switched off, so the existing
        // contact must be dropped and the body must start to fall without anything else touching
        // it.
        floor.Enabled = false;
        scene.Harness.Seconds(1);

        Assert.True(body.Transform.Position.Y < -1f);
    }

    [Fact]
    public void IgnoredLayersPassThrough()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        floor.GameObject.Layer = 4;
        var body = scene.DynamicBox("body", new Vector3(0, 2, 0), Vector3.One);
        body.GameObject.Layer = 9;
        scene.World.IgnoreLayerCollision(4, 9);

        scene.Harness.Seconds(1.5);

        Assert.True(body.Transform.Position.Y < -2f);
        // Set as (4, 9) and read as (9, 4): the layer rule has no direction.
        Assert.True(scene.World.GetIgnoreLayerCollision(9, 4));
    }

    /// <summary>
    /// Two ways to reach the same state while the contact is live: change the rule for the layers
    /// the two are on, or keep the rule and move one object to another layer. Both must release the
    /// resting body.
    /// </summary>
    [Theory]
    [InlineData(false)] // the layers stop colliding
    [InlineData(true)] // the body moves to a layer that ignores the floor's
    public void LayersIgnoredWhileTouchingLetGo(bool moveBody)
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        floor.GameObject.Layer = 4;
        var body = scene.DynamicBox("resting", new Vector3(0, 0.5f, 0), Vector3.One);
        scene.Harness.Seconds(1);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);

        if (moveBody)
        {
            // This rule alone changes nothing for the body, which is not on layer 9 yet. The layer
            // change after it is what has to end the contact.
            scene.World.IgnoreLayerCollision(4, 9);
            body.GameObject.Layer = 9;
        }
        else
        {
            // The body's layer was not set, so this relies on new objects starting on layer 0.
            scene.World.IgnoreLayerCollision(4, 0);
        }
        scene.Harness.Seconds(1);

        Assert.True(body.Transform.Position.Y < -1f, $"still at {body.Transform.Position}");
    }

    [Fact]
    public void CollisionBeginsAndEndsOncePerBodyPair()
    {
        using var scene = new PhysicsScene();
        // a box of two colliders lands flat: four or more shape contacts, one pair of bodies
        scene.Floor();
        var body = scene.DynamicBox("lander", new Vector3(0, 1f, 0), new Vector3(1, 0.5f, 1));
        var second = body.GameObject.AddComponent<SphereCollider>();
        second.Radius = 0.2f;
        second.Center = new Vector3(0.6f, -0.1f, 0);
        var log = body.GameObject.AddComponent<CollisionLog>();

        scene.Harness.Seconds(1);
        Assert.Equal(new[] { "enter Floor" }, log.Events);

        // Thrown up at 8, the body is checked after 0.3 s, while it is still in the air. With
        // gravity near 9.81 it has risen about 8 * 0.3 - 0.44 = 1.96, so one exit is due and no
        // second enter.
        body.Velocity = new Vector3(0, 8f, 0);
        scene.Harness.Seconds(0.3);
        Assert.Equal(new[] { "enter Floor", "exit Floor" }, log.Events);
    }

    [Theory]
    [InlineData(false, false, true)]  // dropped on a static floor
    [InlineData(false, true, true)]   // dropped on a kinematic platform
    [InlineData(true, false, false)]  // a kinematic box sunk into a static floor: nothing can push either
    [InlineData(true, true, false)]   // two kinematic boxes inside each other
    public void OnlyAPairWithADynamicBodyCollides(bool kinematicBox, bool kinematicFloor, bool collides)
    {
        using var scene = new PhysicsScene();
        // Both floors have their top at 0 (centre -0.5, height 1) and both must go by the name
        // "Floor", since the log records the name of the other object.
        if (kinematicFloor)
            scene.DynamicBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).IsKinematic = true;
        else
            scene.Floor();
        // The kinematic box starts at 0.2, its underside 0.3 below the floor's top, so the two
        // overlap from the start and a missing event cannot be put down to distance. The dynamic
        // box starts at 1 and has to fall to make contact.
        var body = scene.DynamicBox("box", new Vector3(0, kinematicBox ? 0.2f : 1f, 0), Vector3.One);
        body.IsKinematic = kinematicBox;
        var log = body.GameObject.AddComponent<CollisionLog>();

        scene.Harness.Seconds(1);

        Assert.Equal(collides ? ["enter Floor"] : Array.Empty<string>(), log.Events);
    }

    // while a body is kinematic the broad phase pairs it with nothing else that is not pushed: when it is
    // let go, what it stood on must hold it from its first step
    [Theory]
    [InlineData(false)] // on a static floor
    [InlineData(true)]  // on a kinematic platform
    public void AKinematicBodyLetGoRestsOnWhatItStoodOn(bool kinematicFloor)
    {
        using var scene = new PhysicsScene();
        if (kinematicFloor)
            scene.DynamicBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).IsKinematic = true;
        else
            scene.Floor();
        // sunk a little into it, and weightless: only the contact can move it
        var body = scene.DynamicBox("box", new Vector3(0, 0.4f, 0), Vector3.One);
        body.IsKinematic = true;
        body.UseGravity = false;
        var log = body.GameObject.AddComponent<CollisionLog>();
        // These steps run while the box is still kinematic, so the release below happens to a body
        // the world has already handled in that state, not to a new one.
        scene.Steps(5);

        body.IsKinematic = false;
        scene.Harness.Seconds(1);

        // One enter and no exit: the contact is found after the release and is not lost again
        // while the box is pushed out.
        Assert.Equal(["enter Floor"], log.Events);
        // The box starts with its centre at 0.4, sunk 0.1 into the floor. Rising above 0.45 means
        // the contact undid at least half of that, since gravity is off and nothing else acts on
        // it.
        Assert.True(body.Transform.Position.Y > 0.45f, $"still sunk at {body.Transform.Position.Y}");
    }

    // a kinematic body placed before each step is filed again only when it leaves the room it was filed
    // with: after every step, rays and triggers meet it where it is, and nothing where it was
    [Theory]
    [InlineData(0.01f, 0)]  // creeping: stays in its room for many steps
    [InlineData(0.08f, 0)]  // a walk
    [InlineData(0.6f, 0)]   // a vehicle's pace
    [InlineData(1.5f, 0)]   // jumps
    [InlineData(0.08f, 5)]  // set off after standing still long enough to fall asleep
    public void AKinematicBodyMovedEveryStepIsMetWhereItIs(float stride, int secondsStill)
    {
        using var scene = new PhysicsScene();
        // The zone covers x from 5.5 to 6.5. The mover is 0.5 wide, so it touches the zone from x
        // = 5.25 and is clear of it after 6.75, well before the loop ends at 12.
        var trigger = scene.Box("Zone", new Vector3(6, 1, 0), new Vector3(1, 2, 4), trigger: true);
        var zoneLog = trigger.GameObject.AddComponent<TriggerLog>();
        var body = scene.DynamicBox("mover", new Vector3(0, 1, 0), new Vector3(0.5f));
        body.IsKinematic = true;
        scene.Harness.Seconds(secondsStill);
        var start = body.Transform.Position;
        var x = 0f;
        var enteredAt = float.NaN;
        while (x < 12f)
        {
            x += stride;
            body.Transform.Position = new Vector3(x, 1, 0);
            scene.Steps(1);
            // Triggers are left out of the query because the zone is taller than the mover: at x =
            // 6 a ray from above would meet the zone's top at 2 before the mover's at 1.25.
            Assert.True(scene.World.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var hit, 10f, PhysicsWorld.AllLayers, QueryTriggers.Ignore), $"not met at x = {x}");
            Assert.Equal("mover", hit.Collider.GameObject.Name);
            // The mover still covers the start until x = 0.25. Waiting until 1 keeps the early
            // steps of a slow stride out of the check, while the 1.5 stride is checked from its
            // first step.
            if (x > 1f)
                Assert.False(scene.World.Raycast(start + Vector3.UnitY * 4f, -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, QueryTriggers.Ignore), $"still met at the start at x = {x}");
            if (float.IsNaN(enteredAt) && zoneLog.Events.Count > 0)
                enteredAt = x;
        }
        Assert.Equal(["enter mover", "exit mover"], zoneLog.Events);
        // The enter may come up to one stride late, because the body is only seen at the end of
        // each step: with a stride of 1.5 it goes from 4.5 to 6 and enters there. The 0.001 below
        // allows for rounding in the repeated addition to x.
        Assert.InRange(enteredAt, 5.25f - 0.001f, 5.25f + stride);
    }

    /// <summary>
    /// Both boxes fall from the same height, so they reach the floor together and each destroys
    /// itself from inside its own callback. The world must get through its contact reports although
    /// bodies vanish while it gives them out.
    /// </summary>
    [Fact]
    public void ListenerMayDestroyWhatItHit()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var first = scene.DynamicBox("first", new Vector3(0, 1f, 0), Vector3.One);
        var second = scene.DynamicBox("second", new Vector3(3, 1f, 0), Vector3.One);
        first.GameObject.AddComponent<DestroyOnHit>();
        second.GameObject.AddComponent<DestroyOnHit>();

        scene.Harness.Seconds(1);

        Assert.True(first.GameObject.IsDestroyed);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void TriggerReportsEnterAndExitOnBothSides()
    {
        using var scene = new PhysicsScene();
        var ladder = scene.Box("Ladder", new Vector3(0, 1, 0), new Vector3(1, 2, 1), trigger: true);
        ladder.Tag = "Ladder";
        var ladderLog = ladder.GameObject.AddComponent<TriggerLog>();
        var mover = scene.Box("mover", new Vector3(-3, 1, 0), new Vector3(0.5f));
        var body = mover.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var moverLog = mover.GameObject.AddComponent<TriggerLog>();

        scene.Steps(2);
        Assert.Empty(moverLog.Events);

        mover.Transform.Position = new Vector3(0, 1, 0);
        scene.Steps(1);
        // More steps inside the ladder, to show that enter is reported once and not again for each
        // step of overlap.
        scene.Steps(3);
        Assert.Equal(new[] { "enter Ladder" }, moverLog.Events);
        Assert.Equal(new[] { "enter mover" }, ladderLog.Events);

        mover.Transform.Position = new Vector3(3, 1, 0);
        scene.Steps(1);
        Assert.Equal(new[] { "enter Ladder", "exit Ladder" }, moverLog.Events);
    }

    [Fact]
    public void TriggerDoesNotBlockBodies()
    {
        using var scene = new PhysicsScene();
        scene.Box("volume", new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true);
        var body = scene.DynamicBox("body", new Vector3(0, 2, 0), Vector3.One);

        scene.Harness.Seconds(1.5);

        Assert.True(body.Transform.Position.Y < -2f);
    }

    [Fact]
    public void ImpulseOffCentreMovesAndSpinsTheBody()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var body = scene.DynamicBox("bone", Vector3.Zero, Vector3.One, mass: 2f);
        scene.Steps(1);

        // An impulse of 4 on a mass of 2 gives a speed of 2 along z. Applied 0.5 along x from the
        // centre, its turning effect is (0.5, 0, 0) x (0, 0, 4) = (0, -2, 0), hence the negative
        // spin around y. Both are read before another step, so an impulse must show in the
        // velocities at once.
        body.AddForceAtPosition(new Vector3(0, 0, 4f), new Vector3(0.5f, 0, 0), ForceMode.Impulse);

        Assert.Equal(2f, body.Velocity.Z, 3);
        Assert.True(body.AngularVelocity.Y < -0.1f, $"spin {body.AngularVelocity}");
        scene.Steps(10);
        // Ten steps of 0.02 s at speed 2 make 0.4, so 0.3 leaves some slack.
        Assert.True(body.Transform.Position.Z > 0.3f);
    }

    /// <summary>
    /// A force of 8 on a mass of 4 over one second gives a speed of 2, and the quarter turn around
    /// y sends the body's own +z along world +x. If forces stayed on after their step they would
    /// pile up over the 50 calls and the speed would be far higher. The torque uses Acceleration,
    /// so mass plays no part and one second gives a spin of 1.
    /// </summary>
    [Fact]
    public void ForcesAndTorquesActOverOneStep()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var body = scene.DynamicBox("heli", Vector3.Zero, Vector3.One, mass: 4f);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var spinner = scene.DynamicBox("rotor", new Vector3(10, 0, 0), Vector3.One, mass: 4f);
        scene.Steps(1);

        // one second of relative forward force on a body turned to face +x
        for (var i = 0; i < 50; i++)
        {
            body.AddRelativeForce(new Vector3(0, 0, 8f));
            spinner.AddRelativeTorque(new Vector3(0, 1f, 0), ForceMode.Acceleration);
            scene.Steps(1);
        }

        Assert.Equal(2f, body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Z, 1);
        Assert.Equal(1f, spinner.AngularVelocity.Y, 1);
        Assert.Equal(0f, spinner.Velocity.Length(), 3);
    }

    [Fact]
    public void VelocitySetOnANewBodyIsKept()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var body = scene.DynamicBox("thrown", Vector3.Zero, Vector3.One);

        // Set before the first step has run, unlike in the impulse test, so the value must survive
        // until the body is first simulated.
        body.Velocity = new Vector3(0, 0, 5f);
        scene.Harness.Seconds(1);

        Assert.Equal(5f, body.Transform.Position.Z, 1);
    }

    [Fact]
    public void KinematicBodyFollowsItsObjectAndIgnoresGravity()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("platform", new Vector3(0, 3, 0), Vector3.One);
        body.IsKinematic = true;

        scene.Steps(10);
        Assert.Equal(3f, body.Transform.Position.Y, 4);

        body.Transform.Position = new Vector3(5, 3, 0);
        scene.Steps(1);
        // The ray asks the physics world, not the transform, so it proves that the collider
        // followed the object to x = 5.
        Assert.True(scene.World.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);

        body.IsKinematic = false;
        scene.Steps(20);
        // 20 steps are 0.4 s, a drop of about 0.78 from 3 with gravity near 9.81.
        Assert.True(body.Transform.Position.Y < 2.5f, "it falls once dynamic");
    }

    [Fact]
    public void VelocityGivenToAKinematicBodyDoesNotMoveItsColliderAwayFromItsObject()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("follower", new Vector3(0, 3, 0), Vector3.One);
        body.IsKinematic = true;
        scene.Steps(1);

        body.Velocity = new Vector3(10f, 0, 0);
        scene.Steps(10);

        // Had the velocity been applied, ten steps at 10 would have carried the collider 2 units
        // along x, and this ray at x = 0 would miss a box that reaches only 0.5 to each side.
        Assert.True(scene.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit), "the collider left its object");
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // nor does a velocity that is not a number reach a dynamic one
        body.IsKinematic = false;
        body.Velocity = new Vector3(float.NaN, 0, 0);
        body.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        scene.Steps(1);
        Assert.True(float.IsFinite(body.Transform.Position.X) && float.IsFinite(body.Transform.Rotation.Y), $"at {body.Transform.Position}");
    }

    [Fact]
    public void RagdollJointHoldsBonesTogetherOnceDynamic()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var upper = scene.DynamicBox("upper", new Vector3(0, 3, 0), new Vector3(0.3f, 1f, 0.3f));
        var lower = scene.DynamicBox("lower", new Vector3(0, 2, 0), new Vector3(0.3f, 1f, 0.3f));
        upper.IsKinematic = true;
        lower.IsKinematic = true;
        var joint = lower.GameObject.AddComponent<RagdollJoint>();
        joint.ConnectedBody = upper;
        // The anchor is in the lower bone's space: its top, at 2 + 0.5 = 2.5, which is also the
        // upper bone's underside at 3 - 0.5. The joint thus starts closed, and the gap measured
        // below starts at zero.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        scene.Steps(1);
        Assert.True(joint.IsBuilt);

        upper.IsKinematic = false;
        lower.IsKinematic = false;
        // Only the lower bone is pushed, so the joint has to drag the upper one along.
        // VelocityChange makes this a speed of 3 whatever the mass.
        lower.AddForce(new Vector3(3f, 0, 0), ForceMode.VelocityChange);
        scene.Harness.Seconds(2);

        var upperBottom = upper.Transform.TransformPoint(new Vector3(0, -0.5f, 0));
        var lowerTop = lower.Transform.TransformPoint(new Vector3(0, 0.5f, 0));
        Assert.True(Vector3.Distance(upperBottom, lowerTop) < 0.1f, $"joint opened to {Vector3.Distance(upperBottom, lowerTop)}");
        // Two bones standing upright on each other would have the upper centre at 1.5, so anything
        // lower means the pair has toppled.
        Assert.True(upper.Transform.Position.Y < 1.5f, "the ragdoll fell");
    }

    [Fact]
    public void NestedBodiesKeepTheirOwnPosesWhateverOrderTheyWereMadeIn()
    {
        // ragdoll bones sit under each other; a child body made before its parent's must not be
        // dragged along when the parent's pose is written back
        using var scene = new PhysicsScene();
        var hips = scene.Object("hips", new Vector3(0, 10, 0));
        var thigh = scene.Object("thigh", Vector3.Zero);
        thigh.Transform.SetParent(hips.Transform, false);
        thigh.Transform.LocalPosition = new Vector3(3, -1, 0);
        thigh.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        // The child gets its Rigidbody before the parent does, which is the order this test is
        // about.
        thigh.AddComponent<Rigidbody>();
        hips.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        hips.AddComponent<Rigidbody>();

        scene.Steps(10);

        var gap = thigh.Transform.Position - hips.Transform.Position;
        // Both bodies fall freely by the same amount, so the gap stays as it was set. A child
        // dragged along by its parent's pose would move twice, and the gap would grow by the
        // distance fallen.
        Assert.True(Vector3.Distance(gap, new Vector3(3, -1, 0)) < 0.01f, $"bones drifted apart by {gap}");
    }

    /// <summary>
    /// Records the name of the other object in each contact, in the order the callbacks come, so a
    /// test can check both how many there were and their sequence.
    /// </summary>
    private sealed class CollisionLog : Behaviour, ICollisionListener
    {
        public List<string> Events { get; } = new();

        public void OnCollisionEnter(Collision collision) => Events.Add("enter " + collision.GameObject.Name);

        public void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.GameObject.Name);
    }

    private sealed class DestroyOnHit : Behaviour, ICollisionListener
    {
        /// <summary>
        /// Destroys its own object, not the one it hit, and does so at once while the callback is
        /// still running.
        /// </summary>
        public void OnCollisionEnter(Collision collision) => Engine.Scene.DestroyImmediate(GameObject);

        public void OnCollisionExit(Collision collision) { }
    }

    private sealed class TriggerLog : Behaviour, ITriggerListener
    {
        public List<string> Events { get; } = new();

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }
}
