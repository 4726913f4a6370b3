/*
 * Builds simple widget trees by adding one object per rectangle and then putting graphics on it.
 * Rect creates and parents every object; Fill and Centered only choose its anchors and offsets.
 * Panel, Label and Button create no rectangle for themselves but add components to the one passed
 * in, so a caller makes the rectangle first.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Quarn.UI;

/// <summary>Small builders for the game's widget trees (what a scene file would otherwise hold).</summary>
public static class UiBuild
{
    /// <summary>A rectangle under <paramref name="owner"/> spanning the anchors, inset by the offsets.</summary>
    public static RectTransform Rect(GameObject owner, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var go = new GameObject(owner.Engine, name);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(owner.Transform, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Offsets are measured from the anchors, so they come after them. With full-stretch
        // anchors in a 100 × 40 parent, (8, 8) and (-8, -8) leave 84 × 24.
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(GameObject owner, string name, float inset = 0f) =>
        Rect(owner, name, Vector2.Zero, Vector2.One, new Vector2(inset, inset), new Vector2(-inset, -inset));

    /// <summary>A centred rectangle of a fixed size.</summary>
    public static RectTransform Centered(GameObject owner, string name, float width, float height, float y = 0f)
    {
        var rect = Rect(owner, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // Both anchors are the parent's centre, so the size delta is the whole size, whatever the
        // parent measures.
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(0f, y);
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(RectTransform rect, string value, int size, TextAnchor alignment, bool bold = false, Color? color = null)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // A static readonly colour cannot be a default parameter value, so null stands for the
        // usual text colour.
        text.Color = color ?? UiStyle.Text;
        // The pointer passes through the text, so a caption does not take presses meant for the
        // button image behind it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a centred caption child named "Text".</summary>
    public static Button Button(RectTransform rect, string caption, Color color)
    {
        var image = Panel(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        // The button tints this image to show its state, leaving the caption's colour alone.
        button.TargetGraphic = image;
        Label(Fill(rect.GameObject, "Text"), caption, UiStyle.BodySize, TextAnchor.MiddleCenter, bold: true);
        return button;
    }
}
