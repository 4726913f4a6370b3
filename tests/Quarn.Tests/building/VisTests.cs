/*
 * Fills a physics world with small colliders and runs the shared sphere query over them. The query
 * leaves its result in static fields, colBuffer and colCount, which belong to the calling thread,
 * so they must be read on that thread and before its next query. Boxes and Lattice place the
 * colliders and sync the physics world, without which a query could miss them. The last test goes
 * a level higher and asks for building pieces instead of colliders.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Building;

/// <summary>The shared sphere query of the building bookkeeping: its full-buffer warning, its clean tail and its per-thread buffer.</summary>
public sealed class VisTests
{
    private static void Boxes(EngineHarness harness, int count, Vector3 at)
    {
        for (var i = 0; i < count; i++)
        {
            var box = new GameObject(harness.Engine, "Box");
            box.Transform.Position = at;
            box.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        }
        PhysicsWorld.For(harness.Engine).SyncTransforms();
    }

    // small boxes a little apart on a cube of lattice points round the centre, all inside a sphere of 1 m:
    // stacked at one point instead, every two boxes would be a pair for the broad phase (millions of them)
    private static void Lattice(EngineHarness harness, int count, Vector3 centre)
    {
        // Twenty points a side at 0.05 m make a cube of 8000 points. The farthest lies about 0.87
        // m from the centre, inside the 1 m sphere; a count above 8000 would add layers that leave
        // the cube.
        const int side = 20;
        const float step = 0.05f;
        var corner = centre - new Vector3(side * step / 2f);
        for (var i = 0; i < count; i++)
        {
            var box = new GameObject(harness.Engine, "Box");
            // The index is split into x, y and z by whole-number division: 421 gives 1, 1 and 1,
            // as 421 = 1 + 20 + 400.
            box.Transform.Position = corner + new Vector3(i % side, i / side % side, i / (side * side)) * step;
            box.AddComponent<BoxCollider>().Size = new Vector3(step / 2f);
        }
        PhysicsWorld.For(harness.Engine).SyncTransforms();
    }

    [Fact]
    public void AQueryThatFillsTheBufferWarnsAndReportsTheBufferLength()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        // Exactly as many boxes as the buffer holds, so a full buffer already counts as exceeded.
        Lattice(harness, Quarn.Building.Vis.BufferLength, Vector3.Zero);

        Quarn.Building.Vis.Buffer(Vector3.Zero, 1f, PhysicsWorld.AllLayers, QueryTriggers.Ignore);

        Assert.Equal(Quarn.Building.Vis.BufferLength, Quarn.Building.Vis.colCount);
        Assert.Single(harness.Logged, l => l.Text == Quarn.Building.Vis.BufferExceededWarning);
    }

    [Fact]
    public void ASmallerQueryClearsWhatTheLastOneLeftAndEachThreadHasItsOwnBuffer()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        Boxes(harness, 5, Vector3.Zero);
        Boxes(harness, 2, new Vector3(10f, 0f, 0f));

        Quarn.Building.Vis.Buffer(harness.Engine, Vector3.Zero, 1f, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        Assert.Equal(5, Quarn.Building.Vis.colCount);
        // Keeps this thread's array, to compare it with the other thread's and to look at its tail
        // after the next query.
        var mine = Quarn.Building.Vis.colBuffer;
        (Platform.Physics.Collider[] colBuffer, int colCount) other = default;
        var thread = new Thread(() =>
        {
            Quarn.Building.Vis.Buffer(harness.Engine, new Vector3(10f, 0f, 0f), 1f, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
            // Copied out inside the thread, because the same fields read from the test's thread
            // would give that thread's own values.
            other = (Quarn.Building.Vis.colBuffer, Quarn.Building.Vis.colCount);
        });
        thread.Start();
        thread.Join();
        Assert.NotSame(mine, other.colBuffer);
        Assert.Equal(2, other.colCount);
        Assert.Equal(5, Quarn.Building.Vis.colCount);

        Quarn.Building.Vis.Buffer(harness.Engine, new Vector3(10f, 0f, 0f), 1f, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        Assert.Equal(2, Quarn.Building.Vis.colCount);
        // The first query filled five slots and this one fills two, so slots 2 to 4 must be
        // emptied or they would still hold boxes from the earlier place.
        Assert.All(mine[2..5], Assert.Null);
        Assert.DoesNotContain(harness.Logged, l => l.Text == Quarn.Building.Vis.BufferExceededWarning);
    }

    [Fact]
    public void EntitiesListsThePiecesOfTheKindAskedFor()
    {
        using var rig = new BuildingRig();
        var near = rig.Place("Foundation", new Vector3(0f, rig.Ground, 10f));
        rig.Place("Foundation", new Vector3(30f, rig.Ground, 10f));
        PhysicsWorld.For(rig.Engine).SyncTransforms();
        var found = new List<Quarn.Building.BuildingPiece>();

        Quarn.Building.Vis.Entities(rig.Engine, near.Transform.Position, 2f, found, 1 << Layers.BuildingPiece, QueryTriggers.Ignore);

        Assert.NotEmpty(found);
        // The second foundation is 30 m away, well outside the 2 m sphere. The check allows the
        // near piece to be listed more than once.
        Assert.All(found, p => Assert.Same(near, p));
    }
}
