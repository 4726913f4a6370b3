/*
 * Checks which cells of the creatures' grid are walkable, and how walkers react when that changes.
 * The grid is baked once; later obstacles only mark cells as dirty, and a flush applies them and
 * raises the version. Tests therefore follow a fixed order: bake, add or destroy an obstacle, run
 * a frame so the engine notices, flush, then compare costs or follow a walker.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.AI;
using Xunit;

namespace Quarn.Tests.World.Ai;

/// <summary>The creatures' grid after its first bake: water, obstacles that come and go, and the paths on it.</summary>
public sealed class WalkabilityGridTests : IDisposable
{
    private readonly CreatureFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Copies the costs, so that a later flush cannot alter the snapshot it is compared with.
    /// </summary>
    private int[,] CostsNow() => (int[,])fixture.Grid.Costs.Clone();

    /// <summary>
    /// Walks the bounds of the first grid, so the second must be at least as large.
    /// </summary>
    private static int Differences(int[,] a, int[,] b)
    {
        var count = 0;
        for (var z = 0; z < a.GetLength(0); z++)
            for (var x = 0; x < a.GetLength(1); x++)
                if (a[z, x] != b[z, x])
                    count++;
        return count;
    }

    [Theory]
    [InlineData(-0.5f, false)] // the ground under the water
    [InlineData(0.5f, true)]   // above it
    public void CellsUnderTheWaterAreBlocked(float ground, bool walkable)
    {
        var grid = new WalkabilityGrid(Vector3.Zero, 4, 4, (_, _) => ground) { WaterHeight = 0f };
        // An empty mask keeps obstacles out of the bake, leaving the ground height against the
        // water level as the deciding factor.
        grid.Bake(PhysicsWorld.For(fixture.Engine), obstacleMask: 0);
        Assert.Equal(walkable, grid.IsWalkable(new PathFinder.Point(2, 2)));
    }

    [Fact]
    public void AnObstacleBuiltOrRemovedAfterTheBakeChangesOnlyTheCellsUnderIt()
    {
        fixture.Grid.Bake(PhysicsWorld.For(fixture.Engine), Layers.PathObstacleMask);
        var before = CostsNow();
        var version = fixture.Grid.Version;

        var wall = fixture.Wall(new Vector3(-2f, 0f, 4f), new Vector3(2f, 0f, 4f));
        wall.Layer = Layers.BuildingPiece;
        wall.AddComponent<PathObstacle>();
        fixture.Harness.Frames();
        Assert.True(fixture.Grid.HasDirty);
        Assert.True(fixture.Grid.Flush());

        var blocked = Differences(before, fixture.Grid.Costs);
        // four metres of wall with the clearance: a row or two of cells, nothing else
        Assert.InRange(blocked, 4, 14);
        Assert.False(fixture.Grid.IsWalkable(fixture.Grid.CellOf(new Vector3(0f, 0f, 4f))));
        // The flush raises the version by one, however many cells it changed.
        Assert.Equal(version + 1, fixture.Grid.Version);

        // Removal takes the same route as building: destroy, one frame, then flush. The costs must
        // return exactly to the snapshot.
        fixture.Engine.Scene.Destroy(wall);
        fixture.Harness.Frames();
        Assert.True(fixture.Grid.Flush());
        Assert.Equal(0, Differences(before, fixture.Grid.Costs));
        // nothing changed: the version stays
        Assert.False(fixture.Grid.Flush());
    }

    [Fact]
    public void AWalkerWhosePathIsCutByANewWallSearchesAgainAndGoesRoundIt()
    {
        fixture.Grid.Bake(PhysicsWorld.For(fixture.Engine), Layers.PathObstacleMask);
        var body = new GameObject(fixture.Engine, "walker");
        body.Transform.Position = new Vector3(0.5f, 0f, 0.5f);
        var agent = body.AddComponent<NavigationAgent>();
        agent.speed = 4f;
        agent.stoppingDistance = 0.5f;
        var target = new Vector3(0.5f, 0f, 12.5f);
        // The path is laid before the wall exists and runs straight along x 0.5, so the wall is
        // certain to cut it.
        Assert.True(agent.SetDestination(target));

        var wall = fixture.Wall(new Vector3(-6f, 0f, 6f), new Vector3(6f, 0f, 6f));
        wall.AddComponent<PathObstacle>();
        fixture.Harness.Frames();
        fixture.Grid.Flush();
        var crossed = false;
        var previous = agent.Transform.Position;
        // The frame limit stops the test from hanging if the walker never arrives.
        for (var i = 0; i < 900 && agent.hasPath; i++)
        {
            fixture.Harness.Frames();
            var now = agent.Transform.Position;
            // The product is zero or negative when a step reaches or passes z 6: from 5.9 to 6.1
            // it is -0.01. The x limit confines this to the wall, which ends at 6, plus a small
            // margin, so going round the end does not count.
            crossed |= (previous.Z - 6f) * (now.Z - 6f) <= 0f && System.Math.Abs(now.X) < 6.2f;
            previous = now;
        }

        Assert.Equal(1, agent.Replans);
        Assert.False(crossed);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, target), 0f, agent.stoppingDistance + 0.01f);
    }
}
