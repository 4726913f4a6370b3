/*
 * Runs the layout widgets on small scenes and compares the rectangles they give to children with
 * positions worked out by hand. The tests build a UiScene, attach a group, fitter or controller,
 * and then call scene.Frame, or ForceRebuildLayoutImmediate for the custom controller, before
 * reading any rectangle, because that call applies the layout. World rectangles are given by their
 * lower left corner with y going up, so the row at the top has the largest Y. Rectangles are
 * compared through RectTransformTests.AssertRect, and StackFromTop exists to be driven by the last
 * test.
 */
using System.Numerics;
using Platform.Ui.Geometry;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Layout;

public sealed class LayoutGroupTests
{
    [Fact]
    public void VerticalGroupStacksRowsWithPaddingAndSpacing()
    {
        using var scene = new UiScene();
        var panel = scene.Rect("Panel", null, 0, 0, 200, 300);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.Spacing = 4;
        // Spare height stays unused instead of being shared out, so the rows keep their preferred
        // 20.
        group.ChildForceExpandHeight = false;
        var rows = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var row = scene.Rect("Row" + i, panel, 0, 0, 0, 0);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 20;
            rows.Add(row);
        }

        scene.Frame();

        // The panel is 300 high with 5 of padding on top, so the first row starts at 300 - 5 - 20
        // = 275 and each next one lies 20 + 4 = 24 lower. The width is 200 less 10 on either side.
        RectTransformTests.AssertRect(new UiRect(10, 275, 180, 20), rows[0].WorldRect);
        RectTransformTests.AssertRect(new UiRect(10, 251, 180, 20), rows[1].WorldRect);
        RectTransformTests.AssertRect(new UiRect(10, 227, 180, 20), rows[2].WorldRect);
        Assert.Equal(5 + 20 * 3 + 4 * 2 + 5, group.PreferredHeight);
    }

    [Fact]
    public void HorizontalGroupSharesSpareRoomByFlexibleWidthAndAligns()
    {
        using var scene = new UiScene();
        var bar = scene.Rect("Bar", null, 0, 0, 300, 40);
        var group = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var fixedOne = scene.Rect("Fixed", bar, 0, 0, 0, 0);
        var fixedElement = fixedOne.GameObject.AddComponent<LayoutElement>();
        fixedElement.PreferredWidth = 100;
        fixedElement.PreferredHeight = 20;
        var stretch = scene.Rect("Stretch", bar, 0, 0, 0, 0);
        var stretchElement = stretch.GameObject.AddComponent<LayoutElement>();
        stretchElement.MinWidth = 50;
        stretchElement.FlexibleWidth = 1;
        stretchElement.PreferredHeight = 20;

        scene.Frame();

        // The fixed child takes 100 and the other its minimum of 50, which leaves 150 of the bar's
        // 300. The one flexible child gets it all and becomes 200 wide. Vertically, 20 centred in
        // 40 gives y 10.
        RectTransformTests.AssertRect(new UiRect(0, 10, 100, 20), fixedOne.WorldRect);
        RectTransformTests.AssertRect(new UiRect(100, 10, 200, 20), stretch.WorldRect);

        // without flexible children the block is centred
        stretchElement.FlexibleWidth = -1;
        // The block is now 100 + 50 = 150 wide, and half of the remaining 150 goes in front of it,
        // so it starts at x 75.
        stretchElement.PreferredWidth = 50;
        scene.Frame();
        RectTransformTests.AssertRect(new UiRect(75, 10, 100, 20), fixedOne.WorldRect);
    }

    [Fact]
    public void GridFillsRowsThenColumns()
    {
        using var scene = new UiScene();
        var panel = scene.Rect("Grid", null, 0, 0, 230, 300);
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new RectOffset(5, 5, 5, 5);
        var cells = Enumerable.Range(0, 5).Select(i => scene.Rect("Cell" + i, panel, 0, 0, 0, 0)).ToList();

        scene.Frame();

        // 230 wide fits three 50-wide cells with 10 spacing and 5 padding
        RectTransformTests.AssertRect(new UiRect(5, 245, 50, 50), cells[0].WorldRect);
        // Columns step by 50 + 10, so the third starts at 5 + 2 × 60 = 125. A fourth would need 4
        // × 50 + 3 × 10 = 230 where the padding leaves 220, so cell 3 opens the next row, 60 lower
        // at y 185.
        RectTransformTests.AssertRect(new UiRect(125, 245, 50, 50), cells[2].WorldRect);
        RectTransformTests.AssertRect(new UiRect(5, 185, 50, 50), cells[3].WorldRect);
    }

    [Fact]
    public void ContentSizeFitterGrowsWithChildrenAndTextSizesFromFont()
    {
        using var scene = new UiScene();
        var content = scene.Rect("Content", null, 0, 0, 200, 0);
        // With the pivot at the top left, the top edge stays at y 600 and the content grows
        // downwards.
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = new Vector2(0, 600);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
            scene.Rect("Row" + i, content, 0, 0, 0, 0).GameObject.AddComponent<LayoutElement>().PreferredHeight = 25;

        scene.Frame();
        Assert.Equal(100f, content.Rect.Height, 3);

        // A row added after the first layout has to bring about another one: 5 × 25 = 125.
        scene.Rect("Row4", content, 0, 0, 0, 0).GameObject.AddComponent<LayoutElement>().PreferredHeight = 25;
        scene.Frame();
        Assert.Equal(125f, content.Rect.Height, 3);

        // a label sized by its text: one line of 20-unit DejaVu Sans is 20 × 2384 / 2048 high
        var label = scene.Rect("Label", null, 0, 0, 0, 0).GameObject.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "AA";
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        scene.Frame();
        // Each A advances 1401 units at 2048 units to the em, so two of them at size 20 take about
        // 27.36.
        Assert.Equal(2 * 1401 * 20 / 2048f, label.RectTransform.Rect.Width, 3);
        Assert.Equal(20 * 2384 / 2048f, label.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void InactiveAndIgnoringChildrenAreLeftOut()
    {
        using var scene = new UiScene();
        var panel = scene.Rect("Panel", null, 0, 0, 100, 100);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var hidden = scene.Rect("Hidden", panel, 0, 0, 0, 0);
        hidden.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30;
        hidden.GameObject.SetActive(false);
        var free = scene.Rect("Free", panel, 7, 7, 7, 7);
        free.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var row = scene.Rect("Row", panel, 0, 0, 0, 0);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30;

        scene.Frame();

        // The row gets the top place at 100 - 30 = 70; had the hidden child been counted, it would
        // stand at 40. The free child keeps the rectangle it was created with.
        RectTransformTests.AssertRect(new UiRect(0, 70, 100, 30), row.WorldRect);
        RectTransformTests.AssertRect(new UiRect(7, 7, 7, 7), free.WorldRect);
    }

    /// <summary>
    /// Stacks children downwards from 10 below the top edge with gaps of 4, leaving their heights
    /// alone. It must sit on an object whose transform is a RectTransform, or the cast throws.
    /// </summary>
    private sealed class StackFromTop : Platform.Engine.Scenes.Behaviour, ILayoutController
    {
        public void SetLayoutHorizontal() { }

        public void SetLayoutVertical()
        {
            var inset = 10f;
            var t = (RectTransform)Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                // Plain transforms, inactive children and those without height are passed over
                // before the inset moves, so they leave no gap either.
                if (t.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf || child.Rect.Height <= 0)
                    continue;
                child.SetInsetAndSizeFromParentEdge(RectEdge.Top, inset, child.Rect.Height);
                inset += child.Rect.Height + 4;
            }
        }
    }

    [Fact]
    public void CustomControllersRunInTheLayoutPass()
    {
        using var scene = new UiScene();
        var panel = scene.Rect("Notes", null, 0, 0, 100, 200);
        panel.GameObject.AddComponent<StackFromTop>();
        var a = scene.Rect("A", panel, 0, 0, 100, 20);
        scene.Rect("Collapsed", panel, 0, 0, 100, 0);
        var c = scene.Rect("C", panel, 0, 0, 100, 30);

        // No frame is run here, so the controller must have done its work by the time this call
        // returns.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // children of heights 20, 0 and 30 land at 10 and 34 from the top; the empty one takes no room
        Assert.Equal(200 - 10 - 20, a.WorldRect.Y, 3);
        Assert.Equal(200 - 34 - 30, c.WorldRect.Y, 3);
    }
}
