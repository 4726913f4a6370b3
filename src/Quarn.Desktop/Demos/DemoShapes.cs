/*
 * Creates single-colour primitives for demo scenes, either placed freely or attached to a parent.
 * They get a renderer but no collider, so a caller that needs collisions adds its own.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>The coloured primitive objects the demo scenes are made of.</summary>
internal static class DemoShapes
{
    public static GameObject Shape(GameEngine engine, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var shape = new GameObject(engine, name);
        shape.Transform.Position = position;
        shape.Transform.LocalScale = scale;
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Primitive = kind;
        renderer.Color = color;
        return shape;
    }

    /// <summary>A shape under <paramref name="parent"/>, placed in its space.</summary>
    public static GameObject Child(GameObject parent, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 scale, Color color)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shape = Shape(parent.Engine, name, kind, Vector3.Zero, scale, color);
        // Parenting comes before the local position, so the offset counts from the parent: under
        // an unrotated, unscaled parent at (5, 0, 0), an offset of (0, 1, 0) ends at (5, 1, 0).
        shape.Transform.SetParent(parent.Transform, false);
        shape.Transform.LocalPosition = localPosition;
        return shape;
    }
}
