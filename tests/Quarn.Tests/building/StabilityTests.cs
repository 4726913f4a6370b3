/*
 * Calls the server's stability rule directly on placed pieces, with the list of pieces passed in,
 * so no building command is involved. One test sets the supports' stability by hand and links them
 * to a wall through their sockets; the other compares a piece on the ground with one in the air.
 */
using System.Numerics;
using Quarn.Server;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.Building;

/// <summary>The server's stability of a piece: full on the ground, else the best piece it rests on, less a tenth.</summary>
public sealed class StabilityTests
{
    /// <summary>
    /// The best support counts times 0.9: 1 gives 0.9 and 0.8 gives 0.72. With the first one
    /// destroyed only 0.5 is left, which gives 0.45.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, false, 0.9f)]
    [InlineData(0.5f, 0.8f, false, 0.72f)]
    [InlineData(1f, 0.5f, true, 0.45f)] // the stronger one is gone
    public void AWallInTheAirTakesTheBestOfThePiecesWhoseSocketsItTakes(float first, float second, bool firstGone, float expected)
    {
        using var rig = new BuildingRig();
        var a = rig.Place("Foundation", new Vector3(0f, rig.Ground, 10f));
        var b = rig.Place("Foundation", new Vector3(3f, rig.Ground, 10f));
        (a.stability, b.stability) = (first, second);
        // Twenty metres up, the ground can't lend the wall full stability.
        var wall = rig.Place("Wall", new Vector3(1.5f, rig.Ground + 20f, 10f));
        a.Sockets[0].OccupySpaces(wall.SpacesToOccupy, wall);
        b.Sockets[0].OccupySpaces(wall.SpacesToOccupy, wall);
        a.IsDestroyed = firstGone;

        Assert.Equal(expected, PlayerBuildRules.StabilityOf(wall, new Piece[] { a, b, wall }), 4);
    }

    [Fact]
    public void AGroundedPieceHasFullStabilityAndOneRestingOnNothingHasNone()
    {
        using var rig = new BuildingRig();
        var grounded = rig.Place("Foundation", new Vector3(0f, rig.Ground, 10f));
        var floating = rig.Place("Foundation", new Vector3(10f, rig.Ground + 20f, 10f));
        // Brings the physics world up to date with the new positions before the ground is looked
        // for.
        Platform.Physics.PhysicsWorld.For(rig.Engine).SyncTransforms();

        Assert.Equal(1f, PlayerBuildRules.StabilityOf(grounded, new[] { grounded, floating }));
        Assert.Equal(0f, PlayerBuildRules.StabilityOf(floating, new[] { grounded, floating }));
    }
}
