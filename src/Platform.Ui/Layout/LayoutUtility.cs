using Platform.Engine.Scenes;

namespace Platform.Ui.Layout;

/// <summary>Reads the combined layout wishes of the elements on one object.</summary>
public static class LayoutUtility
{
    /// <summary>The minimum size along an axis (0 width, 1 height).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis == 0 ? static e => e.MinWidth : static e => e.MinHeight, 0);

    /// <summary>The preferred size along an axis, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Get(rect, axis == 0 ? static e => e.PreferredWidth : static e => e.PreferredHeight, 0));

    /// <summary>The flexible share along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis == 0 ? static e => e.FlexibleWidth : static e => e.FlexibleHeight, 0);

    /// <summary>Whether a layout element asks groups to leave the object alone.</summary>
    public static bool IgnoresLayout(GameObject go)
    {
        var e = go.GetComponent<LayoutElement>();
        return e is not null && e.IsActiveAndEnabled && e.IgnoreLayout;
    }

    private static float Get(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var components = rect.GameObject.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component is not ILayoutElement element || component.IsDestroyed || (component is Behaviour b && !b.IsActiveAndEnabled))
                continue;
            var value = read(element);
            if (value < 0)
                continue;
            var priority = element.LayoutPriority;
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
                best = value;
        }
        return best;
    }
}
