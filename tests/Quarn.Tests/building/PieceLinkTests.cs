/*
 * Tests the links that record which building pieces are joined at their sockets, and the choice of
 * the neighbour that supports a piece. Link and Piece build the parts by hand: real foundations
 * with sockets and stability values set by the test, so no placement logic interferes. A
 * connection is stored on one side at a time, which is why tests that need a mutual link add it in
 * both directions. The last test is separate and checks a stability point's ray against the
 * physics world.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using static Quarn.Building;

namespace Quarn.Tests.Building;

/// <summary>The server's structure: links between sockets, their capacity, unlinking, and which neighbour carries a piece.</summary>
public sealed class PieceLinkTests : IDisposable
{
    private readonly BuildingRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Gives the owner an extra socket on a child object and returns a link set up for it. The
    /// socket is not connected to anything yet; the caller adds the neighbours.
    /// </summary>
    private PieceLink Link(BuildingPiece owner, bool monogamous = false)
    {
        var holder = new GameObject(rig.Engine, "Socket");
        holder.Transform.SetParent(owner.Transform, false);
        var socket = holder.AddComponent<Socket>();
        socket.monogamous = monogamous;
        socket.Piece = owner;
        var link = new PieceLink();
        link.Setup(owner, socket);
        return link;
    }

    private BuildingPiece Piece(float stability, float x = 0f)
    {
        var piece = rig.Place("Foundation", new Vector3(x, rig.Ground, 10f));
        // Overrides whatever stability placement gave the piece, so the support test controls the
        // ranking.
        piece.stability = stability;
        return piece;
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 1, false)]
    [InlineData(false, 50, false)]
    public void AMonogamousSocketIsOccupiedAfterOneConnectionAndAnyOtherNever(bool monogamous, int connections, bool occupied)
    {
        var link = Link(Piece(1f), monogamous);
        for (var i = 0; i < connections; i++)
            link.Add(Link(Piece(1f, 4f * (i + 1))));
        Assert.Equal(occupied, link.IsOccupied());
        // Returning to the pool must wipe owner and socket and restore the unlimited capacity, or
        // the next user of a pooled link would inherit a monogamous limit.
        link.EnterPool();
        Assert.Equal((null, null, PieceLink.Unlimited), (link.owner, link.socket, link.capacity));
    }

    [Fact]
    public void ClearLeavesNoNeighbourPointingBack()
    {
        var middle = Link(Piece(1f));
        var left = Link(Piece(1f, -4f));
        var right = Link(Piece(1f, 4f));
        foreach (var other in new[] { left, right })
        {
            middle.Add(other);
            other.Add(middle);
        }
        // Added in one direction and without the middle link, to show that clearing the middle
        // removes references to itself and no others.
        left.Add(right);

        middle.Clear();

        Assert.True(middle.IsEmpty());
        Assert.False(left.Contains(middle));
        Assert.False(right.Contains(middle));
        Assert.True(left.Contains(right)); // links that did not involve it stay
    }

    [Fact]
    public void FreeLinksEmptiesTheListAndClearLinksKeepsIt()
    {
        var owner = Piece(1f);
        var neighbour = Link(Piece(1f, 4f));
        var links = new List<PieceLink>();
        links.AddLinks(owner, owner.Sockets);
        // One link is made per socket, in the sockets' order, so links[0] belongs to the owner's
        // first socket.
        Assert.Equal(owner.Sockets, links.Select(l => l.socket));
        links[0].Add(neighbour);
        neighbour.Add(links[0]);

        links.ClearLinks();
        Assert.Equal(owner.Sockets.Length, links.Count);
        // Clearing also removes the entry on the neighbour's side, while the list keeps its links
        // for reuse.
        Assert.True(neighbour.IsEmpty());
        links.FreeLinks();
        Assert.Empty(links);
    }

    [Fact]
    public void SupportPieceTakesTheMostStableLiveNeighbourAndTheLaterOnATie()
    {
        var carried = Piece(0.5f);
        var parent = Piece(1f, -8f);
        var link = Link(carried);
        var (weak, first, second) = (Piece(0.5f, 4f), Piece(0.8f, 8f), Piece(0.8f, 12f));
        foreach (var neighbour in new[] { parent, weak, first, second })
            link.Add(Link(neighbour));
        var support = new BuildingPiece.Support(parent, link, 0.9f);

        // The parent has the highest stability, 1, but is passed over. That leaves 0.5, 0.8 and
        // 0.8, and the later of the tied pair wins.
        Assert.Same(second, support.SupportPiece(null));
        // The piece passed in is left out of the choice, so the other 0.8 neighbour is returned.
        Assert.Same(first, support.SupportPiece(second));

        // only the parent and destroyed pieces left: nothing carries it
        foreach (var gone in new[] { weak, first, second })
            gone.IsDestroyed = true;
        Assert.Null(support.SupportPiece(null));
    }

    [Theory]
    [InlineData(2.5f, 0.1f, true)]  // beside the foundation, just above the ground
    [InlineData(2.5f, 1f, false)]   // beside it, too high for its 0.2 m
    [InlineData(0f, 1.1f, false)]   // onto the foundation's own top
    public void AStabilityPointStandsWhenItsRayMeetsAnotherCollider(float x, float y, bool stable)
    {
        var piece = rig.Place("Foundation", new Vector3(20f, rig.Ground, 0f), yaw: 90f);
        // Brings the physics world up to date with the piece just placed, so the ray is tested
        // against its current pose.
        Platform.Physics.PhysicsWorld.For(rig.Engine).SyncTransforms();
        // the point is in the piece's frame: turned with it
        var point = new StabilityPoint { m_Position = new Vector3(0f, y, x) };
        // The third case puts the point above the piece's own top: a hit on its own collider must
        // not count as support.
        Assert.Equal(stable, point.IsStable(piece, Layers.OccupyPlacementMask));
        Assert.NotSame(point, point.GetClone());
    }
}
