/*
 * Checks a single socket on objects made by BuildingRig, without server or client. The socket
 * keeps two lists in step, the spaces taken and the occupier of each, and most cases change one or
 * both and compare them index by index. NewSocket makes each socket under test, and the pieces
 * come from the rig's templates. The cases share no state, since each run has its own rig.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using static Quarn.Building;

namespace Quarn.Tests.Building;

/// <summary>Which pieces a socket takes, and how it records and frees the spaces taken.</summary>
public sealed class SocketTests
{
    /// <summary>
    /// The string picks the case in the switch below, so a new row needs a label spelt exactly
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("listed twice, needed space taken")]
    [InlineData("occupy wall, wall, floor")]
    [InlineData("death keeps the others' order")]
    [InlineData("connect at 0.009")]
    [InlineData("no connect at 0.01")]
    public void SocketCases(string name)
    {
        using var rig = new BuildingRig();
        var socket = NewSocket(rig, Vector3.Zero);
        var wall = rig.Template("Wall");
        var floor = rig.Template("Floor");
        switch (name)
        {
            case "listed twice, needed space taken":
                // Two entries for the same piece must not confuse the lookup, and the space is
                // then marked as taken directly, with no occupier, to show that the list of spaces
                // is enough to refuse the wall.
                socket.m_PieceOffsets.Add(new Socket.PieceOffset { m_Piece = "Wall" });
                socket.m_PieceOffsets.Add(new Socket.PieceOffset { m_Piece = "Wall" });
                socket.m_PieceOffsets.Add(new Socket.PieceOffset { m_Piece = "Floor" });
                Assert.True(socket.SupportsPiece(wall));
                socket.m_OccupiedSpaces.Add(BuildingSpace.Wall);
                Assert.False(socket.SupportsPiece(wall));
                // a piece that needs another space is still taken
                Assert.True(socket.SupportsPiece(floor));
                break;
            case "occupy wall, wall, floor":
                // Wall is passed twice but recorded once, so three spaces asked for give two
                // entries, each with the same occupier.
                socket.OccupySpaces([BuildingSpace.Wall, BuildingSpace.Wall, BuildingSpace.Floor], wall);
                Assert.Equal([BuildingSpace.Wall, BuildingSpace.Floor], socket.m_OccupiedSpaces);
                Assert.All(socket.m_Occupiers, o => Assert.Same(wall, o.Occupier));
                Assert.Equal(socket.m_OccupiedSpaces, socket.m_Occupiers.Select(o => o.OccupiedSpace));
                break;
            case "death keeps the others' order":
                var first = rig.Template("Foundation");
                var last = rig.Template("Wooden Box");
                socket.OccupySpaces([BuildingSpace.Foundation], first);
                // The wall's three entries sit together between the others, so a removal that
                // skips a neighbour after deleting would leave one behind. Of six entries,
                // Foundation, Floor and Roof must remain in that order.
                socket.OccupySpaces([BuildingSpace.Wall, BuildingSpace.Door, BuildingSpace.Window], wall);
                socket.OccupySpaces([BuildingSpace.Floor, BuildingSpace.Roof], last);
                socket.OnPieceDeath(wall);
                Assert.Equal([BuildingSpace.Foundation, BuildingSpace.Floor, BuildingSpace.Roof], socket.m_OccupiedSpaces);
                Assert.Equal([first, last, last], socket.m_Occupiers.Select(o => o.Occupier));
                Assert.Equal(socket.m_OccupiedSpaces, socket.m_Occupiers.Select(o => o.OccupiedSpace));
                break;
            case "connect at 0.009":
            case "no connect at 0.01":
                // The limit is strict: sockets 0.009 apart connect and those exactly 0.01 apart
                // don't.
                var gap = name == "connect at 0.009" ? 0.009f : 0.01f;
                var other = NewSocket(rig, new Vector3(gap, 0f, 0f));
                // the poses passed are not used
                var connects = socket.CanConnect(Vector3.One * 5f, Rotations.FromEuler(0, 90, 0), other, -Vector3.One, Rotations.FromEuler(45, 0, 0));
                Assert.Equal(gap < 0.01f, connects);
                // No other socket means no connection, even with equal poses.
                Assert.False(socket.CanConnect(Vector3.Zero, Quaternion.Identity, null, Vector3.Zero, Quaternion.Identity));
                break;
        }
    }

    [Fact]
    public void TheOffsetIsFoundByNameOrAFreshDefaultComesBack()
    {
        using var rig = new BuildingRig();
        var socket = NewSocket(rig, Vector3.Zero);
        // An entry with no piece set comes first, so the search has to pass over it, and of the
        // two walls after it the first, at height 2, wins.
        socket.m_PieceOffsets.Add(new Socket.PieceOffset());
        socket.m_PieceOffsets.Add(new Socket.PieceOffset { m_Piece = "Wall", m_PositionOffset = new Vector3(0, 2, 0) });
        socket.m_PieceOffsets.Add(new Socket.PieceOffset { m_Piece = "Wall", m_PositionOffset = new Vector3(0, 3, 0) });

        Assert.True(socket.GetPieceOffsetByName("Wall", out var found));
        Assert.Equal(new Vector3(0, 2, 0), found.PositionOffset);
        Assert.False(socket.GetPieceOffsetByName("Roof", out var fresh));
        // A failed lookup still hands back an offset, with a position of one on each axis. It must
        // be a new object, so that changing it can't alter an entry of the socket.
        Assert.Equal(Vector3.One, fresh.PositionOffset);
        Assert.NotSame(fresh, socket.m_PieceOffsets[0]);
    }

    /// <summary>
    /// The socket's trigger must exist as soon as the component is added, which is checked here for
    /// every test that uses a socket.
    /// </summary>
    private static Socket NewSocket(BuildingRig rig, Vector3 position)
    {
        var holder = new GameObject(rig.Engine, "Socket") { Layer = Layers.BuildingSocket };
        holder.Transform.Position = position;
        var socket = holder.AddComponent<Socket>();
        Assert.True(socket.Trigger!.IsTrigger);
        return socket;
    }
}
