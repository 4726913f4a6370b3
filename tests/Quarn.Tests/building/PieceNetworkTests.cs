/*
 * Checks what a client makes of pieces the server builds, on a rig that runs both sides. A test
 * instantiates a piece on the server, spawns it and steps the rig so the messages travel, then
 * finds the client's copy by netId. Good values must arrive, while bad ones must leave the copy as
 * it was and log a line on the client.
 */
using System.Numerics;
using Platform.Networking;
using Quarn.Tests.Player;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.Building;

/// <summary>Pieces the server builds, as a client sees them.</summary>
public sealed class PieceNetworkTests
{
    [Fact]
    public void APieceTheServerBuiltArrivesWithItsGradeAndStateAndBadGradesAreIgnored()
    {
        using var rig = new PlayerRig();
        var server = rig.ServerSide.Engine;
        // Created inactive so that the fields can be set before the piece is activated and
        // spawned.
        var root = server.Prefabs.Instantiate(PieceCatalogue.TemplateNameOf(0), null, active: false)!;
        root.Transform.Position = new Vector3(10f, 20f, 10f);
        var built = root.GetComponent<Piece>()!;
        built.grade = 2;
        built.stability = 0.5f;
        built.health = 120f;
        root.SetActive(true);
        rig.Server.Spawn(root);
        rig.Step(3);

        var copy = rig[0].On(() => rig[0].Engine.Scene.FindObjectsOfType<Piece>().Single(p => p.netId == built.netId));
        Assert.Equal(BuildingGrade.Enum.Metal, copy.m_Grade);
        Assert.Equal("building/metal.png", copy.m_SurfaceIdentity!.Texture);
        // The test sets no maxHealth, so the 500 has to come from the piece itself.
        Assert.Equal((0.5f, 120f, 500f), (copy.stability, copy.health, copy.maxHealth));

        rig.ServerSide.Engine.MakeCurrent();
        built.RpcUpdateGrade(7);
        built.RpcUpdateGrade(-3);
        rig.Step(3);

        Assert.Equal(BuildingGrade.Enum.Metal, copy.m_Grade);
        // Two bad grades went out, one above and one below the range 0 to 2, yet exactly one
        // matching line may be logged.
        Assert.Single(rig[0].Harness.Logged, line => line.Text.Contains("from the server is not one of its 3 grades", StringComparison.Ordinal));
    }

    /// <summary>
    /// An entry is the socket index times 256 plus the space number, so 99 * 256 + 5 = 25349 names
    /// socket 99.
    /// </summary>
    [Theory]
    [InlineData(99 * 256 + 5)] // a socket the piece does not have
    [InlineData(0 * 256 + 7)] // a space number no space has
    [InlineData(-1)]
    public void ATakenSpaceFromTheServerThatNamesNoSocketOrSpaceIsIgnoredWithAWarning(int bad)
    {
        using var rig = new PlayerRig();
        var server = rig.ServerSide.Engine;
        var root = server.Prefabs.Instantiate(PieceCatalogue.TemplateNameOf(0), null, active: false)!;
        root.Transform.Position = new Vector3(10f, 20f, 10f);
        root.SetActive(true);
        rig.Server.Spawn(root);
        var spaces = root.GetComponent<PieceSpaces>()!;
        // The bad entry goes in first, so the good one arriving shows that handling carries on
        // past it.
        spaces.m_Taken.Add(bad);
        spaces.m_Taken.Add(PieceSpaces.Entry(1, Quarn.Building.BuildingSpace.Wall));
        rig.Step(3);

        var copy = rig[0].On(() => rig[0].Engine.Scene.FindObjectsOfType<Piece>().Single(p => p.netId == root.GetComponent<Piece>()!.netId));
        Assert.Equal([Quarn.Building.BuildingSpace.Wall], copy.Sockets[1].m_OccupiedSpaces);
        Assert.All(copy.Sockets.Where((_, i) => i != 1), s => Assert.Empty(s.m_OccupiedSpaces));
        Assert.Contains(rig[0].Harness.Logged, line => line.Text.Contains("[PieceSpaces]", StringComparison.Ordinal));
    }
}
