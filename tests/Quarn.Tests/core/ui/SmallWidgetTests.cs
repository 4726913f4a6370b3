/*
 * Covers three small UI helpers: the size extensions on `RectTransform`, `ScrollRectEx` centring
 * and drag buttons, and the routing of escape presses through `UIEscapeCapture`. The first two
 * build their rectangles with `Rect`, while the escape test works on plain objects and a static
 * entry point.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Events;
using Platform.Ui.Widgets;
using Quarn.Tests.UI;

namespace Quarn.Tests.Core.UI;

public sealed class SmallWidgetTests
{
    private static RectTransform Rect(GameCanvas canvas, Vector2 size, Vector2 pivot)
    {
        var rect = new GameObject(canvas.Harness.Engine, "Rect").AddComponent<RectTransform>();
        rect.SetParent(canvas.Root, false);
        // With both anchors on one point the parent's size adds nothing, so `SizeDelta` is the
        // actual size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        return rect;
    }

    [Fact]
    public void SetSizeGrowsAboutThePivotAndReportsChanges()
    {
        using var canvas = new GameCanvas();
        var rect = Rect(canvas, new Vector2(100, 50), new Vector2(0, 1));
        Assert.Equal(100f, rect.GetWidth());
        // The height is already 50, so nothing changes and the result is false.
        Assert.False(rect.SetHeight(50));
        var before = rect.OffsetMax;
        Assert.True(rect.SetHeight(80));
        Assert.Equal(80f, rect.Rect.Height, 3);
        Assert.Equal(before, rect.OffsetMax); // a top pivot keeps the top edge
    }

    [Fact]
    public void CenterOnPositionClampsUnlessUnrestricted()
    {
        using var canvas = new GameCanvas();
        var view = Rect(canvas, new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        var scroll = view.GameObject.AddComponent<ScrollRectEx>();
        var content = Rect(canvas, new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        content.SetParent(view, false);
        scroll.Content = content;
        scroll.MovementType = MovementType.Clamped;
        canvas.Ui.UpdateLayout();

        // The content is 300 wide and the view 100, leaving 200 to scroll. A point at x = 50 from
        // the centre lies 200 from the left edge, so the view starts at 150 and 150 / 200 = 0.75.
        // At y = -50 it starts 50 above the bottom, giving 0.25.
        scroll.CenterOnPosition(new Vector2(50, -50));
        Assert.Equal(0.75f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
        scroll.CenterOnPosition(new Vector2(1000, -1000));
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        scroll.scrollButton = PointerButton.Right;
        Assert.Equal([PointerButton.Right, PointerButton.Left], scroll.DragButtons);
    }

    [Fact]
    public void EscapeGoesToTheFirstEnabledCapture()
    {
        using var canvas = new GameCanvas();
        Assert.False(UIEscapeCapture.EscapePressed());
        var first = new GameObject(canvas.Harness.Engine, "First").AddComponent<UIEscapeCapture>();
        var second = new GameObject(canvas.Harness.Engine, "Second").AddComponent<UIEscapeCapture>();
        var hits = new List<string>();
        first.onEscape += () => hits.Add("first");
        second.onEscape += () => hits.Add("second");
        Assert.True(UIEscapeCapture.EscapePressed());
        // The first press reached only the first capture; disabling it lets the next press fall to
        // the second.
        first.Enabled = false;
        Assert.True(UIEscapeCapture.EscapePressed());
        Assert.Equal(["first", "second"], hits);
        // The first capture is still disabled, so no enabled one remains and the press goes
        // unhandled.
        canvas.Harness.Engine.Scene.DestroyImmediate(second.GameObject);
        Assert.False(UIEscapeCapture.EscapePressed());
    }
}
