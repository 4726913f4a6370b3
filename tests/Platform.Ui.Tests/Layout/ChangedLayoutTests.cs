using System.Numerics;
using Platform.Ui.Geometry;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Layout;

/// <summary>
/// A change is laid out as far as it reaches and no further. An object a pass would place again is
/// nudged by hand first (moving needs no layout pass, so nothing else puts it back): still nudged
/// afterwards means the pass left it alone.
/// </summary>
public sealed class ChangedLayoutTests
{
    private static readonly Vector2 Nudge = new(3, -5);

    /// <summary>A list sized by a fitter, rows of an icon and a wrapping label, and a window beside it.</summary>
    private sealed class TwoWindows
    {
        public TwoWindows(UiScene scene)
        {
            List = scene.Rect("List", null, 20, 580, 200, 0);
            List.Pivot = new Vector2(0, 1);
            List.AnchoredPosition = new Vector2(20, 580);
            var column = List.GameObject.AddComponent<VerticalLayoutGroup>();
            column.ChildForceExpandHeight = false;
            column.Spacing = 2;
            List.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (var i = 0; i < 3; i++)
            {
                var row = scene.Rect("Row" + i, List, 0, 0, 0, 0);
                var line = row.GameObject.AddComponent<HorizontalLayoutGroup>();
                line.ChildForceExpandWidth = false;
                line.ChildForceExpandHeight = false;
                line.Spacing = 4;
                var icon = scene.Rect("Icon", row, 0, 0, 0, 0).GameObject.AddComponent<LayoutElement>();
                icon.PreferredWidth = 16;
                icon.PreferredHeight = 16;
                var label = scene.Rect("Label", row, 0, 0, 0, 0).GameObject.AddComponent<Text>();
                label.FontSize = 16;
                label.HorizontalOverflow = HorizontalWrapMode.Wrap;
                label.Value = "Item " + (10 + i);
                label.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
                Rows.Add(row);
                Labels.Add(label);
            }

            var side = scene.Rect("Side", null, 400, 300, 200, 200);
            side.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
            SideRow = scene.Rect("SideRow", side, 0, 0, 0, 0);
            SideRow.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30;
            scene.Frame();
        }

        public RectTransform List { get; }
        public List<RectTransform> Rows { get; } = new();
        public List<Text> Labels { get; } = new();
        public RectTransform SideRow { get; }

        public UiRect[] Rects() => Rows.SelectMany(r => new[] { r.WorldRect, ((RectTransform)r.GetChild(0)).WorldRect, ((RectTransform)r.GetChild(1)).WorldRect })
            .Append(List.WorldRect).ToArray();
    }

    [Fact]
    public void GrownLabelLaysOutItsRowTheListAndItsFitterButNotTheWindowBeside()
    {
        using var scene = new UiScene();
        var windows = new TwoWindows(scene);
        var lineHeight = 16 * 2384 / 2048f;
        var first = windows.Rows[0].WorldRect;
        var below = windows.Rows[2].WorldRect;
        Assert.Equal(3 * lineHeight + 2 * 2, windows.List.Rect.Height, 3);
        var sideRowPlace = windows.SideRow.AnchoredPosition + Nudge;
        windows.SideRow.AnchoredPosition = sideRowPlace;

        // two words that cannot share the label's width: the middle row takes a second line
        windows.Labels[1].Value = "Birchwood-logs Driftwood-planks";
        scene.Frame();

        Assert.Equal(2, windows.Labels[1].Layout.Lines.Count);
        Assert.Equal(2 * lineHeight, windows.Rows[1].Rect.Height, 3);
        Assert.Equal(2 * lineHeight, windows.Labels[1].RectTransform.Rect.Height, 3);
        Assert.Equal(4 * lineHeight + 2 * 2, windows.List.Rect.Height, 3);
        RectTransformTests.AssertRect(first, windows.Rows[0].WorldRect);
        RectTransformTests.AssertRect(below with { Y = below.Y - lineHeight }, windows.Rows[2].WorldRect);
        Assert.Equal(sideRowPlace, windows.SideRow.AnchoredPosition);

        // what the pass left is what laying out everything again gives
        var laid = windows.Rects();
        LayoutRebuilder.ForceRebuildLayoutImmediate(scene.Root);
        Assert.Equal(laid, windows.Rects());
        Assert.NotEqual(sideRowPlace, windows.SideRow.AnchoredPosition);
    }

    [Fact]
    public void LabelKeepingItsSizeLeavesItsRowAndTheListAlone()
    {
        using var scene = new UiScene();
        var windows = new TwoWindows(scene);
        var icon = (RectTransform)windows.Rows[1].GetChild(0);
        var iconPlace = icon.AnchoredPosition + Nudge;
        icon.AnchoredPosition = iconPlace;
        var rowPlace = windows.Rows[2].AnchoredPosition + Nudge;
        windows.Rows[2].AnchoredPosition = rowPlace;

        // digits are all as wide as each other, so the label asks for the same size
        windows.Labels[1].Value = "Item 99";
        scene.Frame();

        Assert.Equal("Item 99".Length, windows.Labels[1].Layout.GlyphCount);
        Assert.Equal(iconPlace, icon.AnchoredPosition);
        Assert.Equal(rowPlace, windows.Rows[2].AnchoredPosition);
    }

    [Fact]
    public void TabsSizedToTheirTextStayEdgeToEdgeWhenOneGrows()
    {
        using var scene = new UiScene();
        var bar = scene.Rect("Bar", null, 0, 500, 600, 30);
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        var tabs = new List<Text>();
        for (var i = 0; i < 3; i++)
        {
            var tab = scene.Rect("Tab" + i, bar, 0, 0, 0, 0).GameObject.AddComponent<Text>();
            tab.FontSize = 16;
            tab.Value = "Tab";
            tab.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            tabs.Add(tab);
        }
        scene.Frame();

        // the group places tabs by their own widths, which their fitters set after it has run
        tabs[0].Value = "Inventory";
        scene.Frame();

        for (var i = 1; i < tabs.Count; i++)
            Assert.Equal(tabs[i - 1].RectTransform.WorldRect.XMax, tabs[i].RectTransform.WorldRect.X, 3);
        Assert.Equal(tabs[0].PreferredWidth, tabs[0].RectTransform.Rect.Width, 3);
    }

    /// <summary>
    /// A list that keeps its list of rows while only their sizes change lists them again after any
    /// change to which rows take part, even when another row grows in the same frame.
    /// </summary>
    [Theory]
    [InlineData("ignored")]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    [InlineData("added")]
    [InlineData("moved first")]
    public void ListOfRowsFollowsWhichTakePartWhenAnotherRowGrows(string change)
    {
        using var scene = new UiScene();
        var windows = new TwoWindows(scene);

        switch (change)
        {
            case "ignored": windows.Rows[0].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true; break;
            case "switched off": windows.Rows[0].GameObject.SetActive(false); break;
            case "destroyed":
                Destroy(windows.Rows[0].GameObject);
                windows.Rows.RemoveAt(0);
                break;
            case "added": scene.Rect("Added", windows.List, 0, 0, 0, 0).GameObject.AddComponent<LayoutElement>().PreferredHeight = 40; break;
            case "moved first": windows.Rows[2].SetAsFirstSibling(); break;
        }
        windows.Labels[1].Value = "Birchwood-logs Driftwood-planks";
        // straight to the pass, before the list's own look at its children at the end of a frame
        scene.Ui.UpdateLayout();

        var laid = windows.Rects();
        LayoutRebuilder.ForceRebuildLayoutImmediate(scene.Root);
        Assert.Equal(laid, windows.Rects());

        void Destroy(Platform.Engine.Scenes.EngineObject target) => scene.Harness.Engine.Scene.DestroyImmediate(target);
    }

    [Fact]
    public void RowSwitchedOffLeavesTheListAtTheNextPass()
    {
        using var scene = new UiScene();
        var windows = new TwoWindows(scene);
        var lineHeight = 16 * 2384 / 2048f;
        var last = windows.Rows[2].WorldRect;

        // straight to the pass, before the list's own look at its children at the end of a frame
        windows.Rows[1].GameObject.SetActive(false);
        scene.Ui.UpdateLayout();

        Assert.Equal(2 * lineHeight + 2, windows.List.Rect.Height, 3);
        RectTransformTests.AssertRect(last with { Y = last.Y + lineHeight + 2 }, windows.Rows[2].WorldRect);
    }
}
