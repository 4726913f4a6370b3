using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Events;

namespace Quarn;

/// <summary>
/// The on-screen walking stick: held and dragged, it writes "Horizontal" and "Vertical" from the knob's
/// offset from its centre (right and forward positive, at most 1 long); let go or hidden, it writes zero.
/// </summary>
public class OnScreenJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob, moved with the pointer inside the stick's circle.</summary>
    public RectTransform? knob;

    /// <summary>Where the stick is held, (0, 0) when it is not.</summary>
    public Vector2 Axes { get; private set; }

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData data)
    {
        if (data.Button != PointerButton.Left)
            return;
        IsHeld = true;
        MoveTo(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsHeld && data.Button == PointerButton.Left)
            MoveTo(data.Position);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.Button == PointerButton.Left)
            Release();
    }

    /// <summary>Holds the stick at <paramref name="axes"/>, as a finger there would (longer than 1 is shortened to 1).</summary>
    public void Hold(Vector2 axes)
    {
        var length = axes.Length();
        if (!float.IsFinite(length))
            return;
        IsHeld = true;
        Write(length > 1f ? axes / length : axes);
    }

    /// <summary>Lets go: the stick springs back to its centre.</summary>
    public void Release()
    {
        if (!IsHeld)
            return;
        IsHeld = false;
        Write(Vector2.Zero);
    }

    // hidden with a finger on it (a window opened): the walk stops instead of sticking
    protected override void OnDisable() => Release();

    private void MoveTo(Vector2 screenPoint)
    {
        var rect = (RectTransform)Transform;
        var radius = rect.Rect.Width * 0.5f;
        if (radius <= 0f || !rect.ScreenPointToLocalPoint(screenPoint, out var local))
            return;
        Hold((local - rect.Rect.Center) / radius);
    }

    private void Write(Vector2 axes)
    {
        Axes = axes;
        var input = Engine.Input;
        input.SetAxis(PlayerInputHandler.Horizontal, axes.X);
        input.SetAxis(PlayerInputHandler.Vertical, axes.Y);
        if (knob is not null && Transform is RectTransform rect)
            knob.AnchoredPosition = axes * rect.Rect.Width * 0.5f;
    }
}
