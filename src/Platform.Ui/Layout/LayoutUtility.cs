using Platform.Engine.Scenes;

namespace Platform.Ui.Layout;

/// <summary>Reads the combined layout wishes of the elements on one object.</summary>
public static class LayoutUtility
{
    /// <summary>The minimum size along an axis (0 width, 1 height).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => Measure(rect, axis).Min;

    /// <summary>The preferred size along an axis, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => Measure(rect, axis).Preferred;

    /// <summary>The flexible share along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => Measure(rect, axis).Flexible;

    /// <summary>Whether a layout element asks groups to leave the object alone.</summary>
    public static bool IgnoresLayout(GameObject go)
    {
        // asked of every child a group lists, so the components are looked through by hand
        var components = go.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is LayoutElement { IsDestroyed: false } e)
                return e.IsActiveAndEnabled && e.IgnoreLayout;
        }
        return false;
    }

    /// <summary>
    /// The three sizes along an axis in one look at the components. For each, the highest priority
    /// with an opinion (not negative) wins, the largest value among equals; no opinion reads 0.
    /// </summary>
    internal static LayoutSizes Measure(RectTransform rect, int axis)
    {
        float min = 0, preferred = 0, flexible = 0;
        int minPriority = int.MinValue, preferredPriority = int.MinValue, flexiblePriority = int.MinValue;
        var components = rect.GameObject.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component is not ILayoutElement element || component.IsDestroyed || (component is Behaviour b && !b.IsActiveAndEnabled))
                continue;
            var priority = element.LayoutPriority;
            if (axis == 0)
            {
                Pick(element.MinWidth, priority, ref min, ref minPriority);
                Pick(element.PreferredWidth, priority, ref preferred, ref preferredPriority);
                Pick(element.FlexibleWidth, priority, ref flexible, ref flexiblePriority);
            }
            else
            {
                Pick(element.MinHeight, priority, ref min, ref minPriority);
                Pick(element.PreferredHeight, priority, ref preferred, ref preferredPriority);
                Pick(element.FlexibleHeight, priority, ref flexible, ref flexiblePriority);
            }
        }
        return new LayoutSizes(min, MathF.Max(min, preferred), flexible);
    }

    private static void Pick(float value, int priority, ref float best, ref int bestPriority)
    {
        if (value < 0)
            return;
        if (priority > bestPriority)
        {
            best = value;
            bestPriority = priority;
        }
        else if (priority == bestPriority && value > best)
            best = value;
    }
}
