namespace Quarn;

/// <summary>Operations on a piece's list of links, one per socket.</summary>
public static class PieceLinkEx
{
    /// <summary>Appends a link per socket, in socket order, each set up with <paramref name="piece"/>.</summary>
    public static void AddLinks(this List<Building.PieceLink> list, Building.BuildingPiece piece, IReadOnlyList<Building.Socket> sockets)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(sockets);
        foreach (var socket in sockets)
        {
            var link = new Building.PieceLink();
            link.Setup(piece, socket);
            list.Add(link);
        }
    }

    /// <summary>Unlinks every link both ways and keeps them in the list.</summary>
    public static void ClearLinks(this List<Building.PieceLink> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var link in list)
            link.Clear();
    }

    /// <summary>Unlinks every link both ways and empties the list.</summary>
    public static void FreeLinks(this List<Building.PieceLink> list)
    {
        list.ClearLinks();
        list.Clear();
    }
}
