using Platform.Engine.Scenes;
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

    public bool IsDown { get; private set; }

    public void OnPointerDown(PointerEventData data)
    {
        if (data.Button != PointerButton.Left || IsDown || handler is null)
            return;
        IsDown = true;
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

    private void Release()
    {
        if (!IsDown)
            return;
        IsDown = false;
        if (handler is not null)
            held?.Invoke(handler, false);
    }
}
