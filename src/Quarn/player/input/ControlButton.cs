using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Platform.Ui.Events;

namespace Quarn;

/// <summary>
/// An on-screen button on one of the input handler's operations: a held operation hears the press and
/// the release, a pressed one runs once on the press.
/// </summary>
public class ControlButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public PlayerInputHandler? handler;

    /// <summary>Told true on the press and false on the release.</summary>
    public Action<PlayerInputHandler, bool>? held;

    /// <summary>Run once on the press.</summary>
    public Action<PlayerInputHandler>? pressed;

    /// <summary>The button's face, darkened while it is held so the thumb sees the press.</summary>
    public Image? face;

    private static readonly Color PressedTint = new(0.7f, 0.7f, 0.7f);
    private Color upColor;

    public bool IsDown { get; private set; }

    public void OnPointerDown(PointerEventData data)
    {
        if (data.Button != PointerButton.Left || IsDown || handler is null)
            return;
        IsDown = true;
        Tint(true);
        held?.Invoke(handler, true);
        pressed?.Invoke(handler);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.Button == PointerButton.Left)
            Release();
    }

    // hidden while held (a window opened): the held operation is let go, not left stuck
    protected override void OnDisable() => Release();

    private void Tint(bool pressed)
    {
        if (face is null)
            return;
        if (pressed)
            upColor = face.Color;
        face.Color = pressed ? upColor * PressedTint : upColor;
    }

    private void Release()
    {
        if (!IsDown)
            return;
        IsDown = false;
        Tint(false);
        if (handler is not null)
            held?.Invoke(handler, false);
    }
}
