using Platform.Networking;

namespace Quarn;

/// <summary>
/// The building spaces taken at a piece's sockets, as the server holds them, mirrored to every client so the
/// local ghost never snaps to a socket that is already full. Each entry is one taken space: the socket's
/// position in the piece's list times 256, plus the space's number.
/// </summary>
public sealed class PieceSpaces : NetworkBehaviour
{
    /// <summary>At most this many entries: every socket with a few spaces each.</summary>
    public const int MaxEntries = BuildingFiles.MaxSockets * 8;

    public readonly SyncList<int> m_Taken = new() { MaxCount = MaxEntries };

    public Building.BuildingPiece? m_Piece;

    private List<Building.BuildingSpace>[] initial = [];
    private bool warned;

    static PieceSpaces()
    {
        var net = NetworkClass<PieceSpaces>.Define();
        net.SyncList(static s => s.m_Taken);
    }

    protected override void Awake()
    {
        m_Taken.Callback = (_, _, _, _) => Apply();
        if (m_Piece is not { } piece)
            return;
        // the spaces a template's sockets start with stay taken whatever the server says
        initial = new List<Building.BuildingSpace>[piece.Sockets.Length];
        for (var i = 0; i < initial.Length; i++)
            initial[i] = piece.Sockets[i] is { } socket ? new List<Building.BuildingSpace>(socket.m_OccupiedSpaces) : new();
    }

    public override void OnStartClient() => Apply();

    /// <summary>Server: the list again from the sockets' taken spaces, changing only what differs.</summary>
    public void Refresh()
    {
        if (m_Piece is not { } piece)
            return;
        var wanted = new List<int>();
        for (var i = 0; i < piece.Sockets.Length; i++)
            foreach (var occupier in piece.Sockets[i]?.m_Occupiers ?? [])
                if (wanted.Count < MaxEntries)
                    wanted.Add(Entry(i, occupier.OccupiedSpace));
        for (var i = m_Taken.Count - 1; i >= 0; i--)
            if (!wanted.Remove(m_Taken[i]))
                m_Taken.RemoveAt(i);
        foreach (var entry in wanted)
            m_Taken.Add(entry);
    }

    public static int Entry(int socket, Building.BuildingSpace space) => socket * 256 + (int)space;

    // a client's sockets take what the server's list says; a bad entry is left out with one warning
    private void Apply()
    {
        if (m_Piece is not { } piece || Engine.GetService<NetworkServer>() is { Active: true })
            return;
        for (var i = 0; i < piece.Sockets.Length; i++)
        {
            if (piece.Sockets[i] is not { } socket)
                continue;
            socket.m_OccupiedSpaces.Clear();
            if (i < initial.Length)
                socket.m_OccupiedSpaces.AddRange(initial[i]);
        }
        foreach (var entry in m_Taken)
        {
            var (index, space) = (entry / 256, (Building.BuildingSpace)(entry % 256));
            if (entry < 0 || index >= piece.Sockets.Length || piece.Sockets[index] is not { } socket || !Enum.IsDefined(space))
            {
                if (!warned)
                    Engine.Log.Warning("[PieceSpaces] - " + piece.m_PieceName + ": taken space " + entry + " names no socket and space of it; ignored.");
                warned = true;
                continue;
            }
            if (!socket.m_OccupiedSpaces.Contains(space))
                socket.m_OccupiedSpaces.Add(space);
        }
    }
}
