using Platform.Engine.Scenes;

namespace Platform.Ui.Layout;

/// <summary>
/// The layout pass over one tree: widths bottom-up, widths top-down, then heights bottom-up and
/// top-down, so heights can depend on widths (wrapped text). A pass after changes visits only the
/// branches that hold a change: an object whose sizes came out as before stops the climb to its
/// parent, and a group is arranged again only when its own rectangle or a child's sizes changed.
/// </summary>
public sealed class LayoutRebuilder
{
    private readonly List<RectTransform> carried = new();
    private RectTransform? arranging;
    private int running;

    /// <summary>The object whose controllers are running now, if any.</summary>
    internal RectTransform? Arranging => arranging;

    /// <summary>Lays out the tree under <paramref name="root"/> at once (normally the pass before drawing does it).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rebuilder = root.GameObject.Engine.GetService<UiSystem>()?.Rebuilder ?? new LayoutRebuilder();
        rebuilder.Rebuild(root);
    }

    /// <summary>Asks for a layout pass of the interface <paramref name="rect"/> belongs to.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UiSystem.MarkLayoutDirty(rect);
    }

    /// <summary>Lays out the whole tree under <paramref name="root"/>.</summary>
    public void Rebuild(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Run(root, true);
    }

    /// <summary>Lays out what changed under <paramref name="root"/> since its last pass.</summary>
    internal void RebuildChanged(RectTransform root) => Run(root, false);

    /// <summary>Notes a change; one made during a pass outside the object being arranged waits for the next pass.</summary>
    internal static void Mark(RectTransform rect, LayoutRebuilder? rebuilder)
    {
        rect.LayoutState.SelfDirty = true;
        rect.LayoutState.ChildrenListed = false;
        var inArranged = rebuilder?.arranging is { } current && ReferenceEquals(rect, current);
        for (var t = rect.Parent; t is not null; t = t.Parent)
        {
            if (t is RectTransform parent)
            {
                parent.LayoutState.ChildDirty = true;
                inArranged |= ReferenceEquals(parent, rebuilder?.arranging);
            }
        }
        // the pass reaches changes under the object it is arranging; others it may have passed already
        if (rebuilder is { running: > 0 } && !inArranged)
            rebuilder.carried.Add(rect);
    }

    /// <summary>Notes that everything under <paramref name="rect"/> is to be laid out again.</summary>
    internal static void MarkSubtree(RectTransform rect, LayoutRebuilder? rebuilder)
    {
        rect.LayoutState.SubtreeDirty = true;
        Mark(rect, rebuilder);
    }

    /// <summary>Whether an object has a live layout component that reads its children (a group, a custom controller).</summary>
    internal static bool ArrangesChildren(GameObject go)
    {
        var components = go.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component is (ILayoutElement or ILayoutController) and not ISelfLayout and Behaviour { IsActiveAndEnabled: true, IsDestroyed: false })
                return true;
        }
        return false;
    }

    /// <summary>Whether what an object arranges depends on its children's own sizes along the given axes (bit 0 width, bit 1 height).</summary>
    internal static bool ReadsChildSize(GameObject go, int axes)
    {
        var components = go.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component is not (ILayoutElement or ILayoutController) || component is ISelfLayout || component is not Behaviour { IsActiveAndEnabled: true, IsDestroyed: false })
                continue;
            if (component is not LayoutGroup group || ((axes & 1) != 0 && group.ReadsChildSize(0)) || ((axes & 2) != 0 && group.ReadsChildSize(1)))
                return true;
        }
        return false;
    }

    /// <summary>The sizes an object asks for along an axis, as its last layout pass worked them out.</summary>
    internal static LayoutSizes SizesOf(RectTransform rect, int axis)
    {
        ref var state = ref rect.LayoutState;
        if ((state.KnownAxes & (1 << axis)) == 0)
            Keep(ref state, axis, LayoutUtility.Measure(rect, axis));
        return axis == 0 ? state.Width : state.Height;
    }

    private static void Keep(ref LayoutNodeState state, int axis, LayoutSizes sizes)
    {
        if (axis == 0)
            state.Width = sizes;
        else
            state.Height = sizes;
        state.KnownAxes |= (byte)(1 << axis);
    }

    private void Run(RectTransform root, bool all)
    {
        var outer = arranging;
        running++;
        try
        {
            Calculate(root, 0, all);
            Arrange(root, 0, all, false);
            Calculate(root, 1, all);
            Arrange(root, 1, all, true);
        }
        finally
        {
            arranging = outer;
            running--;
        }
        if (running == 0 && carried.Count > 0)
        {
            for (var i = 0; i < carried.Count; i++)
                Mark(carried[i], null);
            carried.Clear();
        }
    }

    /// <summary>Works out sizes bottom-up; true when the object's sizes along the axis differ from the last pass.</summary>
    private static bool Calculate(Transform node, int axis, bool all)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return false;
        var rect = node as RectTransform;
        if (rect is not null)
        {
            all |= rect.LayoutState.SubtreeDirty;
            if (!all && !rect.LayoutState.SelfDirty && !rect.LayoutState.ChildDirty)
                return false;
        }
        var childChanged = false;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            // a long list's untouched rows are passed over without a call
            if (!all && child is RectTransform { LayoutState.IsDirty: false })
                continue;
            childChanged |= Calculate(child, axis, all);
        }
        if (rect is null)
            return false;
        ref var state = ref rect.LayoutState;
        if (!all && !state.SelfDirty && !(childChanged && ArrangesChildren(node.GameObject)))
            return false;
        // a pass over everything lists children afresh; otherwise a group lists them again only
        // after a change to which take part, which marks it
        if (all)
            state.ChildrenListed = false;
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
        state.ArrangeAxes |= (byte)(1 << axis);
        var sizes = LayoutUtility.Measure(rect, axis);
        var known = (state.KnownAxes & (1 << axis)) != 0;
        var changed = !known || sizes != (axis == 0 ? state.Width : state.Height);
        Keep(ref state, axis, sizes);
        return changed;
    }

    /// <summary>Runs controllers top-down where something changed; the last axis clears what was noted.</summary>
    private void Arrange(Transform node, int axis, bool all, bool last)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return;
        var rect = node as RectTransform;
        if (rect is not null)
        {
            all |= rect.LayoutState.SubtreeDirty;
            if (!all && !rect.LayoutState.IsDirty)
                return;
            if (all || rect.LayoutState.SelfDirty || (rect.LayoutState.ArrangeAxes & (1 << axis)) != 0)
                RunControllers(rect, axis);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!all && child is RectTransform { LayoutState.IsDirty: false })
                continue;
            Arrange(child, axis, all, last);
        }
        if (last && rect is not null)
            rect.LayoutState.ClearDirty();
    }

    private void RunControllers(RectTransform rect, int axis)
    {
        arranging = rect;
        // fitters size the object itself before groups place its children
        var components = rect.GameObject.Components;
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
        arranging = null;
    }
}
