using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

public static class TerrainPlacementEx
{
    /// <summary>Applies every placement, in order, with one transform of <paramref name="pos"/>, <paramref name="rot"/> and <paramref name="scale"/>.</summary>
    public static void ApplyTerrainPlacements(this Transform transform, TerrainPlacement[]? placements, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        if (placements is null || placements.Length == 0)
            return;
        var localToWorld = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        // a zero scale has no inverse; the layers then get the zero matrix rather than NaNs
        var worldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : default;
        foreach (var placement in placements)
            placement.Apply(localToWorld, worldToLocal);
    }

    /// <summary>The same with the transform's world position, rotation and scale.</summary>
    public static void ApplyTerrainPlacements(this Transform transform, TerrainPlacement[]? placements)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.ApplyTerrainPlacements(placements, transform.Position, transform.Rotation, transform.LossyScale);
    }
}
