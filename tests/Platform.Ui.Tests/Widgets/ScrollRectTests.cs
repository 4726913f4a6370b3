/*
 * Drives a vertical ScrollRect with simulated dragging, wheel turns and clicks, and reads back
 * where its content comes to rest. Each test builds its own UiScene and calls List for a view 100
 * units high over content 400 high, then may reshape the content or tune the scroll. Pointer moves
 * and wheel turns are followed by Frame before a position is read, since the input is handled
 * there.
 */
using System.Numerics;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Widgets;

public sealed class ScrollRectTests
{
    /// <summary>
    /// Leaves 400 - 100 = 300 units hidden. With anchor and pivot both at the top,
    /// AnchoredPosition.Y is 0 at the top of the list and 300 at its bottom, while
    /// VerticalNormalizedPosition runs the other way, from 1 down to 0.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content) List(UiScene scene, MovementType movement)
    {
        var view = scene.Box("View", null, 0, 0, 200, 100);
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        var content = scene.Rect("Content", view.Transform, 0, 0, 0, 0);
        // top-anchored, 400 tall
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The anchors span the view's width but meet in height, so 0 here means as wide as the
        // view and 400 is the height itself.
        content.SizeDelta = new Vector2(0, 400);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        return (scroll, content);
    }

    [Fact]
    public void ClampedContentStopsAtItsEdges()
    {
        using var scene = new UiScene();
        var (scroll, content) = List(scene, MovementType.Clamped);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // dragging down at the top does nothing
        scene.Press(100, 50);
        scene.PointAt(100, 20);
        scene.Frame();
        scene.Release();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // dragging up far stops at the bottom: 300 hidden units
        scene.Press(100, 10);
        scene.PointAt(100, 90);
        scene.Frame();
        // Far more travel than the 300 units available, so only clamping can give the exact 300
        // below. The 30 frames after the release would show any later drift.
        scene.PointAt(100, 590);
        scene.Frame();
        scene.Release();
        scene.Frame(30);
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(1f, 50f)]  // top pivot: the short list hangs from the top
    [InlineData(0f, 0f)]   // bottom pivot (a log growing upwards): it sits on the bottom
    [InlineData(0.5f, 25f)]
    public void ShortContentSitsByItsPivot(float pivotY, float expectedBottom)
    {
        using var scene = new UiScene();
        var (scroll, content) = List(scene, MovementType.Clamped);
        // With 50 units of content in a view of 100, the clamped bottom edge is pivotY * (100 -
        // 50): 50, 0 or 25. The upward drag that follows must not shift it.
        content.SizeDelta = new Vector2(0, 50);
        content.Pivot = new Vector2(0.5f, pivotY);
        scene.Frame();
        scene.Press(100, 50);
        scene.PointAt(100, 80);
        scene.Frame();
        scene.Release();
        scene.Frame(5);
        Assert.Equal(expectedBottom, content.WorldRect.Y, 2);
    }

    [Fact]
    public void ElasticContentSpringsBack()
    {
        using var scene = new UiScene();
        var (scroll, content) = List(scene, MovementType.Elastic);
        // Without inertia, only the spring can move the content once the button is up.
        scroll.Inertia = false;
        scene.Press(100, 60);
        scene.PointAt(100, 50); // past the threshold: the drag begins here
        scene.Frame();
        scene.PointAt(100, 10);
        scene.Frame();
        scene.Input.SetPointerButton(0, false);
        Assert.True(content.AnchoredPosition.Y < 0); // pulled past the top, with resistance
        Assert.True(content.AnchoredPosition.Y > -40);
        scene.Frame(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void NormalizedPositionAndWheel()
    {
        using var scene = new UiScene();
        var (scroll, content) = List(scene, MovementType.Clamped);
        scroll.ScrollSensitivity = 50;
        var changes = 0;
        scroll.OnValueChanged.AddListener(_ => changes++);

        // Half of the 300 hidden units gives 150. One wheel step of -1 at a sensitivity of 50 then
        // adds 50, giving 200. The setter and the wheel each notify once, hence two changes.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(150f, content.AnchoredPosition.Y, 3);

        scene.PointAt(100, 50);
        scene.Input.AddScroll(-1); // towards the user: further down the list
        scene.Frame();
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void ButtonInsideStillClicksWithoutDrag()
    {
        using var scene = new UiScene();
        var (_, content) = List(scene, MovementType.Clamped);
        var clicks = 0;
        var row = scene.Button("Row", content, 0, 0, 200, 40, () => clicks++);
        // Anchored to the content's top left, the row takes its offset of -40 downwards from the
        // view's top edge at 100. The click at 80 lands 20 below that edge.
        row.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0, 1);
        row.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0, 1);
        row.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -40);
        scene.Click(100, 80);
        Assert.Equal(1, clicks);
    }
}
