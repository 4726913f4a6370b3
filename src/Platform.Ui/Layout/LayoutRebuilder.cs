using Platform.Engine.Scenes;

namespace Platform.Ui.Layout;

/// <summary>
/// The layout pass over one tree: widths bottom-up, widths top-down, then heights bottom-up and
/// top-down, so heights can depend on widths (wrapped text).
/// </summary>
public sealed class LayoutRebuilder
{
    /// <summary>Lays out the tree under <paramref name="root"/> at once (normally the pass before drawing does it).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => new LayoutRebuilder().Rebuild(root);

    /// <summary>Asks for a layout pass of the interface <paramref name="rect"/> belongs to.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UiSystem.MarkLayoutDirty(rect);
    }

    /// <summary>Lays out the tree under <paramref name="root"/>.</summary>
    public void Rebuild(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Calculate(root, 0);
        Set(root, 0);
        Calculate(root, 1);
        Set(root, 1);
    }

    private static void Calculate(Transform node, int axis)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return;
        for (var i = 0; i < node.ChildCount; i++)
            Calculate(node.GetChild(i), axis);
        var components = node.GameObject.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component is ILayoutElement element and Behaviour { IsActiveAndEnabled: true })
            {
                if (axis == 0)
                    element.CalculateLayoutInputHorizontal();
                else
                    element.CalculateLayoutInputVertical();
            }
        }
    }

    private static void Set(Transform node, int axis)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return;
        // fitters size the object itself before groups place its children
        var components = node.GameObject.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not ILayoutController controller || components[c] is not Behaviour { IsActiveAndEnabled: true })
                    continue;
                if ((controller is LayoutGroup) != (pass == 1))
                    continue;
                if (axis == 0)
                    controller.SetLayoutHorizontal();
                else
                    controller.SetLayoutVertical();
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
            Set(node.GetChild(i), axis);
    }
}
