using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;

namespace Quarn.UI;

/// <summary>
/// Stacks the active children from one edge with spacing and padding, skipping those of zero size, so a
/// collapsed note takes no room. It runs in the interface's layout pass.
/// </summary>
public class QuarnLayout : Behaviour, ILayoutController
{
    public enum LayoutMode
    {
        Top,
        Left,
        Right,
        Bottom,
    }

    public LayoutMode Mode = LayoutMode.Top;
    public bool ReverseOrder;
    public float Spacing;
    public RectOffset Padding = new();
    public bool ChildrenFill;

    /// <summary>Set while a layout runs: placing children must not start another.</summary>
    public bool doingLayout;

    public bool changedSize;

    public void SetLayoutHorizontal() => DoLayout();

    public void SetLayoutVertical() => DoLayout();

    /// <summary>Asks for a layout pass, when active.</summary>
    public void SetDirty()
    {
        if (IsActiveAndEnabled && Transform is RectTransform rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    public virtual void DoLayout()
    {
        if (doingLayout)
            return;
        doingLayout = true;
        try
        {
            switch (Mode)
            {
                case LayoutMode.Top: DoTopLayout(RectEdge.Top); break;
                case LayoutMode.Bottom: DoTopLayout(RectEdge.Bottom); break;
                case LayoutMode.Left: DoHorizontalLayout(RectEdge.Left); break;
                case LayoutMode.Right: DoHorizontalLayout(RectEdge.Right); break;
            }
        }
        finally
        {
            doingLayout = false;
        }
    }

    /// <summary>Stacks children down from the top (or up from the bottom) at their own heights.</summary>
    public void DoTopLayout(RectEdge edge)
    {
        if (Transform is not RectTransform own)
            return;
        float inset = edge == RectEdge.Bottom ? Padding.Bottom : Padding.Top;
        var count = own.ChildCount;
        for (var k = 0; k < count; k++)
        {
            if (Child(own, k) is not { } child)
                continue;
            var height = child.Rect.Height;
            if (height <= 0f)
                continue;
            child.SetInsetAndSizeFromParentEdge(edge, inset, height);
            if (ChildrenFill)
                child.SetInsetAndSizeFromParentEdge(RectEdge.Left, Padding.Left, own.Rect.Width - Padding.Horizontal);
            inset += height + Spacing;
        }
    }

    /// <summary>Lines children up from the left (or right) edge at their own widths.</summary>
    public void DoHorizontalLayout(RectEdge edge)
    {
        if (Transform is not RectTransform own)
            return;
        float inset = edge == RectEdge.Right ? Padding.Right : Padding.Left;
        var count = own.ChildCount;
        for (var k = 0; k < count; k++)
        {
            if (Child(own, k) is not { } child)
                continue;
            var width = child.Rect.Width;
            child.SetInsetAndSizeFromParentEdge(edge, inset, width);
            var height = ChildrenFill ? own.Rect.Height - Padding.Vertical : child.Rect.Height;
            child.SetInsetAndSizeFromParentEdge(RectEdge.Top, Padding.Top, height);
            inset += width + Spacing;
        }
    }

    private RectTransform? Child(RectTransform own, int k)
    {
        var index = ReverseOrder ? own.ChildCount - 1 - k : k;
        return own.GetChild(index) is RectTransform child && child.GameObject.ActiveInHierarchy ? child : null;
    }
}
