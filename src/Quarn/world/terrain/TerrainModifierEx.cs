using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

public static class TerrainModifierEx
{
    /// <summary>
    /// Applies every modifier, in order, at its own position carried by the transform of
    /// <paramref name="pos"/>, <paramref name="rot"/> and <paramref name="scale"/>; radius and fade
    /// scale by the y scale.
    /// </summary>
    public static void ApplyTerrainModifiers(this Transform transform, TerrainModifier[]? modifiers, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        if (modifiers is null)
            return;
        foreach (var modifier in modifiers)
        {
            var position = pos + Vector3.Transform(scale * modifier.Transform.Position, rot);
            modifier.Apply(position, scale.Y);
        }
    }

    /// <summary>The same with the transform's world position, rotation and scale.</summary>
    public static void ApplyTerrainModifiers(this Transform transform, TerrainModifier[]? modifiers)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.ApplyTerrainModifiers(modifiers, transform.Position, transform.Rotation, transform.LossyScale);
    }
}
