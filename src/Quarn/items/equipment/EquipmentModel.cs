using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The wearable pieces of a player's world model: box parts over the body for the jacket and the protective suit, hidden until worn.</summary>
public static class EquipmentModel
{
    public static readonly Color JacketColor = new(0.36f, 0.25f, 0.2f);
    public static readonly Color HazmatColor = new(0.95f, 0.77f, 0.06f);

    /// <summary>Adds the pieces under the body model and the equipment component that dresses them.</summary>
    public static PlayerEquipment AddTo(GameObject root, CharacterManager? body)
    {
        ArgumentNullException.ThrowIfNull(root);
        var equipment = root.AddComponent<PlayerEquipment>();
        var parent = body?.Transform ?? root.Transform;
        equipment.m_EquipmentPieces =
        [
            Piece(parent, "jacket", new Vector3(0f, 1.2f, 0f), new Vector3(0.9f, 0.65f, 0.9f), JacketColor),
            Piece(parent, CharacterEquipment.Hazmat, new Vector3(0f, 0.95f, 0f), new Vector3(0.95f, 1.85f, 0.95f), HazmatColor),
        ];
        equipment.TakeDefaults();
        return equipment;
    }

    private static EquipmentPiece Piece(Transform parent, string item, Vector3 position, Vector3 size, Color color)
    {
        var part = new GameObject(parent.GameObject.Engine, "Worn " + item);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Box;
        renderer.Color = color;
        part.SetActive(false);
        return new EquipmentPiece { m_ItemName = item, m_Object = part, m_Renderers = [renderer] };
    }
}
