using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using static Quarn.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The frame every in-game window shares: a screen-wide root (left inactive for the caller to fill and
/// then activate) with its <see cref="Window"/>, group and animation, and a titled panel as its content.
/// </summary>
public static class WindowShell
{
    public static (GameObject Root, Window Window, RectTransform Panel) Build(RectTransform canvas, string name, Vector2 position, Vector2 size, string title,
        string? titleToken = null, Window.OpenTrigger trigger = Window.OpenTrigger.Manual, ET.InventoryState state = ET.InventoryState.Normal)
    {
        var (root, window) = Frame(canvas, name, trigger, state);
        var panel = Panel(root.Transform, name, position, size, title, titleToken);
        window.content = panel.Parent!.GameObject;
        return (root, window, panel);
    }

    /// <summary>The root and its window without a panel, for a window of its own shape; the caller sets its content.</summary>
    public static (GameObject Root, Window Window) Frame(RectTransform canvas, string name,
        Window.OpenTrigger trigger = Window.OpenTrigger.Manual, ET.InventoryState state = ET.InventoryState.Normal)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = Stretch(canvas, name + " window");
        root.GameObject.SetActive(false);
        var window = root.GameObject.AddComponent<Window>();
        window.m_OpenTrigger = trigger;
        window.m_StateTrigger = state;
        window.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        WindowAnimation.AddTo(window);
        return (root.GameObject, window);
    }
}
