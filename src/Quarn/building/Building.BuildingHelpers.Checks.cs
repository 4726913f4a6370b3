using System.Numerics;
using Platform.Engine.Terrain;
using Platform.Physics;

namespace Quarn;

public static partial class Building
{
    public sealed partial class BuildingHelpers
    {
        /// <summary>The height of the water's surface.</summary>
        public const float WaterLevel = 0f;

        /// <summary>Decides whether the preview may be placed where it stands and sets the tint's colour (alpha kept).</summary>
        public void ManageCollision()
        {
            var piece = m_CurrentPreviewPiece;
            if (piece is null)
                return;
            var blocked = piece.IsBlockedByTerrain(checks) || IsOccupied(piece);
            bool allowed;
            if (m_HasSocket)
                allowed = !blocked && CheckTerrain() && CheckObstacles() && CheckWater() && CheckMonuments();
            else
                allowed = !blocked && !piece.RequiresSockets && CheckAngle() && CheckTerrain() && CheckObstacles() && CheckArea() && CheckWater() && CheckMonuments();
            m_PlacementAllowed = allowed;
            UpdatePreviewColor();
        }

        public void UpdatePreviewColor() =>
            m_PreviewColor = m_PlacementAllowed ? m_PreviewColor with { R = 0f, G = 1f, B = 0f } : m_PreviewColor with { R = 1f, G = 0f, B = 0f };

        /// <summary>Passes when no test point lies above the surface of any terrain.</summary>
        public bool CheckTerrain()
        {
            var piece = m_CurrentPreviewPiece!;
            if (piece.terrainTests.Length == 0 || TerrainOf(piece) is not { } terrain)
                return true;
            foreach (var point in piece.terrainTests)
            {
                var position = point.Position;
                if (terrain.SampleHeight(position) is { } surface && surface < position.Y)
                    return false;
            }
            return true;
        }

        /// <summary>Passes when every obstacle box is empty.</summary>
        public bool CheckObstacles()
        {
            var world = PhysicsWorld.For(m_CurrentPreviewPiece!.Engine);
            foreach (var check in m_CurrentPreviewPiece.ObstacleChecks)
            {
                var center = check.Transform.Position + check.bounds.Center;
                if (world.CheckBox(center, check.bounds.Size * 0.5f, check.Transform.Rotation, check.checkMask, QueryTriggers.Ignore))
                    return false;
            }
            return true;
        }

        /// <summary>Passes when every area sphere touches something.</summary>
        public bool CheckArea()
        {
            var world = PhysicsWorld.For(m_CurrentPreviewPiece!.Engine);
            foreach (var area in m_CurrentPreviewPiece.areaCheckTests)
            {
                if (!world.CheckSphere(area.Transform.Position, area.radius, area.layerMask, QueryTriggers.Ignore))
                    return false;
            }
            return true;
        }

        /// <summary>Fails on ground below the water level, or when the piece stands no higher than its own placement offset.</summary>
        public bool CheckWater()
        {
            var piece = m_CurrentPreviewPiece!;
            var position = piece.Transform.Position;
            var world = PhysicsWorld.For(piece.Engine);
            if (world.Raycast(position, -Vector3.UnitY, out var hit, 10f, m_TerrainMask, QueryTriggers.Ignore) && hit.Point.Y < WaterLevel)
                return false;
            return position.Y > piece.CorrectPosition.Y + WaterLevel;
        }

        /// <summary>Passes when the piece's box touches no no-build volume.</summary>
        public bool CheckMonuments()
        {
            var piece = m_CurrentPreviewPiece!;
            var (center, halfExtents, orientation) = piece.Bounds;
            return !PhysicsWorld.For(piece.Engine).CheckBox(center, halfExtents, orientation, m_NoPlacementMask, QueryTriggers.UseGlobal);
        }

        /// <summary>Passes when the piece leans less than <see cref="BuildingPiece.withinDegrees"/> from upright (0: any lean).</summary>
        public bool CheckAngle()
        {
            var piece = m_CurrentPreviewPiece!;
            if (piece.withinDegrees == 0f)
                return true;
            var d = Vector3.Dot(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, piece.Transform.Rotation));
            if (!float.IsFinite(d))
                return false;
            var tilt = MathF.Acos(System.Math.Clamp(d, -1f, 1f)) * 57.29578f;
            // to a ten-thousandth of a degree: a piece turned by exactly the limit reads a hair under it in floats
            return MathF.Round(tilt * 10000f) / 10000f < piece.withinDegrees;
        }

        private bool IsOccupied(BuildingPiece piece)
        {
            var (center, halfExtents, orientation) = piece.Bounds;
            var count = PhysicsWorld.For(piece.Engine).OverlapBoxNonAlloc(center, halfExtents, checks, orientation, m_OccupyPlacementMask, QueryTriggers.Ignore);
            WarnWhenFull(count);
            for (var i = 0; i < count; i++)
            {
                var collider = checks[i];
                if (piece.HasCollider(collider) || collider is TerrainCollider)
                    continue;
                if (piece.IgnoredOverlaps.Count > 0 && collider.GameObject.GetComponentInParent<BuildingPiece>() is { } other && piece.IgnoredOverlaps.Contains(other.Name))
                    continue;
                return true;
            }
            return false;
        }

        private static TerrainCollider? TerrainOf(BuildingPiece piece) =>
            ActiveTerrain.Of(piece.Engine) is { } active ? active.GetComponent<TerrainCollider>() : null;
    }
}
