using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The inventory view's dressed character, drawn as interface images (the window draws no second camera):
/// body, underwear and one image per wearable piece, with the stats panel's three values beneath it.
/// </summary>
public static class PaperDoll
{
    public static readonly Color BodyColor = new(0.85f, 0.62f, 0.48f);
    public static readonly Color UnderwearColor = new(0.25f, 0.35f, 0.6f);

    /// <summary>Builds the doll at <paramref name="position"/> in <paramref name="panel"/> and binds it to the controller's equipment holders.</summary>
    public static CharacterEquipment Build(RectTransform panel, Vector2 position, InventoryController controller)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(controller);
        var root = Rect(panel, "Paper doll", position, new Vector2(90, 220));
        var doll = root.GameObject.AddComponent<CharacterEquipment>();
        var body = Part(root, "Body", new Vector2(0, -14), new Vector2(44, 180), BodyColor);
        Part(body.RectTransform, "Head", new Vector2(0, 108), new Vector2(32, 32), BodyColor);
        var underwear = Part(root, "Underwear", new Vector2(0, -30), new Vector2(46, 26), UnderwearColor);
        doll.m_Body = body.GameObject;
        doll.m_Underwear = underwear.GameObject;
        doll.m_EquipmentPieces =
        [
            Piece(root, "jacket", new Vector2(0, 36), new Vector2(64, 82), EquipmentModel.JacketColor),
            Piece(root, CharacterEquipment.Hazmat, new Vector2(0, 0), new Vector2(72, 224), EquipmentModel.HazmatColor),
        ];
        controller.characterEquipment = doll;
        // the view is built closed: the doll follows the holders from now on, not from its first frame
        doll.Bind(controller);

        var stats = root.GameObject.AddComponent<ProtectionPanel>();
        stats.m_Defense = Stat(panel, "Defense", "DEF", position + new Vector2(0, -128));
        stats.m_Radiation = Stat(panel, "Radiation", "RAD", position + new Vector2(0, -148));
        stats.m_Cold = Stat(panel, "Cold", "COLD", position + new Vector2(0, -168));
        return doll;
    }

    private static Image Part(RectTransform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Fill(Rect(parent, name, position, size), color);
        image.RaycastTarget = false;
        return image;
    }

    private static EquipmentPiece Piece(RectTransform parent, string item, Vector2 position, Vector2 size, Color color)
    {
        var image = Part(parent, "Worn " + item, position, size, color);
        image.GameObject.SetActive(false);
        return new EquipmentPiece { m_ItemName = item, m_Object = image.GameObject, m_Images = [image] };
    }

    private static Text Stat(RectTransform panel, string name, string caption, Vector2 position)
    {
        var row = Rect(panel, name, position, new Vector2(110, 18));
        Caption(Rect(row, "Caption", new Vector2(-25, 0), new Vector2(60, 18)), caption, GameStyle.SmallSize - 3, GameStyle.Muted);
        return Caption(Rect(row, "Value", new Vector2(30, 0), new Vector2(50, 18)), "0", GameStyle.SmallSize - 3, GameStyle.Text, TextAnchor.MiddleRight);
    }
}
