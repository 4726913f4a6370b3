/*
 * Tests a scrolling list that keeps row objects only for the items near its viewport and reuses
 * them as the view moves. `Build` sets up the viewport, content, template and an `Items` data
 * source, then steps a frame so that the first rows exist. Tests then change the scroll position,
 * padding or item count, call one of the rebuild methods, and read the active and inactive pools.
 * The `Filled` log shows which row object was given to which item, and in what order.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Tests.UI;

namespace Quarn.Tests.Core.UI;

public sealed class VirtualScrollTests
{
    private sealed class Items : Behaviour, VirtualScroll.IDataSource
    {
        public int Count = 100;
        /// <summary>
        /// Logs each fill in call order; tests clear it after `Build` so that only later fills
        /// count.
        /// </summary>
        public readonly List<(int Index, GameObject Row)> Filled = new();

        public int GetItemCount() => Count;

        public void SetItemData(int index, GameObject row)
        {
            Filled.Add((index, row));
            row.Name = "Row " + index;
        }
    }

    private static (VirtualScroll Scroll, Items Items, RectTransform Content) Build(GameCanvas canvas, float viewportHeight)
    {
        var engine = canvas.Harness.Engine;
        var view = new GameObject(engine, "View").AddComponent<RectTransform>();
        view.SetParent(canvas.Root, false);
        view.AnchorMin = view.AnchorMax = view.Pivot = Vector2.Zero;
        view.SizeDelta = new Vector2(300, viewportHeight);
        var scrollRect = view.GameObject.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;
        scrollRect.MovementType = MovementType.Clamped;
        scrollRect.Inertia = false;
        var content = new GameObject(engine, "Content").AddComponent<RectTransform>();
        content.SetParent(view, false);
        // Stretched along the top edge with a top pivot, the content grows downwards, and a
        // positive y position scrolls towards later rows.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        scrollRect.Content = content;

        var template = new GameObject(engine, "Template");
        template.AddComponent<RectTransform>();
        template.SetActive(false);

        var items = new GameObject(engine, "Items").AddComponent<Items>();
        var scroll = view.GameObject.AddComponent<VirtualScroll>();
        scroll.ScrollRect = scrollRect;
        scroll.SourceObject = template;
        scroll.DataSourceObject = items.GameObject;
        // Layout runs first so that the viewport has its size when the frame builds the rows.
        canvas.Ui.UpdateLayout();
        canvas.Harness.Frames();
        return (scroll, items, content);
    }

    /// <summary>
    /// Sorted so that the checks do not depend on the pool's key order.
    /// </summary>
    private static int[] Shown(VirtualScroll scroll) => scroll.ActivePool.Keys.Order().ToArray();

    [Fact]
    public void BuildsOnlyTheVisibleWindowOfALongList()
    {
        using var canvas = new GameCanvas();
        var (scroll, _, content) = Build(canvas, 120);
        // Rows are 40 high with gaps of 10: 100 * 40 + 99 * 10 = 4990. Row 2 therefore starts at 2
        // * 50 = 100 below the top.
        Assert.Equal(4990f, content.Rect.Height, 3);
        Assert.Equal([0, 1, 2, 3], Shown(scroll)); // 3 rows fit; the end is inclusive
        var row = scroll.ActivePool[2].Transform as RectTransform;
        Assert.Equal(new Vector2(0, -100), row!.AnchoredPosition);
        Assert.Equal(40f, row.Rect.Height, 3);
    }

    [Fact]
    public void AViewportSmallerThanOneRowStillBuildsThreeRows()
    {
        using var canvas = new GameCanvas();
        var (scroll, _, _) = Build(canvas, 10);
        Assert.Equal([0, 1, 2], Shown(scroll));
    }

    [Fact]
    public void ScrollingRecyclesRowsLastRecycledFirst()
    {
        using var canvas = new GameCanvas();
        var (scroll, items, content) = Build(canvas, 120);
        var row0 = scroll.ActivePool[0];
        var row1 = scroll.ActivePool[1];
        items.Filled.Clear();

        // Each row takes 50 with its gap, so 100 moves the window from 0-3 to 2-5. Rows 2 and 3
        // stay as they are and are not filled again.
        content.AnchoredPosition = new Vector2(0, 100); // two rows up
        scroll.Rebuild();

        Assert.Equal([2, 3, 4, 5], Shown(scroll));
        // rows 0 and 1 were recycled in that order, so row 1's object comes back first
        Assert.Equal([(4, row1), (5, row0)], items.Filled);
    }

    [Fact]
    public void PaddingPlacesRowsAndAnEmptyListHasNoRows()
    {
        using var canvas = new GameCanvas();
        var (scroll, items, content) = Build(canvas, 120);
        scroll.Padding = new Platform.Ui.Layout.RectOffset(10, 30, 5, 5);
        scroll.FullRebuild();
        var row = (RectTransform)scroll.ActivePool[1].Transform;
        // Side paddings of 10 and 30 narrow the row by 40 and shift its centre by (10 - 30) / 2 =
        // -10. The top padding of 5 plus one step of 50 puts row 1 at -55.
        Assert.Equal(new Vector2(-10, -55), row.AnchoredPosition);
        Assert.Equal(new Vector2(-40, 40), row.SizeDelta);

        items.Count = 0;
        scroll.FullRebuild();
        Assert.Empty(scroll.ActivePool);
        // With no items the height is 0; the vertical padding is not counted.
        Assert.Equal(0f, content.Rect.Height, 3);
    }

    [Fact]
    public void RowsOfItemsThatAreGoneAreRecycledNotRefilled()
    {
        using var canvas = new GameCanvas();
        var (scroll, items, _) = Build(canvas, 120);
        items.Count = 2;
        items.Filled.Clear();

        // Rows 0 to 3 were active. Items 0 and 1 are filled again, while rows 2 and 3 go to the
        // inactive pool, which accounts for its count of two.
        scroll.DataChanged();

        Assert.Equal([0, 1], Shown(scroll));
        Assert.Equal([0, 1], items.Filled.Select(f => f.Index).Order());
        Assert.Equal(2, scroll.InactivePool.Count);

        items.Count = 1;
        // A plain `Rebuild` also has to drop a row whose item is gone.
        scroll.Rebuild();
        Assert.Equal([0], Shown(scroll));
    }
}
