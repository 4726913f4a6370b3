/*
 * Holds the arithmetic shared by rows and columns; a subclass passes the axis and whether it
 * stacks vertically. Along the stacking axis sizes add up with spacing, while across it each child
 * is fitted alone and the largest counts. CalcAlongAxis stores the group's totals, and
 * SetChildrenAlongAxis reads totals for the same axis to share out the real size, so calculation
 * must come first. Both take child sizes from GetChildSizes, which keeps measuring and placing in
 * agreement.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
namespace Platform.Ui.Layout;

/// <summary>Places children in a row or a column with spacing; optionally sizes them and spreads spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childForceExpandWidth = true;
    private bool childForceExpandHeight = true;
    /// <summary>
    /// When off, the child's own SizeDelta is read as its size and the group only moves it; when
    /// on, the size comes from the child's layout figures and the group sets it.
    /// </summary>
    private bool childControlWidth = true;
    private bool childControlHeight = true;

    /// <summary>Space between children.</summary>
    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }

    /// <summary>Whether children share spare width.</summary>
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; SetDirty(); } }

    /// <summary>Whether children share spare height.</summary>
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; SetDirty(); } }

    /// <summary>Whether the group sets its children's widths (otherwise it only places them).</summary>
    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; SetDirty(); } }

    /// <summary>Whether the group sets its children's heights.</summary>
    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; SetDirty(); } }

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (HorizontalOrVerticalLayoutGroup)source;
        Spacing = s.Spacing;
        ChildForceExpandWidth = s.ChildForceExpandWidth;
        ChildForceExpandHeight = s.ChildForceExpandHeight;
        ChildControlWidth = s.ChildControlWidth;
        ChildControlHeight = s.ChildControlHeight;
    }

    /// <inheritdoc />
    internal override bool ReadsChildSize(int axis) => axis == 0 ? !childControlWidth : !childControlHeight;

    /// <summary>Works out the group's sizes along an axis.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis lies across the stacking direction: a row asked about height (false ^
        // true) or a column asked about width (true ^ false).
        var alongOtherAxis = isVertical ^ (axis == 1);
        foreach (var child in Children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Padding is added to each child before comparing, because the total already
                // starts at the padding.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && Children.Count > 0)
        {
            // The loop adds a gap after each child, so the last one comes off: three children of
            // 50 with spacing 10 and padding 20 give 20 + 180 - 10 = 190. With no children there
            // is no gap to remove.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps the preferred total from falling below the minimum, which the interpolation in
        // SetChildrenAlongAxis relies on.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sizes and places the children along an axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in Children)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // With an inner size of 180, a child of minimum 50 and preferred 100 gets 100, or
                // the full 180 if it is flexible. A child whose minimum exceeds the inner size
                // keeps that minimum and overflows.
                var required = Math.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                    SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // The child keeps its own size and is aligned within the room worked out for
                    // it: own size 100 in 180 at alignment 0.5 moves it by 40.
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * alignmentOnAxis);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        // Room left once all children have their preferred sizes. It is zero or negative in a
        // tight group, which then starts at the padding and hands out no flexible room.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // If no child is flexible, the block as a whole is moved by the alignment; padding is
            // taken off since GetStartOffset is given the content alone. Otherwise the surplus is
            // split by weight: 60 over flexible sizes 1 and 2 gives a multiplier of 20, so 20 and
            // 40.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0)
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        var minMaxLerp = 0f;
        // Tells how far the children grow from minimum to preferred: totals of 100 and 200 in a
        // size of 150 give 0.5. Equal totals would divide by zero, so they stay at 0. Below the
        // minimum total the clamp holds children at their minimum, and they overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        foreach (var child in Children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            // One formula covers tight and roomy groups, since the flexible part is nonzero only
            // with a surplus, when the interpolation is already at 1 or the totals are equal.
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (controlSize)
                SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignmentOnAxis);
            }
            // Advances by the allotted share, not the child's own size, so an uncontrolled child
            // still takes up its whole slot.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // Equal minimum and preferred sizes cancel the interpolation, so the child counts at
            // its present size however tight the group is.
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            // as the child's own pass worked them out, which saves asking its elements again
            var sizes = LayoutRebuilder.SizesOf(child, axis);
            min = sizes.Min;
            preferred = sizes.Preferred;
            flexible = sizes.Flexible;
        }
        // Gives each child a weight of at least 1 and leaves larger weights alone, so a child with
        // weight 3 still gets three times the share of one raised from 0.
        if (forceExpand)
            flexible = MathF.Max(flexible, 1);
    }
}
