/*
 * Checks which object receives pointer events, in what order, and what the interface reports under
 * the pointer. The tests place boxes and buttons in a UiScene, drive the pointer through the
 * scene's helpers or its Input, and compare a Recorder's log, a click counter or PointerOver.
 * PointAt and Input only set the pointer's state, and a frame has to run before events come of it;
 * Click, Press and Release need no Frame call after them.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Events;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Events;

public sealed class EventRoutingTests
{
    /// <summary>
    /// Logs one word for each event, so the list shows the order of delivery. It handles drags as
    /// well as clicks, so a press and a drag that start on it have the same receiver, which decides
    /// whether a click still follows a drag.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Events { get; } = new();
        public PointerButton LastButton { get; private set; }
        /// <summary>
        /// The button is noted on a press only; later events leave it as it was.
        /// </summary>
        public void OnPointerDown(PointerEventData data) { Events.Add("down"); LastButton = data.Button; }
        public void OnPointerUp(PointerEventData data) => Events.Add("up");
        public void OnPointerClick(PointerEventData data) => Events.Add("click");
        public void OnPointerEnter(PointerEventData data) => Events.Add("enter");
        public void OnPointerExit(PointerEventData data) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData data) => Events.Add("begin");
        public void OnDrag(PointerEventData data) => Events.Add("drag");
        public void OnEndDrag(PointerEventData data) => Events.Add("end");
        public void OnScroll(PointerEventData data) => Events.Add("scroll");
    }

    [Fact]
    public void EventsGoToTheNearestHandlerAmongParents()
    {
        using var scene = new UiScene();
        var panel = scene.Rect("Panel", null, 0, 0, 200, 200);
        var recorder = panel.GameObject.AddComponent<Recorder>();
        scene.Box("Icon", panel, 10, 10, 50, 50); // a raycast target without handlers

        scene.Click(20, 20);

        // The icon has no handlers, so the events climb to the panel. No exit comes, because the
        // pointer stays where it clicked.
        Assert.Equal(new[] { "enter", "down", "up", "click" }, recorder.Events);
    }

    [Fact]
    public void TopmostSiblingTakesThePress()
    {
        using var scene = new UiScene();
        var first = scene.Box("First", null, 0, 0, 100, 100).GameObject.AddComponent<Recorder>();
        // Same place and size as the first but added later, so it covers the first completely.
        var second = scene.Box("Second", null, 0, 0, 100, 100).GameObject.AddComponent<Recorder>();
        scene.Click(50, 50);
        // The covered box gets nothing, not even an enter.
        Assert.Empty(first.Events);
        Assert.Contains("click", second.Events);

        // sibling order is draw order: moving the first to the end puts it on top
        first.Transform.SetAsLastSibling();
        scene.Click(50, 50);
        Assert.Contains("click", first.Events);
    }

    [Fact]
    public void ImagesThatAreNotRaycastTargetsLetRaysThrough()
    {
        using var scene = new UiScene();
        var below = scene.Box("Below", null, 0, 0, 100, 100).GameObject.AddComponent<Recorder>();
        // Added last, so it lies on top and would take the click if it were a raycast target.
        scene.Box("Overlay", null, 0, 0, 100, 100).RaycastTarget = false;
        scene.Click(50, 50);
        Assert.Contains("click", below.Events);
    }

    [Fact]
    public void DragBeginsOnlyPastTheThreshold()
    {
        using var scene = new UiScene();
        var recorder = scene.Box("Handle", null, 0, 0, 300, 300).GameObject.AddComponent<Recorder>();
        scene.Press(100, 100);
        scene.PointAt(105, 100); // 5 pixels: under the 10-pixel threshold
        scene.Frame();
        Assert.DoesNotContain("begin", recorder.Events);

        // 15 pixels from the press at x = 100, so past the threshold.
        scene.PointAt(115, 100);
        scene.Frame();
        scene.Release();

        // Begin and the first drag arrive together once the threshold is passed, and end comes
        // after up and click. The click survives because the same object took both the press and
        // the drag.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "up", "click", "end" }, recorder.Events);
    }

    [Fact]
    public void DragOfAParentCancelsTheClickOfTheChild()
    {
        using var scene = new UiScene();
        var list = scene.Box("List", null, 0, 0, 300, 300).GameObject.AddComponent<Recorder>();
        var clicks = 0;
        // The button takes the press, but the drag goes to the list above it in the tree.
        scene.Button("Row", list.Transform, 0, 0, 300, 50, () => clicks++);

        scene.Press(100, 20);
        // 40 pixels up from the press: well past the threshold, and also off the row, which ends
        // at y = 50.
        scene.PointAt(100, 60);
        scene.Frame();
        scene.Release();

        Assert.Equal(0, clicks);
        Assert.Contains("begin", list.Events);
        Assert.Contains("end", list.Events);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAndButtonsAreReported()
    {
        using var scene = new UiScene();
        var recorder = scene.Box("Box", null, 0, 0, 100, 100).GameObject.AddComponent<Recorder>();
        scene.PointAt(50, 50);
        scene.Frame();
        scene.PointAt(300, 300);
        scene.Frame();
        // Hovering alone causes no other events.
        Assert.Equal(new[] { "enter", "exit" }, recorder.Events);

        scene.PointAt(50, 50);
        // Pointer button 1 is the right one.
        scene.Input.SetPointerButton(1, true);
        scene.Frame();
        Assert.Equal(PointerButton.Right, recorder.LastButton);
        scene.Input.SetPointerButton(1, false);
        // Scrolling needs no pressed button; it goes to the box because the pointer still rests on
        // it.
        scene.Input.AddScroll(1);
        scene.Frame();
        Assert.Contains("scroll", recorder.Events);
    }

    [Fact]
    public void TouchCountCanBeSimulated()
    {
        using var scene = new UiScene();
        Assert.Equal(0, scene.Ui.TouchCount);
        // Read directly, with no frame in between.
        scene.Input.SimulatedTouchCount = 2;
        Assert.Equal(2, scene.Ui.TouchCount);
    }

    [Fact]
    public void ListenerExceptionsAreLoggedNotThrown()
    {
        using var scene = new UiScene();
        // Announced before the click that causes it, as the error is part of the test.
        scene.Harness.ExpectError("boom");
        var after = 0;
        var button = scene.Button("B", null, 0, 0, 100, 100);
        // The throwing listener is added first, so the counter reaches 1 only if the exception
        // does not stop the listeners after it.
        button.OnClick.AddListener(_ => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(_ => after++);
        scene.Click(50, 50);
        Assert.Equal(1, after);
        Assert.True(scene.Harness.HasLogged("boom"));
    }
    /// <summary>
    /// Each case names one change and the object expected under a pointer that does not move, or
    /// null for none. Box starts right on top of Other, both around the pointer at (50, 50).
    /// </summary>
    [Theory]
    [InlineData("shown", "Box")]
    [InlineData("moved away", null)]
    [InlineData("no longer a ray target", null)]
    [InlineData("a group lets rays through", null)]
    [InlineData("switched off", null)]
    [InlineData("its parent switched off", null)]
    [InlineData("destroyed", null)]
    [InlineData("covered", "Cover")]
    [InlineData("raised above the other", "Other")]
    [InlineData("its canvas put in the world", null)]
    public void WhatTheStillPointerIsOverFollowsEachChangeOfTheInterface(string change, string? over)
    {
        using var scene = new UiScene();
        var panel = scene.Rect("Panel", null, 0, 0, 200, 200);
        var other = scene.Box("Other", panel, 0, 0, 100, 100);
        var box = scene.Box("Box", panel, 0, 0, 100, 100);
        // Added in all cases and before the first frames, so that the group case changes a flag
        // and nothing else.
        var group = box.GameObject.AddComponent<CanvasGroup>();
        // Here the box starts hidden, which leaves Other under the pointer until it is shown.
        if (change == "shown")
            box.GameObject.SetActive(false);
        scene.PointAt(50, 50);
        scene.Frame(2);
        // Confirms the starting point, so that the final check proves a change and not a state
        // that was there before.
        Assert.Equal(change == "shown" ? "Other" : "Box", scene.Ui.PointerOver?.Name);
        // Other would turn up under the pointer as soon as Box went away, so the cases that expect
        // null remove it first. The three exceptions use it or are not affected by it.
        if (change != "raised above the other" && change != "covered" && change != "shown")
            scene.Harness.Engine.Scene.DestroyImmediate(other.GameObject);
        // Lets the removal take effect, so that the last frame has only the tested change to
        // handle.
        scene.Frame(2);

        switch (change)
        {
            case "shown": box.GameObject.SetActive(true); break;
            case "moved away": box.RectTransform.AnchoredPosition = new Vector2(120, 120); break;
            case "no longer a ray target": box.RaycastTarget = false; break;
            case "a group lets rays through": group.BlocksRaycasts = false; break;
            case "switched off": box.Enabled = false; break;
            case "its parent switched off": panel.GameObject.SetActive(false); break;
            case "destroyed": scene.Harness.Engine.Scene.DestroyImmediate(box.GameObject); break;
            // Spans 40 to 60 each way, so it contains the pointer; as a later sibling of the panel
            // it lies above both boxes.
            case "covered": scene.Box("Cover", null, 40, 40, 20, 20); break;
            case "raised above the other": other.Transform.SetAsLastSibling(); break;
            case "its canvas put in the world": scene.Canvas.RenderMode = CanvasRenderMode.WorldSpace; break;
        }
        // One frame with no pointer movement: what lies under the pointer has to be worked out
        // again because the interface changed, not because the pointer did.
        scene.Frame();

        // PointerOver is null when nothing is hit, which matches the null cases.
        Assert.Equal(over, scene.Ui.PointerOver?.Name);
    }
}
