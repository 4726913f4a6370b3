using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A piece's look made of built-in shapes, drawn in the grade's colour but for parts that carry their own
/// (a furnace's iron door, a sleeping bag's pillow); built as children of a holder.
/// </summary>
public sealed class PieceModel
{
    public PieceModel(IReadOnlyList<PiecePart> parts, Color color, string? texture)
    {
        Parts = parts;
        Color = color;
        Texture = texture;
    }

    public IReadOnlyList<PiecePart> Parts { get; }

    public Color Color { get; }

    public string? Texture { get; }

    /// <summary>Builds the model under <paramref name="holder"/>: one child per part, each renderer with its own material.</summary>
    public GameObject Build(Transform holder, string name)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var model = new GameObject(holder.GameObject.Engine, name);
        model.Layer = holder.GameObject.Layer;
        model.Transform.SetParent(holder, false);
        foreach (var part in Parts)
        {
            var child = new GameObject(model.Engine, part.Name);
            child.Layer = model.Layer;
            child.Transform.SetParent(model.Transform, false);
            child.Transform.LocalPosition = part.Position;
            child.Transform.LocalRotation = Rotations.FromEuler(part.Rotation);
            child.Transform.LocalScale = part.Size;
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Primitive = part.Shape;
            Building.BuildingPiece.SetRendererMaterial(renderer, new Material { Name = name, Color = part.Colour ?? Color, MainTexture = part.Colour is null ? Texture : null });
        }
        return model;
    }
}

/// <summary>One shape of a <see cref="PieceModel"/> in the model's frame; <paramref name="Colour"/>, when given, stays through every grade.</summary>
public sealed record PiecePart(string Name, PrimitiveKind Shape, Vector3 Position, Vector3 Size, Vector3 Rotation, Color? Colour = null);
