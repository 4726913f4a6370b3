/*
 * Exercises windows and canvas helpers by running engine frames and simulated seconds and then
 * reading their state. The helpers at the bottom build minimal objects in code, and the tests run
 * at least one frame before acting on them, so that start-up work is done. Most tests make their
 * engine current first, since IsAnyWindowOpen and the helper list are reached through static
 * members. Timings matter: a closed window keeps its content for about half a second, and the
 * waits are chosen to fall on either side of that.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Geometry;
using Quarn.GUISystem;
using Quarn.Testing;
using Quarn.Tests.Items;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

public sealed class WindowTests
{
    [Fact]
    public void Opened_stays_within_zero_and_two_whatever_the_opens_and_closes()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var windows = Enumerable.Range(0, 3).Select(i => Manual(harness, "w" + i)).ToArray();
        harness.Frames(); // each start-up close lowers the count, never below 0
        var opened = Window.OpenedOf(harness.Engine);
        Assert.Equal(0, opened.Get());

        foreach (var window in windows)
            window.Open();
        // Three windows are open but the count stops at 2, so it must not be read as the number of
        // open windows.
        Assert.Equal(2, opened.Get());
        windows[0].Open(); // only the pulse
        Assert.Equal(2, opened.Get());
        // Closing takes one off the capped value, 2 to 1, although two windows are still open.
        windows[0].Close(false);
        Assert.Equal(1, opened.Get());
        windows[0].Close(false); // closed already
        Assert.Equal(1, opened.Get());
        // The count of 1 is above zero, which is enough for the static query to report an open
        // window.
        Assert.True(GUIController.IsAnyWindowOpen);
    }

    [Fact]
    public void A_window_reopened_within_half_a_second_keeps_its_content_and_a_closed_one_loses_it()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var window = Manual(harness, "w");
        harness.Frames();
        Assert.False(window.content!.ActiveSelf);

        window.Open();
        window.Close(false);
        harness.Seconds(0.3);
        window.Open();
        // This ends 0.8 seconds after the close, past the moment when the content would have been
        // switched off, so reopening must have cancelled that pending step.
        harness.Seconds(0.5);
        Assert.True(window.content.ActiveSelf);
        Assert.True(window.canvasGroup!.Interactable);

        window.Close(false);
        // At 0.4 seconds the content is still active; the next 0.2 bring the total to 0.6, past
        // the half second, and it is gone.
        harness.Seconds(0.4);
        Assert.True(window.content.ActiveSelf);
        harness.Seconds(0.2);
        Assert.False(window.content.ActiveSelf);
        Assert.False(window.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void A_SpecificState_window_opens_in_its_state_only_and_the_inventory_window_with_any()
    {
        using var scene = new ItemsScene();
        var furnace = Manual(scene.Harness, "furnace");
        // The trigger replaces the Manual one set by the helper and has to be in place before the
        // first frame, when the window starts up.
        furnace.m_OpenTrigger = Window.OpenTrigger.SpecificState;
        furnace.m_StateTrigger = ET.InventoryState.Furnace;
        scene.Harness.Frames();
        var inventoryWindow = scene.Bag.m_Window!;
        Assert.False(GUIController.IsAnyWindowOpen);

        scene.Controller.SetState.Try(ET.InventoryState.Furnace);
        Assert.True(furnace.IsOpen);
        Assert.True(inventoryWindow.IsOpen);
        // Going from Furnace to Normal closes the window tied to Furnace, while the inventory
        // window stays open because the state is still not Closed.
        scene.Controller.SetState.Try(ET.InventoryState.Normal);
        Assert.False(furnace.IsOpen);
        Assert.True(inventoryWindow.IsOpen);
        Assert.True(GUIController.IsAnyWindowOpen);

        scene.Controller.SetState.Try(ET.InventoryState.Closed);
        Assert.False(inventoryWindow.IsOpen);
        Assert.False(GUIController.IsAnyWindowOpen);
        // Waits out the half second after closing, since IsOpen turns false at once but the
        // content goes later.
        scene.Harness.Seconds(0.6);
        Assert.False(inventoryWindow.content!.ActiveInHierarchy);
    }

    [Fact]
    public void Only_the_first_CanvasHelper_watches_and_a_safe_area_change_refits_both()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var ui = UiSystem.For(harness.Engine);
        ui.ScreenSize = new Vector2(1000, 500);
        var first = Helper(harness, "a");
        var second = Helper(harness, "b");
        var changes = 0;
        // The delegate is kept in a variable so that the very same one can be removed in the
        // finally block; the event is static and would otherwise carry the handler into later
        // tests.
        Action count = () => changes++;
        CanvasHelper.OnResolutionOrOrientationChanged += count;
        try
        {
            harness.Frames();
            Assert.Equal([first, second], CanvasHelper.helpers);

            // Anchors are the safe area divided by the screen size: 100 / 1000 = 0.1 on the left
            // and (100 + 800) / 1000 = 0.9 on the right, with the full height giving 0 to 1.
            ui.SafeArea = new UiRect(100, 0, 800, 500);
            harness.Frames();
            foreach (var helper in new[] { first, second })
            {
                Assert.Equal(new Vector2(0.1f, 0f), helper.rectTransform!.AnchorMin);
                Assert.Equal(new Vector2(0.9f, 1f), helper.rectTransform.AnchorMax);
            }

            ui.ScreenSize = new Vector2(1280, 720);
            ui.SafeArea = new UiRect(0, 0, 1280, 720);
            harness.Frames();
            // The counter has run since before the first frame, so 1 also shows that neither
            // start-up nor the change of safe area alone raised the event.
            Assert.Equal(1, changes); // raised once, by the first helper only
        }
        finally
        {
            CanvasHelper.OnResolutionOrOrientationChanged -= count;
        }
        harness.Engine.Scene.Destroy(first.GameObject);
        // The list is read a frame after Destroy, giving the helper time to take itself out.
        harness.Frames();
        Assert.Equal([second], CanvasHelper.helpers);
    }

    [Fact]
    public void A_window_at_rest_closed_or_open_leaves_the_drawn_interface_standing()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var ui = UiSystem.For(harness.Engine);
        var window = Manual(harness, "w");
        window.Transform.SetParent(Widgets.Canvas(harness.Engine, "canvas", 0).Transform, false);
        // One second lets the start-up close and its animation finish, so the build count taken
        // next belongs to a window at rest.
        harness.Seconds(1);
        var builds = ui.DrawListBuilds;
        harness.Frames(5);
        Assert.Equal(builds, ui.DrawListBuilds);

        window.Open();
        harness.Seconds(1);
        Assert.Equal(Vector3.One, window.content!.Transform.LocalScale);
        // Opening redraws the interface, so the baseline is taken afresh once the scale has
        // reached one.
        builds = ui.DrawListBuilds;
        harness.Frames(5);
        Assert.Equal(builds, ui.DrawListBuilds);
    }

    /// <summary>
    /// Builds a window that opens only when told to, with a canvas group, an animation and a
    /// content child. No frame runs in here, so callers can still change the trigger before
    /// start-up.
    /// </summary>
    private static Window Manual(EngineHarness harness, string name)
    {
        var root = new GameObject(harness.Engine, name).AddComponent<RectTransform>();
        var window = root.GameObject.AddComponent<Window>();
        window.m_OpenTrigger = Window.OpenTrigger.Manual;
        window.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        WindowAnimation.AddTo(window);
        var content = new GameObject(harness.Engine, "content").AddComponent<RectTransform>();
        content.SetParent(root, false);
        window.content = content.GameObject;
        return window;
    }

    /// <summary>
    /// Each helper gets a canvas of its own and a stretched child, whose anchors are the ones the
    /// safe area moves.
    /// </summary>
    private static CanvasHelper Helper(EngineHarness harness, string name)
    {
        var canvas = Widgets.Canvas(harness.Engine, name, 0);
        var fitted = Widgets.Stretch(canvas, "fitted");
        var helper = fitted.GameObject.AddComponent<CanvasHelper>();
        helper.canvas = canvas;
        helper.rectTransform = fitted;
        return helper;
    }
}
