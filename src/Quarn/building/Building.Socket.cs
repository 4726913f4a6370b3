using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

public static partial class Building
{
    /// <summary>
    /// An attachment point of a piece: which pieces may attach with which offset, and which building spaces at
    /// this point are taken. Its trigger sphere is made when it is created.
    /// </summary>
    public class Socket : Behaviour
    {
        /// <summary>The kind of attachment point.</summary>
        public enum Type
        {
            None = 0,
            Foundation = 1,
            Floor = 2,
            Doorway = 3,
            Wall = 4,
            Block = 5,
            Window = 6,
            Shutters = 7,
            WallFrame = 8,
            FloorFrame = 9,
            WindowDressing = 10,
            DoorDressing = 11,
        }

        /// <summary>A piece that may attach here, by its name, with its offset in the socket's frame.</summary>
        [Serializable]
        public sealed class PieceOffset
        {
            /// <summary>The name of the template piece that may attach; empty for none.</summary>
            public string? m_Piece;
            public Vector3 m_PositionOffset = Vector3.One;
            public Vector3 m_RotationOffset;

            public string? Piece { get => m_Piece; set => m_Piece = value; }

            public Vector3 PositionOffset { get => m_PositionOffset; set => m_PositionOffset = value; }

            public Vector3 RotationOffsetEuler { get => m_RotationOffset; set => m_RotationOffset = value; }

            public Quaternion RotationOffset => Rotations.FromEuler(m_RotationOffset);

            public PieceOffset GetMemberwiseClone() => (PieceOffset)MemberwiseClone();
        }

        /// <summary>Who took a space at a socket.</summary>
        public sealed class SpaceOccupier
        {
            public BuildingSpace OccupiedSpace;
            public BuildingPiece Occupier;

            public SpaceOccupier(BuildingSpace space, BuildingPiece occupier)
            {
                OccupiedSpace = space;
                Occupier = occupier;
            }
        }

        /// <summary>Two sockets closer than this are the same point.</summary>
        public const float ConnectDistance = 0.01f;

        public BuildingPiece? Piece;
        public List<PieceOffset> m_PieceOffsets = new();
        public float m_Radius = 1f;
        public List<BuildingSpace> m_OccupiedSpaces = new();
        public List<SpaceOccupier> m_Occupiers = new();
        public bool male = true;
        public bool maleDummy;
        public bool female;
        public bool femaleDummy;
        public bool monogamous;
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 selectSize = new(2f, 0.1f, 2f);
        public Vector3 selectCenter = new(0f, 0f, 1f);
        public Type socketType;
        public float support = 1f;
        public int index = -1;

        public List<PieceOffset> PieceOffsets { get => m_PieceOffsets; set => m_PieceOffsets = value; }

        public float Radius { get => m_Radius; set => m_Radius = value; }

        public List<BuildingSpace> OccupiedSpaces => m_OccupiedSpaces;

        /// <summary>The trigger sphere made at creation.</summary>
        public SphereCollider? Trigger { get; private set; }

        protected override void Awake()
        {
            Trigger = GameObject.AddComponent<SphereCollider>();
            Trigger.IsTrigger = true;
            Trigger.Radius = m_Radius;
        }

        /// <summary>Whether <paramref name="piece"/> is listed here and its needed space is still free.</summary>
        public bool SupportsPiece(BuildingPiece piece)
        {
            ArgumentNullException.ThrowIfNull(piece);
            var listed = false;
            foreach (var offset in m_PieceOffsets)
            {
                if (string.IsNullOrEmpty(offset.m_Piece))
                    continue;
                if (string.Equals(offset.m_Piece, piece.m_PieceName, StringComparison.Ordinal) && !m_OccupiedSpaces.Contains(piece.m_NeededSpace))
                    listed = true;
            }
            return listed;
        }

        /// <summary>The first offset for the piece named <paramref name="name"/>, or false and a fresh default one.</summary>
        public bool GetPieceOffsetByName(string? name, out PieceOffset offset)
        {
            foreach (var entry in m_PieceOffsets)
            {
                if (!string.IsNullOrEmpty(entry.m_Piece) && string.Equals(entry.m_Piece, name, StringComparison.Ordinal))
                {
                    offset = entry;
                    return true;
                }
            }
            offset = new PieceOffset();
            return false;
        }

        /// <summary>Server: takes each space not yet taken, once, for <paramref name="piece"/>.</summary>
        public void OccupySpaces(BuildingSpace[] spacesToOccupy, BuildingPiece piece)
        {
            ArgumentNullException.ThrowIfNull(spacesToOccupy);
            ArgumentNullException.ThrowIfNull(piece);
            foreach (var space in spacesToOccupy)
            {
                if (m_OccupiedSpaces.Contains(space))
                    continue;
                m_OccupiedSpaces.Add(space);
                m_Occupiers.Add(new SpaceOccupier(space, piece));
            }
        }

        /// <summary>Server: frees every space <paramref name="piece"/> took, by the space itself: spaces the socket starts with have no occupier.</summary>
        public void OnPieceDeath(BuildingPiece piece)
        {
            for (var i = m_Occupiers.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(m_Occupiers[i].Occupier, piece))
                    continue;
                m_OccupiedSpaces.Remove(m_Occupiers[i].OccupiedSpace);
                m_Occupiers.RemoveAt(i);
            }
        }

        public bool IsCompatible(Socket? socket) => socket is not null;

        /// <summary>Whether the two sockets are at one point; the poses are accepted for callers that have them.</summary>
        public bool CanConnect(Vector3 position, Quaternion rotation, Socket? socket, Vector3 socketPosition, Quaternion socketRotation)
        {
            if (!IsCompatible(socket))
                return false;
            return Vector3.Distance(Transform.Position, socket!.Transform.Position) < ConnectDistance;
        }
    }
}
