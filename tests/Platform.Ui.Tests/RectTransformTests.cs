/*
 * Checks how a RectTransform turns anchors, pivot, size delta, offsets, rotation and scale into a
 * world rectangle, and how it converts points to and from the screen. The tests build parents and
 * children in a UiScene, set properties and read the result straight away without running a frame,
 * so the values must be up to date on every read. Coordinates have y going up from the lower left
 * corner. AssertRect does the tolerant comparison and also serves LayoutGroupTests.
 */
using System.Numerics;
using Platform.Ui.Geometry;

namespace Platform.Ui.Tests;

public sealed class RectTransformTests
{
    // parent is 400 × 300 with its lower left corner at (100, 50) on an 800 × 600 screen
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // centred point anchors: the size delta is the size, the anchored position moves the pivot
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40), new UiRect(250, 180, 100, 40) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(10, -10), new(100, 40), new UiRect(310, 150, 100, 40) },
        // stretched: the size delta shrinks the anchor box
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new UiRect(110, 60, 380, 280) },
        // top strip 30 high
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 30), new UiRect(100, 320, 400, 30) },
        // upper right corner, pivot upper right, pulled in by 5
        { Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(50, 50), new UiRect(445, 295, 50, 50) },
        // left half
        { Vector2.Zero, new(0.5f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero, new UiRect(100, 50, 200, 300) },
    };

    /// <summary>
    /// In the second row of the data, both anchors sit at the parent's centre, (100 + 200, 50 +
    /// 150) = (300, 200). The position (10, -10) puts the pivot at (310, 190), and since the pivot
    /// is the upper left corner of a 100 × 40 box, the lower left corner is (310, 150).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivotPlaceTheWorldRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UiRect expected)
    {
        using var scene = new UiScene();
        var parent = scene.Rect("Parent", null, 100, 50, 400, 300);
        var child = scene.Rect("Child", parent, 0, 0, 0, 0);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;

        AssertRect(expected, child.WorldRect);
    }

    [Fact]
    public void ChildFollowsWhenParentResizes()
    {
        using var scene = new UiScene();
        var parent = scene.Rect("Parent", null, 0, 0, 200, 100);
        var child = scene.Rect("Child", parent, 0, 0, 0, 0);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;

        // The child spans its parent with a size delta of zero, so its rectangle must equal the
        // parent's new one although nothing on the child was touched.
        parent.SizeDelta = new Vector2(300, 150);

        AssertRect(new UiRect(0, 0, 300, 150), child.WorldRect);
    }

    // a row re-anchored across its list the way a recycled list row is: its world matrices were read before
    // (drawn), so its move reaches the children while their anchors still refer to its old rectangle
    [Theory]
    [InlineData(0f, 0.5f)] // anchored at the left middle
    [InlineData(1f, 0.5f)] // at the right middle
    [InlineData(0f, 1f)] // at the upper left
    public void ChildrenKeepTheirAnchoredPlaceWhileTheirParentIsReanchoredAndMoved(float anchorX, float anchorY)
    {
        using var scene = new UiScene();
        var list = scene.Rect("List", null, 0, 0, 600, 400);
        var row = scene.Rect("Row", list, 0, 0, 580, 44);
        // The row starts out pinned to the upper left corner at a fixed width of 580, so the first
        // pass of the loop changes its anchors, its pivot and its width.
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0, 1);
        var child = scene.Rect("Child", row, 0, 0, 20, 20);
        child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(anchorX, anchorY);
        child.AnchoredPosition = new Vector2(10, 0);

        for (var i = 0; i < 3; i++)
        {
            // Reading the matrix brings the child's world state up to date for the row's old
            // place. Without this read in each pass, the moves below would not meet an already
            // computed state.
            _ = child.LocalToWorldMatrix;
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = new Vector2(1, 1);
            row.Pivot = new Vector2(0.5f, 1);
            row.OffsetMin = Vector2.Zero;
            row.OffsetMax = new Vector2(0, 44);
            // Replaces the size the two offsets gave: the list's 600 less 12 makes the row 588
            // wide, and 44 high.
            row.SizeDelta = new Vector2(-12, 44);
            row.AnchoredPosition = new Vector2(0, -6 - i * 2300);
        }

        // Moving the parent must not be written back into the child's own position, so this is
        // compared without tolerance.
        Assert.Equal(new Vector2(10, 0), child.AnchoredPosition);
        var rowRect = row.WorldRect;
        // The anchor point in the row, plus the anchored 10, less the pivot's share of the 20 × 20
        // size. After the last pass the row's lower left corner is (6, -4250), so a child anchored
        // at the left middle belongs at x 16 and y -4250 + 22 - 10 = -4238.
        var expected = new Vector2(rowRect.X + rowRect.Width * anchorX + 10 - 20 * anchorX, rowRect.Y + rowRect.Height * anchorY - 20 * anchorY);
        AssertRect(new UiRect(expected.X, expected.Y, 20, 20), child.WorldRect);
    }

    [Fact]
    public void OffsetsMoveEdgesIndependently()
    {
        using var scene = new UiScene();
        var parent = scene.Rect("Parent", null, 0, 0, 200, 100);
        var child = scene.Rect("Child", parent, 0, 0, 0, 0);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);

        // The lower left corner is moved in to (10, 20) and the upper right to (200 - 30, 100 - 5)
        // = (170, 95), which leaves 160 × 75.
        AssertRect(new UiRect(10, 20, 160, 75), child.WorldRect);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -5), child.OffsetMax);
    }

    [Fact]
    public void RotationAndScaleAffectContainsPointAndLocalPoints()
    {
        using var scene = new UiScene();
        var rt = scene.Rect("Bar", null, 0, 0, 100, 20);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(400, 300);
        rt.LocalRotationZ = 90;

        // Turned about its centre, the bar covers x 390 to 410 and y 250 to 350.
        Assert.True(rt.ContainsScreenPoint(new Vector2(400, 340)));   // along the turned long side
        Assert.False(rt.ContainsScreenPoint(new Vector2(440, 300)));  // where the unturned bar would be

        rt.LocalScale = new Vector3(2, 2, 1);
        // At twice the size the bar reaches up to y 400, so 390 is a hit that the unscaled bar,
        // ending at 350, would miss.
        Assert.True(rt.ContainsScreenPoint(new Vector2(400, 390)));
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(400, 390), out var local));
        // The point lies 90 above the pivot; undoing the scale halves that to 45, and undoing the
        // turn lays it along the local x axis.
        Assert.Equal(45f, local.X, 3);
        var back = rt.LocalPointToScreenPoint(local);
        Assert.Equal(400f, back.X, 3);
        Assert.Equal(390f, back.Y, 3);
    }

    [Fact]
    public void AddingRectTransformKeepsHierarchy()
    {
        using var scene = new UiScene();
        var parent = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "Plain");
        var child = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "Child");
        child.Transform.SetParent(parent.Transform, false);

        // The new component takes over as the object's transform, so a child attached beforehand
        // has to be handed to it: both directions of the link are checked.
        var rt = parent.AddComponent<RectTransform>();

        Assert.Same(rt, parent.Transform);
        Assert.Same(rt, child.Transform.Parent);
        Assert.Equal(1, rt.ChildCount);
    }

    /// <summary>
    /// Compares each side to three decimals, since anchors and matrices leave small float errors
    /// that an exact comparison would report.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
