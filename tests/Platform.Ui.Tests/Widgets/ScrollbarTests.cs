/*
 * Links a Scrollbar to a clamped vertical ScrollRect and follows the value both ways: the view
 * sets the bar's size, value and handle during a frame, and setting the bar's value moves the
 * content at once. Finally the content shrinks until nothing is left to scroll.
 */
using System.Numerics;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Widgets;

public sealed class ScrollbarTests
{
    [Fact]
    public void ScrollViewDrivesItsBarAndTheBarDrivesTheView()
    {
        using var scene = new UiScene();
        var view = scene.Box("View", null, 0, 0, 200, 100);
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var content = scene.Rect("Content", view.Transform, 0, 0, 0, 0);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 400);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;

        var barObject = scene.Box("Bar", null, 210, 0, 10, 100);
        var bar = barObject.GameObject.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        var handle = scene.Rect("Handle", barObject.Transform, 0, 0, 0, 0);
        handle.AnchorMax = new Vector2(1, 0);
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;

        scene.Frame();
        // The bar's size is the visible share, 100 / 400 = 0.25. At the top the value is 1, so the
        // handle starts at 1 * (1 - 0.25) = 0.75 of the bar's height.
        Assert.Equal(0.25f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(0.75f, handle.AnchorMin.Y, 3);

        // No Frame is run before the next check: the listener chain must move the content within
        // the setter.
        bar.Value = 0;
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);

        content.SizeDelta = new Vector2(0, 50); // fits: the bar hides
        scene.Frame();
        Assert.False(barObject.GameObject.ActiveSelf);
    }
}
