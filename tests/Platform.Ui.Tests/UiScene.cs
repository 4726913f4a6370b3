/*
 * Gives tests an engine with one canvas, plus helpers that build widgets and feed pointer and key
 * state. Input helpers only set state and then step frames, which is when the interface reacts to
 * it. Widgets are placed with y up while the input state takes y down, and PointAt converts
 * between the two. The scene owns its harness, so a test must dispose it.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Platform.Ui.Tests;

/// <summary>A screen-space canvas on a stepped engine, with a small language for building widgets and pointing at them.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(float width = 800, float height = 600)
    {
        Harness = new EngineHarness();
        Ui = UiSystem.For(Harness.Engine);
        Ui.ScreenSize = new Vector2(width, height);
        var go = new GameObject(Harness.Engine, "Canvas");
        go.AddComponent<RectTransform>();
        Canvas = go.AddComponent<Canvas>();
        // Runs a layout pass once the screen size and canvas are in place, so tests can build
        // under Root before any frame is stepped.
        Ui.UpdateLayout();
    }

    public EngineHarness Harness { get; }
    public UiSystem Ui { get; }
    public Canvas Canvas { get; }
    public InputState Input => Harness.Engine.Input;
    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A rectangle anchored at the parent's lower left corner, pivot lower left, at (x, y) of size (w, h).</summary>
    public RectTransform Rect(string name, Transform? parent, float x, float y, float w, float h)
    {
        var go = new GameObject(Harness.Engine, name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent ?? Root, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        // Both anchors sit on the same point, so SizeDelta is the size itself and not a difference
        // from the parent's.
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public Image Box(string name, Transform? parent, float x, float y, float w, float h) =>
        Rect(name, parent, x, y, w, h).GameObject.AddComponent<Image>();

    public Button Button(string name, Transform? parent, float x, float y, float w, float h, Action? onClick = null)
    {
        var image = Box(name, parent, x, y, w, h);
        var button = image.GameObject.AddComponent<Button>();
        if (onClick is not null)
            button.OnClick.AddListener(_ => onClick());
        return button;
    }

    /// <summary>Moves the pointer to an interface point (y up) for the next frame.</summary>
    public void PointAt(float x, float y) => Input.SetPointerPosition(new Vector2(x, Ui.ScreenSize.Y - y));

    public void Frame(int count = 1) => Harness.Frames(count);

    public void Click(float x, float y)
    {
        // On a 600-high screen a click at y = 415 reaches the input state as 185.
        PointAt(x, y);
        Frame();
        // Press and release each get their own frame; set back to back, only the released state
        // would be left to see.
        Input.SetPointerButton(0, true);
        Frame();
        Input.SetPointerButton(0, false);
        Frame();
    }

    /// <summary>
    /// Leaves the button held until Release is called, so a test can move the pointer or step
    /// frames in between.
    /// </summary>
    public void Press(float x, float y)
    {
        PointAt(x, y);
        Input.SetPointerButton(0, true);
        Frame();
    }

    public void Release()
    {
        Input.SetPointerButton(0, false);
        Frame();
    }

    /// <summary>
    /// Holds the key for one frame. Modifiers set through Input beforehand stay down across the
    /// tap.
    /// </summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }

    public void Dispose() => Harness.Dispose();
}
