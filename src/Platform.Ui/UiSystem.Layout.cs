using Platform.Engine.Scenes;
using Platform.Ui.Layout;

namespace Platform.Ui;

public sealed partial class UiSystem
{
    private readonly List<LayoutGroup> layoutGroups = new();
    private bool layoutAll = true;

    /// <summary>Runs the layout passes of the canvases.</summary>
    internal LayoutRebuilder Rebuilder { get; } = new();

    /// <summary>Asks for a layout pass over what <paramref name="component"/>'s object can affect: itself, and its parents for as long as their sizes come out differently.</summary>
    public static void MarkLayoutDirty(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || component.Transform is not RectTransform rect)
            return;
        MarkDrawDirty(component);
        LayoutRebuilder.Mark(rect, RebuilderOf(component));
    }

    /// <summary>Asks for a layout pass of every canvas.</summary>
    public void MarkLayoutDirty() => layoutAll = true;

    /// <summary>Brings canvases to the screen size and lays out what changed since the last pass.</summary>
    public void UpdateLayout()
    {
        foreach (var canvas in canvases)
            canvas.FitScreen(ScreenSize);
        if (Engine.Scene.OrderVersion != lastOrderVersion)
        {
            // siblings were reordered somewhere; the groups whose children moved notice it themselves
            lastOrderVersion = Engine.Scene.OrderVersion;
            for (var i = 0; i < layoutGroups.Count; i++)
                layoutGroups[i].CheckChildren();
        }
        var all = layoutAll;
        layoutAll = false;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas)
                continue;
            if (all)
                Rebuilder.Rebuild(canvas.RectTransform);
            else if (canvas.RectTransform.LayoutState.IsDirty)
                Rebuilder.RebuildChanged(canvas.RectTransform);
        }
    }

    /// <summary>
    /// A component that decides whether its object takes part in its parent's layout was switched on
    /// or off: the groups above, which list their children, lay out again.
    /// </summary>
    internal static void MarkTakingPartChanged(Component component)
    {
        if (component.IsDestroyed || component.Transform is not RectTransform rect)
            return;
        MarkDrawDirty(component, false);
        var rebuilder = RebuilderOf(component);
        LayoutRebuilder.Mark(rect, rebuilder);
        // the object switched off may be any of its parents, so every group above counts it again
        for (var t = rect.Parent; t is not null; t = t.Parent)
        {
            if (t is RectTransform parent && LayoutRebuilder.ArrangesChildren(parent.GameObject))
                LayoutRebuilder.Mark(parent, rebuilder);
        }
    }

    /// <summary>A rectangle's place or size changed (<paramref name="resizedAxes"/>: bit 0 width, bit 1 height).</summary>
    internal static void OnRectChanged(RectTransform rect, int resizedAxes)
    {
        // the children's rectangles change on their own, and the clip they are drawn in is compared
        MarkDrawDirty(rect, false);
        var rebuilder = RebuilderOf(rect);
        LayoutRebuilder.Mark(rect, rebuilder);
        if (resizedAxes == 0 || rect.Parent is not RectTransform parent || ReferenceEquals(parent, rebuilder?.Arranging))
            return;
        // a parent that places children by their own sizes places them again, unless it is what resized them
        if (LayoutRebuilder.ReadsChildSize(parent.GameObject, resizedAxes))
            LayoutRebuilder.Mark(parent, rebuilder);
    }

    /// <summary>A rectangle moved to another parent: its tree is laid out afresh, and both parents' groups count their children again.</summary>
    internal static void OnReparented(RectTransform rect, Transform? oldParent)
    {
        MarkDrawDirty(rect);
        var rebuilder = RebuilderOf(rect);
        LayoutRebuilder.MarkSubtree(rect, rebuilder);
        if (oldParent is RectTransform old && !old.IsDestroyed && LayoutRebuilder.ArrangesChildren(old.GameObject))
            LayoutRebuilder.Mark(old, rebuilder);
        if (rect.Parent is RectTransform parent && LayoutRebuilder.ArrangesChildren(parent.GameObject))
            LayoutRebuilder.Mark(parent, rebuilder);
    }

    internal void Track(LayoutGroup group)
    {
        if (!layoutGroups.Contains(group))
            layoutGroups.Add(group);
    }

    internal void Untrack(LayoutGroup group) => layoutGroups.Remove(group);

    private static LayoutRebuilder? RebuilderOf(Component component) => component.GameObject.Engine.GetService<UiSystem>()?.Rebuilder;
}
