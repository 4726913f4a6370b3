/*
 * Exercises CharacterController.Move against simple shapes built in a PhysicsScene: ramps, steps,
 * walls, a terrain and a ladder trigger. Controller makes a capsule whose transform sits at its
 * feet, and Walk drives it with one Move per 0.02 s step, choosing the fall speed from IsGrounded
 * as the previous Move left it. Tests that need a particular flag or hit call Move themselves and
 * read its result, CollisionFlags or the Hit event. Each test builds its own scene, so no state
 * passes between them.
 */
using System.Numerics;

namespace Platform.Physics.Tests;

public class CharacterControllerTests
{
    /// <summary>
    /// In units per second squared: a step of 0.02 s adds 0.4 to the fall speed.
    /// </summary>
    private const float Gravity = 20f;
    private const float Speed = 3f;

    [Fact]
    public void WalksUpASlopeBelowTheLimit()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Ramp(scene, degrees: 30f);
        var controller = Controller(scene, new Vector3(0, 0, -2));

        // Three seconds at speed 3 allow up to 9 units of travel. Where z is 3, a 30 degree ramp
        // is 3 · tan 30° = 1.73 high, so a controller that passes z = 3 on its surface is also
        // above 1.5.
        Walk(scene, controller, Vector3.UnitZ, seconds: 3f);

        Assert.True(controller.Transform.Position.Z > 3f, $"stopped at {controller.Transform.Position}");
        Assert.True(controller.Transform.Position.Y > 1.5f, $"did not climb: {controller.Transform.Position}");
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void StopsAtASlopeAboveTheLimit()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Ramp(scene, degrees: 60f);
        var controller = Controller(scene, new Vector3(0, 0, -2));

        // The same walk would carry an unhindered controller to about z = 7, so ending before z =
        // 0.1 means the slope stopped it, not the clock.
        Walk(scene, controller, Vector3.UnitZ, seconds: 3f);

        Assert.True(controller.Transform.Position.Y < 0.3f, $"climbed to {controller.Transform.Position}");
        Assert.True(controller.Transform.Position.Z < 0.1f, $"went into the slope: {controller.Transform.Position}");
        // Either state is accepted, because the last Move may end against the slope or standing on
        // the floor.
        Assert.True((controller.CollisionFlags & CollisionFlags.Sides) != 0 || controller.IsGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)] // twice the step offset: a wall
    public void ClimbsOnlyStepsBelowTheStepOffset(float stepHeight, bool climbs)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The box is 4 deep around z = 3, so its front face is at z = 1 and its top at stepHeight.
        // A capsule of radius 0.5 stopped by that face ends near z = 0.5; one that climbs has 6
        // units of travel from z = -1 and ends on top.
        scene.Box("step", new Vector3(0, stepHeight / 2f, 3f), new Vector3(4, stepHeight, 4));
        var controller = Controller(scene, new Vector3(0, 0, -1));

        Walk(scene, controller, Vector3.UnitZ, seconds: 2f);

        var position = controller.Transform.Position;
        if (climbs)
        {
            Assert.True(position.Z > 2f, $"stopped at {position}");
            Assert.InRange(position.Y, stepHeight, stepHeight + 0.1f);
        }
        else
        {
            Assert.True(position.Z < 1f, $"went over the step: {position}");
            Assert.InRange(position.Y, 0f, 0.1f);
        }
    }

    [Fact]
    public void LandsWithTheBelowFlag()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var controller = Controller(scene, new Vector3(0, 3, 0));
        var velocityY = 0f;
        // A value of -1 means not landed yet. It keeps the loop running and makes the check after
        // it fail when 100 frames pass without contact.
        var landedAfter = -1;

        for (var frame = 0; frame < 100 && landedAfter < 0; frame++)
        {
            // Speed is raised before the move, so frame n falls 0.008 · n and n frames fall 0.004
            // · n · (n + 1). Three units therefore take about 27 frames, and a landing within the
            // first 10 would be a false contact.
            velocityY -= Gravity * 0.02f;
            var flags = controller.Move(new Vector3(0, velocityY * 0.02f, 0));
            Assert.Equal(flags, controller.CollisionFlags);
            if ((flags & CollisionFlags.Below) != 0)
                landedAfter = frame;
            else
                Assert.False(controller.IsGrounded);
            scene.Steps(1);
        }

        Assert.True(landedAfter > 10, $"landed after {landedAfter} frames");
        Assert.True(controller.IsGrounded);
        // it rests on its skin: no lower than the floor, no higher than the skin width above it
        Assert.InRange(controller.Transform.Position.Y, 0f, controller.SkinWidth + 1e-3f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(1f)] // crouched
    public void ControllerPlacedRightOnTheGroundStaysOnIt(float height)
    {
        // spawn points and teleports put the feet exactly on the surface, with no skin between
        using var scene = new PhysicsScene();
        scene.Floor();
        var controller = Controller(scene, Vector3.Zero);
        controller.Height = height;
        // Half the height keeps the capsule's lowest point at the transform for both heights;
        // otherwise the crouched capsule would start above the floor.
        controller.Center = new Vector3(0, height / 2f, 0);
        scene.Steps(1);

        // The move goes sideways and down at once. Comparing for equality with Below, not just
        // testing the bit, also shows that the floor is not reported as a side.
        var flags = controller.Move(new Vector3(0.05f, -0.1f, 0));

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(controller.IsGrounded);
        Assert.True(controller.Transform.Position.Y >= -1e-3f, $"sank to {controller.Transform.Position}");
    }

    [Fact]
    public void SlidesAlongAWallAndReportsItsSide()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The near face is at z = 1.9, so a capsule of radius 0.5 is held at about z = 1.4, which
        // the limit of 1.5 below allows for.
        var wall = scene.Box("wall", new Vector3(0, 1, 2), new Vector3(10, 2, 0.2f));
        var controller = Controller(scene, Vector3.Zero);
        var touched = new List<Collider>();
        controller.Hit += hit => touched.Add(hit.Collider);

        var diagonal = Vector3.Normalize(new Vector3(1, 0, 1));
        var sides = false;
        // Sixty steps are 1.2 s; the diagonal gives 3 / √2 = 2.12 units a second on each axis, so
        // about 2.5 units along x if the wall takes only the z part.
        for (var frame = 0; frame < 60; frame++)
        {
            // The small downward part presses the controller to the floor, and the flags are
            // gathered over the whole run since the wall is reached only partway through.
            sides |= (controller.Move(diagonal * Speed * 0.02f + new Vector3(0, -0.02f, 0)) & CollisionFlags.Sides) != 0;
            scene.Steps(1);
        }

        Assert.True(sides);
        Assert.Contains(wall, touched);
        Assert.True(controller.Transform.Position.Z < 1.5f, "stayed in front of the wall");
        Assert.True(controller.Transform.Position.X > 1.5f, "slid along it");
        Assert.True(controller.Velocity.X > 1f);
    }

    [Fact]
    public void IgnoredPairLetsTheControllerThroughAndDisabledControllerStays()
    {
        using var scene = new PhysicsScene();
        var terrain = scene.FlatTerrain(cells: 8, height: 0f);
        var controller = Controller(scene, new Vector3(0.3f, 0.5f, 0.3f));
        scene.World.IgnoreCollision(controller, terrain);

        // From y = 0.5 an unstopped drop of 2 ends at -1.5. If the disabled controller below still
        // moved, it would end at -3.5, past the -2 limit.
        controller.Move(new Vector3(0, -2f, 0));
        Assert.True(controller.Transform.Position.Y < -1f);

        controller.Enabled = false;
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(0, -2f, 0)));
        Assert.True(controller.Transform.Position.Y > -2f);
    }

    [Fact]
    public void LadderTriggerSeesTheController()
    {
        using var scene = new PhysicsScene();
        var ladder = scene.Box("Ladder", new Vector3(0, 1, 2), new Vector3(1, 2, 1), trigger: true);
        // LadderQueue compares this tag when the trigger call arrives, so it has to be set before
        // the controller moves in.
        ladder.Tag = "Ladder";
        var controller = Controller(scene, Vector3.Zero);
        var log = controller.GameObject.AddComponent<LadderQueue>();

        // The ladder fills z = 1.5 to 2.5 and is a trigger, so it does not block the move that
        // ends in its middle. The queue is read only after a step has run.
        controller.Move(new Vector3(0, 0, 2f));
        scene.Steps(1);
        Assert.Single(log.Ladders);

        controller.Move(new Vector3(0, 0, -2f));
        scene.Steps(1);
        Assert.Empty(log.Ladders);
    }

    [Fact]
    public void AHandlerThatMovesTheControllerAgainStillGetsEveryHitOfTheOuterMove()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        // The near face is at z = 0.5, exactly one radius from the controller's axis, so each push
        // of 0.2 along z meets the wall while the downward part meets the floor.
        var wall = scene.Box("wall", new Vector3(0, 1, 0.6f), new Vector3(10, 2, 0.2f));
        var controller = Controller(scene, Vector3.Zero);
        scene.Steps(1);
        var outer = new List<Collider>();
        // Counts how deep the handler is nested. Hits raised by the inner Move return at once,
        // which keeps them out of the list and stops the handler from calling Move without end.
        var depth = 0;
        controller.Hit += hit =>
        {
            if (depth > 0)
                return;
            outer.Add(hit.Collider);
            depth++;
            controller.Move(new Vector3(0, -0.02f, 0));
            depth--;
        };

        for (var frame = 0; frame < 3; frame++)
        {
            // Emptied for each frame, so one outer Move has to report both wall and floor by
            // itself.
            outer.Clear();
            controller.Move(new Vector3(0, -0.02f, 0.2f));
            Assert.Contains(wall, outer);
            Assert.Contains(floor, outer);
        }
    }

    /// <summary>
    /// Sets up the capsule the tests reckon with. A centre at half the height puts the transform at
    /// the feet, the 45 degree limit lies between the two ramps, and the step offset of 0.3 lies
    /// between the two step heights.
    /// </summary>
    private static CharacterController Controller(PhysicsScene scene, Vector3 feet)
    {
        var controller = scene.Object("player", feet).AddComponent<CharacterController>();
        controller.Height = 2f;
        controller.Radius = 0.5f;
        controller.Center = new Vector3(0, 1f, 0);
        controller.SlopeLimit = 45f;
        controller.StepOffset = 0.3f;
        controller.SkinWidth = 0.05f;
        return controller;
    }

    /// <summary>A thin ramp whose top surface rises along +z from the floor at z = 0.</summary>
    private static void Ramp(PhysicsScene scene, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        // A negative turn about x lifts the +z end: a point at distance d along the ramp goes to y
        // = d · sin(angle), z = d · cos(angle).
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // Before turning, the box is 0.2 thick and 20 long, so this centre puts its top at y = 0
        // and its lower end at z = 0. Turning the centre too makes the box pivot about the origin,
        // which keeps that top edge on the floor line.
        var center = Vector3.Transform(new Vector3(0, -0.1f, 10f), rotation);
        scene.Box("ramp", center, new Vector3(4, 0.2f, 20f), rotation: rotation);
    }

    /// <summary>Walks like a player: constant speed, gravity while airborne, a small push down on the ground.</summary>
    private static void Walk(PhysicsScene scene, CharacterController controller, Vector3 direction, float seconds)
    {
        var velocityY = 0f;
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            // On the ground the speed is reset to a push of 0.02 units a step, so it does not
            // build up while walking and the next Move still meets the ground.
            velocityY = controller.IsGrounded ? -1f : velocityY - Gravity * 0.02f;
            controller.Move((direction * Speed + new Vector3(0, velocityY, 0)) * 0.02f);
            scene.Steps(1);
        }
    }

    private sealed class LadderQueue : Platform.Engine.Scenes.Behaviour, ITriggerListener
    {
        public Queue<Platform.Engine.Scenes.Transform> Ladders { get; } = new();

        public void OnTriggerEnter(Collider other)
        {
            if (other.Tag == "Ladder")
                Ladders.Enqueue(other.Transform);
        }

        public void OnTriggerExit(Collider other)
        {
            // Dequeue throws on an empty queue, so an exit without a queued ladder is passed over.
            if (other.Tag == "Ladder" && Ladders.Count > 0)
                Ladders.Dequeue();
        }
    }
}
