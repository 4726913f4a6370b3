using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The measures by which foundations find each other: how far to look, how much to forgive, how wide a foundation is.</summary>
public class BuildingProximity : Behaviour
{
    public const float check_radius = 2f;
    public const float check_forgiveness = 0.01f;
    public const float foundation_width = 3f;
    public const float foundation_extents = 1.5f;

    /// <summary>What one proximity probe found.</summary>
    public struct ProximityInfo
    {
        public bool hit;
        public bool connection;
        public Line line;
        public float sqrDist;
    }

    /// <summary>This component's place, turned by <paramref name="rotation"/> and moved by <paramref name="position"/>.</summary>
    public Vector3 GetSelectPivot(Vector3 position, Quaternion rotation) => position + Vector3.Transform(Transform.Position, rotation);
}
