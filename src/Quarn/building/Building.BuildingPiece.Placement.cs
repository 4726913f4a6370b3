using System.Numerics;
using Platform.Physics;

namespace Quarn;

public static partial class Building
{
    public partial class BuildingPiece
    {
        /// <summary>The placement box in the world: centre, half-extents, orientation.</summary>
        public (Vector3 Center, Vector3 HalfExtents, Quaternion Orientation) Bounds => WorldBox(m_Bounds);

        /// <summary>Whether the terrain penetration box is switched on and touches a terrain.</summary>
        public bool IsBlockedByTerrain() => IsBlockedByTerrain(new Collider[BuildingHelpers.QueryCapacity]);

        /// <summary>Like <see cref="IsBlockedByTerrain()"/> with the caller's buffer.</summary>
        public bool IsBlockedByTerrain(Collider[] buffer)
        {
            ArgumentNullException.ThrowIfNull(buffer);
            if (!m_EnableTP)
                return false;
            var (center, halfExtents, orientation) = WorldBox(m_TPBox);
            var count = PhysicsWorld.For(Engine).OverlapBoxNonAlloc(center, halfExtents, buffer, orientation, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
            for (var i = 0; i < count; i++)
            {
                if (buffer[i] is TerrainCollider)
                    return true;
            }
            return false;
        }
    }
}
