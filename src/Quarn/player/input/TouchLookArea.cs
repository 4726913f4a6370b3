using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Events;

namespace Quarn;

/// <summary>
/// The on-screen look area: a drag across it writes "Touch X" and "Touch Y" for the frame of each
/// movement, at the mouse's rate per pixel; a frame without movement writes zero again. Axes written
/// now are read in the next frame, so the zero follows a frame after the last movement.
/// </summary>
public class TouchLookArea : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private bool written;
    private long writtenFrame;

    // pressing is what makes the area the drag's target
    public void OnPointerDown(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        if (data.Button == PointerButton.Left)
            Look(data.Delta);
    }

    public void OnPointerUp(PointerEventData data) => Clear();

    /// <summary>Turns by a pointer movement of <paramref name="delta"/> pixels (y up) this frame.</summary>
    public void Look(Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y))
            return;
        var input = Engine.Input;
        input.SetAxis(PlayerInputHandler.TouchX, delta.X * DesktopControls.LookPerPixel);
        input.SetAxis(PlayerInputHandler.TouchY, delta.Y * DesktopControls.LookPerPixel);
        written = true;
        writtenFrame = Engine.Time.FrameCount;
    }

    // a movement written in an earlier frame has been read: it is not read again
    protected override void LateUpdate()
    {
        if (writtenFrame != Engine.Time.FrameCount)
            Clear();
    }

    protected override void OnDisable() => Clear();

    private void Clear()
    {
        if (!written)
            return;
        written = false;
        var input = Engine.Input;
        input.SetAxis(PlayerInputHandler.TouchX, 0f);
        input.SetAxis(PlayerInputHandler.TouchY, 0f);
    }
}
