using System.Numerics;
using Platform.Physics;

namespace Quarn;

public static partial class Building
{
    /// <summary>A short probe from a point of a piece: the piece stands when the ray meets anything but itself.</summary>
    public sealed class StabilityPoint
    {
        private const int HitCapacity = 16;

        public string m_Name = "";
        public Vector3 m_Position;
        public Vector3 m_Direction = -Vector3.UnitY;
        public float m_Distance = 0.2f;

        [ThreadStatic]
        private static Platform.Physics.RaycastHit[]? hits;

        public StabilityPoint GetClone() => (StabilityPoint)MemberwiseClone();

        /// <summary>The probe's start and direction for <paramref name="piece"/>'s pose.</summary>
        public (Vector3 Origin, Vector3 Direction) Ray(BuildingPiece piece)
        {
            ArgumentNullException.ThrowIfNull(piece);
            var origin = piece.Transform.Position + piece.Transform.TransformVector(m_Position);
            return (origin, Vector3.Transform(m_Direction, piece.Transform.Rotation));
        }

        /// <summary>Whether the probe, on <paramref name="layerMask"/> and ignoring triggers, meets a collider that is not the piece's own.</summary>
        public bool IsStable(BuildingPiece piece, int layerMask)
        {
            var (origin, direction) = Ray(piece);
            var results = hits ??= new Platform.Physics.RaycastHit[HitCapacity];
            var count = PhysicsWorld.For(piece.Engine).RaycastNonAlloc(origin, direction, results, m_Distance, layerMask, QueryTriggers.Ignore);
            for (var i = 0; i < count; i++)
                if (results[i].Collider is { } collider && !piece.HasCollider(collider))
                    return true;
            return false;
        }
    }
}
