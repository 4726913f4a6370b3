/*
 * Checks path finding and walking on a walkability grid. The grid knows of walls only once it is
 * baked, so the wall tests put up walls, run a frame, bake, and only then give an agent its
 * destination. The agent is a bare walker without a creature's brain and moves as the harness runs
 * frames. The slope test bakes a small grid of its own.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.AI;
using Xunit;

namespace Quarn.Tests.World.Ai;

public sealed class NavigationAgentTests : IDisposable
{
    private readonly CreatureFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private NavigationAgent Agent(Vector3 at)
    {
        var body = new GameObject(fixture.Engine, "walker");
        body.Transform.Position = at;
        var agent = body.AddComponent<NavigationAgent>();
        agent.speed = 4f;
        agent.stoppingDistance = 0.5f;
        return agent;
    }

    [Fact]
    public void The_agent_walks_round_a_wall_to_its_destination_without_crossing_it()
    {
        // The wall spans x from -6 to 6 at z = 5, across the straight line from start to target,
        // so the way leads round an end.
        fixture.Wall(new Vector3(-6f, 0f, 5f), new Vector3(6f, 0f, 5f));
        fixture.Harness.Frames();
        fixture.Grid.Bake(PhysicsWorld.For(fixture.Engine), CreatureTemplates.ObstacleMask);
        var agent = Agent(new Vector3(0.5f, 0f, 0.5f));
        var target = new Vector3(0.5f, 0f, 10.5f);

        Assert.True(agent.SetDestination(target));
        var previous = agent.Transform.Position;
        var crossedThrough = false;
        for (var i = 0; i < 600 && agent.hasPath; i++)
        {
            fixture.Harness.Frames();
            var now = agent.Transform.Position;
            // The product is zero or negative when the two positions lie on different sides of z =
            // 5: 4.9 to 5.1 gives -0.01. Beyond 6.2 the agent is past the wall's end and may
            // cross.
            if ((previous.Z - 5f) * (now.Z - 5f) <= 0f && System.Math.Abs(now.X) < 6.2f)
                crossedThrough = true;
            previous = now;
        }

        Assert.False(crossedThrough);
        // Shows that the loop ended because the path was finished, not because the frames ran out.
        Assert.False(agent.hasPath);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, target), 0f, agent.stoppingDistance + 0.01f);
        // One search served the whole walk.
        Assert.True(agent.Searches == 1);
    }

    [Theory]
    [InlineData(0f, 0f)]      // flat: walkable
    [InlineData(0.5f, 0f)]    // a 27° rise: walkable
    [InlineData(1.5f, 1f)]    // a 56° rise: blocked
    public void Cells_steeper_than_the_slope_limit_are_blocked(float risePerMetre, float blocked)
    {
        var grid = new WalkabilityGrid(Vector3.Zero, 4, 4, (x, _) => x * risePerMetre);
        // A mask of 0 takes no layer as an obstacle, so only the slope can block: rises of 0.5 and
        // 1.5 are about 27 and 56 degrees against the limit of 40.
        grid.Bake(PhysicsWorld.For(fixture.Engine), obstacleMask: 0, maxSlopeDegrees: 40f);
        Assert.Equal(blocked == 1f, !grid.IsWalkable(new PathFinder.Point(1, 1)));
    }

    [Fact]
    public void A_destination_inside_an_obstacle_is_walked_to_its_nearest_free_cell_and_no_route_leaves_no_path()
    {
        // With a thickness of 2 it covers z from 7 to 9, so the first destination at z = 8.5 lies
        // inside it.
        fixture.Wall(new Vector3(-2f, 0f, 8f), new Vector3(2f, 0f, 8f), thickness: 2f);
        // a pen round (15.5, 15.5)
        fixture.Wall(new Vector3(12f, 0f, 12f), new Vector3(19f, 0f, 12f));
        fixture.Wall(new Vector3(12f, 0f, 19f), new Vector3(19f, 0f, 19f));
        fixture.Wall(new Vector3(12f, 0f, 12f), new Vector3(12f, 0f, 19f));
        fixture.Wall(new Vector3(19f, 0f, 12f), new Vector3(19f, 0f, 19f));
        fixture.Harness.Frames();
        fixture.Grid.Bake(PhysicsWorld.For(fixture.Engine), CreatureTemplates.ObstacleMask);
        var agent = Agent(new Vector3(0.5f, 0f, 0.5f));

        Assert.True(agent.SetDestination(new Vector3(0.5f, 0f, 8.5f)));
        // The agent's destination is no longer the point asked for but a free cell that stands in
        // for it.
        Assert.True(fixture.Grid.IsWalkable(fixture.Grid.CellOf(agent.destination)));

        // penned in on every side: the search runs out within its depth
        agent.m_SearchDepth = 400;
        // The pen's inside is free, so this point is not moved to another cell; it just cannot be
        // reached.
        Assert.False(agent.SetDestination(new Vector3(15.5f, 0f, 15.5f)));
        // The path to the first destination is gone too, so a failed request leaves the agent with
        // nothing to follow.
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
    }
}
