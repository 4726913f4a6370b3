using System.Numerics;

namespace Quarn;

/// <summary>
/// Server: sockets of different pieces at one point (two foundations' common edge) are one place to build on,
/// so a piece that takes one takes the same spaces on all of them, and each piece's clients hear of it.
/// </summary>
public static class SharedSockets
{
    /// <summary>Takes <paramref name="spaces"/> for <paramref name="piece"/> at <paramref name="socket"/> and at every other piece's socket of its kind within <see cref="Building.Socket.ConnectDistance"/>.</summary>
    public static void Occupy(Building.Socket socket, Building.BuildingSpace[] spaces, Building.BuildingPiece piece, IReadOnlyList<Building.BuildingPiece> pieces)
    {
        ArgumentNullException.ThrowIfNull(socket);
        ArgumentNullException.ThrowIfNull(piece);
        ArgumentNullException.ThrowIfNull(pieces);
        socket.OccupySpaces(spaces, piece);
        socket.Piece?.GetComponent<PieceSpaces>()?.Refresh();
        foreach (var other in pieces)
        {
            if (ReferenceEquals(other, piece) || ReferenceEquals(other, socket.Piece) || other.IsDestroyed)
                continue;
            var touched = false;
            foreach (var candidate in other.Sockets)
            {
                if (!SamePlace(candidate, socket))
                    continue;
                candidate.OccupySpaces(spaces, piece);
                touched = true;
            }
            if (touched)
                other.GetComponent<PieceSpaces>()?.Refresh();
        }
    }

    /// <summary>Two sockets of one kind at one point: a doorway's door socket shares its point with the edge it stands on, not its place.</summary>
    public static bool SamePlace(Building.Socket? a, Building.Socket b) =>
        a is not null && a.socketType == b.socketType && Vector3.Distance(a.Transform.Position, b.Transform.Position) < Building.Socket.ConnectDistance;

    /// <summary>Takes, for a new <paramref name="piece"/>, what the pieces already standing hold at the points its own sockets share with theirs.</summary>
    public static void Inherit(Building.BuildingPiece piece, IReadOnlyList<Building.BuildingPiece> pieces)
    {
        ArgumentNullException.ThrowIfNull(piece);
        ArgumentNullException.ThrowIfNull(pieces);
        foreach (var own in piece.Sockets)
        {
            if (own is null)
                continue;
            foreach (var other in pieces)
            {
                if (ReferenceEquals(other, piece) || other.IsDestroyed)
                    continue;
                foreach (var candidate in other.Sockets)
                {
                    if (!SamePlace(candidate, own))
                        continue;
                    foreach (var occupier in candidate.m_Occupiers)
                        if (!ReferenceEquals(occupier.Occupier, piece))
                            own.OccupySpaces([occupier.OccupiedSpace], occupier.Occupier);
                }
            }
        }
        piece.GetComponent<PieceSpaces>()?.Refresh();
    }
}
