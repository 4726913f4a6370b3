using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>Interface elements made in code, which pointer rays pass through.</summary>
public static class GUIUtils
{
    /// <summary>A new image of that name under <paramref name="parent"/>, centred on <paramref name="offset"/>, of <paramref name="size"/>.</summary>
    public static Image CreateImageUnder(string name, RectTransform parent, Vector2 offset, Vector2 size)
    {
        var rect = CreateRectUnder(name, parent, offset, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A new text of that name under <paramref name="parent"/>, as large as the parent, aligned by <paramref name="anchor"/>.</summary>
    public static Text CreateTextUnder(string name, RectTransform parent, TextAnchor anchor, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = CreateRectUnder(name, parent, offset, parent.Rect.Size);
        var text = rect.GameObject.AddComponent<Text>();
        text.Alignment = anchor;
        text.RaycastTarget = false;
        return text;
    }

    private static RectTransform CreateRectUnder(string name, RectTransform parent, Vector2 offset, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var element = new GameObject(parent.Engine, name);
        var rect = element.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.LocalPosition = new Vector3(offset.X, offset.Y, 0f);
        rect.LocalScale = Vector3.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        return rect;
    }
}
