namespace Quarn;

public static partial class Building
{
    /// <summary>
    /// One socket of a placed piece as a node of the server's structure: the links of other pieces it connects
    /// to. A monogamous socket takes a single connection; any other takes as many as come.
    /// </summary>
    public sealed class PieceLink
    {
        public const int Unlimited = int.MaxValue;

        public BuildingPiece? owner;
        public Socket? socket;
        public List<PieceLink> connections = new(8);
        public int capacity = Unlimited;

        public void Setup(BuildingPiece owner, Socket socket)
        {
            ArgumentNullException.ThrowIfNull(owner);
            ArgumentNullException.ThrowIfNull(socket);
            this.owner = owner;
            this.socket = socket;
            if (socket.monogamous)
                capacity = 1;
        }

        /// <summary>Forgets the owner and socket so that the link can be set up again.</summary>
        public void EnterPool()
        {
            owner = null;
            socket = null;
            capacity = Unlimited;
        }

        public bool Contains(PieceLink link) => connections.Contains(link);

        public void Add(PieceLink link) => connections.Add(link);

        public void Remove(PieceLink link) => connections.Remove(link);

        /// <summary>Unlinks both ways: no link this one knew keeps pointing back at it.</summary>
        public void Clear()
        {
            foreach (var other in connections)
                if (!ReferenceEquals(other, this))
                    other.connections.RemoveAll(link => ReferenceEquals(link, this));
            connections.Clear();
        }

        public bool IsEmpty() => connections.Count == 0;

        public bool IsOccupied() => connections.Count >= capacity;

        public bool IsMale() => socket?.male ?? false;

        public bool IsFemale() => socket?.female ?? false;

        /// <summary>Whether the two links' sockets lie at one point.</summary>
        public bool CanConnect(PieceLink link)
        {
            ArgumentNullException.ThrowIfNull(link);
            if (socket is null || owner is null || link.owner is null)
                return false;
            return socket.CanConnect(owner.Transform.Position, owner.Transform.Rotation, link.socket, link.owner.Transform.Position, link.owner.Transform.Rotation);
        }
    }
}
