/*
 * Lays children out in equal cells, ignoring their own sizes. The calculate methods report how
 * much room the grid wants, and the set methods then size and place the children. Horizontal work
 * has to come before vertical work, because a flexible grid derives its row count from the width
 * its rectangle has by then. Placement on both axes waits for SetLayoutVertical, where width and
 * height are both read to count the cells. Each property setter calls SetDirty, even when the
 * value is unchanged.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using System.Numerics;

namespace Platform.Ui.Layout;

/// <summary>The corner the first cell of a grid sits in.</summary>
public enum GridCorner
{
#pragma warning disable CS1591
    /// <summary>
    /// The order carries meaning: SetLayoutVertical takes the value modulo 2 as the right-hand side
    /// and divided by 2 as the lower side. LowerRight is 3, giving 1 and 1. Reordering these
    /// members would move the first cell.
    /// </summary>
    UpperLeft, UpperRight, LowerLeft, LowerRight,
#pragma warning restore CS1591
}

/// <summary>The direction a grid fills first.</summary>
public enum GridAxis
{
#pragma warning disable CS1591
    Horizontal, Vertical,
#pragma warning restore CS1591
}

/// <summary>What limits a grid's columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    /// <summary>A fixed number of columns.</summary>
    FixedColumnCount,
    /// <summary>A fixed number of rows.</summary>
    FixedRowCount,
}

/// <summary>Places children in cells of one size.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridCorner startCorner;
    private GridAxis startAxis;
    private GridConstraint constraint;
    /// <summary>
    /// Kept as set, even below 1; the layout methods raise it to 1 where they read it, so it can
    /// serve as a divisor.
    /// </summary>
    private int constraintCount = 2;

    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    /// <summary>Space between cells.</summary>
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    /// <summary>Corner of the first cell.</summary>
    public GridCorner StartCorner { get => startCorner; set { startCorner = value; SetDirty(); } }
    /// <summary>Fill direction.</summary>
    public GridAxis StartAxis { get => startAxis; set { startAxis = value; SetDirty(); } }
    /// <summary>The limit on columns or rows.</summary>
    public GridConstraint Constraint { get => constraint; set { constraint = value; SetDirty(); } }
    /// <summary>The count for a fixed constraint.</summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = value; SetDirty(); } }

    /// <inheritdoc />
    internal override bool ReadsChildSize(int axis) => false;

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (GridLayoutGroup)source;
        // Copying through the properties rather than the fields marks this group dirty along the
        // way.
        CellSize = s.CellSize;
        Spacing = s.Spacing;
        StartCorner = s.StartCorner;
        StartAxis = s.StartAxis;
        Constraint = s.Constraint;
        ConstraintCount = s.ConstraintCount;
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        var count = ConstraintCount < 1 ? 1 : ConstraintCount;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = count;
                break;
            case GridConstraint.FixedRowCount:
                // Columns needed to hold the children in the given rows: 7 children in 3 rows give
                // 2.33, so 3 columns. Subtracting 0.001 keeps a quotient that lands a hair above a
                // whole number from adding an empty column.
                minColumns = preferredColumns = (int)MathF.Ceiling(Children.Count / (float)count - 0.001f);
                break;
            default:
                minColumns = 1;
                // Without a limit the grid prefers a roughly square shape: 10 children have a root
                // of 3.16, so 4 columns. Its minimum is a single column.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(Children.Count));
                break;
        }
        // Each column is counted with a gap after it, and the last gap is taken off again. With
        // padding 10, cells of 100 and spacing 5, three columns need 10 + 105 * 3 - 5 = 320.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X, -1, 0);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        var count = ConstraintCount < 1 ? 1 : ConstraintCount;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(Children.Count / (float)count - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = count;
                break;
            default:
                var width = RectTransform.Rect.Width;
                // Adding one spacing to the room makes up for the last column having no gap after
                // it. Width 320 with padding 10, cells of 100 and spacing 5 gives 315 / 105 = 3
                // columns. The 0.001 keeps an exact fit from rounding down to 2, and a narrow
                // rectangle still gets one column.
                var cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(Children.Count / (float)cellCountX);
                break;
        }
        // Minimum and preferred height are the same, because the row count is already settled
        // here.
        var space = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    /// <inheritdoc />
    public override void SetLayoutHorizontal()
    {
        foreach (var child in Children)
        {
            // Both anchors sit on the parent's top left corner, so SizeDelta is the child's actual
            // size and does not stretch with the parent.
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = CellSize;
        }
    }

    /// <inheritdoc />
    public override void SetLayoutVertical()
    {
        var width = RectTransform.Rect.Width;
        var height = RectTransform.Rect.Height;
        int cellCountX, cellCountY;
        var count = ConstraintCount < 1 ? 1 : ConstraintCount;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = count;
            cellCountY = Children.Count > cellCountX ? (int)MathF.Ceiling(Children.Count / (float)cellCountX - 0.001f) : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = count;
            cellCountX = Children.Count > cellCountY ? (int)MathF.Ceiling(Children.Count / (float)cellCountY - 0.001f) : 1;
        }
        else
        {
            // A step of zero or less cannot be divided by meaningfully, so the count becomes
            // unlimited and the clamps below cut it to the number of children.
            cellCountX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellCountY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMainAxis, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellCountX;
            // Counts the cells really used, so alignment works on the occupied block: 2 children
            // with room for 5 columns give 2, not 5. The inner Math.Max keeps the upper bound at 1
            // when there are no children.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, Children.Count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(Children.Count / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, Children.Count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(Children.Count / (float)perMainAxis)));
        }
        // Size of the occupied block without padding: n cells have n - 1 gaps between them, so 3
        // cells of 100 with spacing 5 take 310.
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < Children.Count; i++)
        {
            int x, y;
            // With 3 cells per line, child 5 goes to column 2, row 1 when filling horizontally,
            // and to column 1, row 2 when filling vertically.
            if (StartAxis == GridAxis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
            else { x = i / perMainAxis; y = i % perMainAxis; }
            // Mirrors the index for a right-hand or lower start corner: with 3 columns, column 0
            // becomes 2. Using the occupied count keeps the mirrored cells inside the aligned
            // block.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(Children[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(Children[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
