using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Events;

namespace Platform.Ui;

public sealed partial class UiSystem
{
    private const double DoubleClickSeconds = 0.3;
    private Vector2 lastPointer;
    private bool pointerKnown;

    private void ProcessPointer()
    {
        var input = Engine.Input;
        var position = PointerPosition;
        var delta = pointerKnown ? position - lastPointer : Vector2.Zero;
        lastPointer = position;
        pointerKnown = true;

        var hit = Raycast(position)?.GameObject;
        PointerOver = hit;
        var main = pointers[0];
        main.Position = position;
        main.Delta = delta;
        main.PointerCurrentRaycast = hit;
        UpdateHover(main, hit);

        for (var b = 0; b < pointers.Length; b++)
        {
            var data = pointers[b];
            data.Button = (PointerButton)b;
            data.Position = position;
            data.Delta = delta;
            data.PointerCurrentRaycast = hit;
            data.Used = false;
            if (input.GetPointerButtonDown(b))
                Press(data, hit);
            if (input.GetPointerButton(b) || input.GetPointerButtonUp(b))
                Drag(data);
            if (input.GetPointerButtonUp(b))
                Release(data, hit);
        }

        if (input.ScrollDelta != 0 && hit is not null)
        {
            main.ScrollDelta = new Vector2(0, input.ScrollDelta);
            Send<IScrollHandler>(hit, h => h.OnScroll(main));
            main.ScrollDelta = Vector2.Zero;
        }
    }

    private void UpdateHover(PointerEventData data, GameObject? hit)
    {
        newHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            newHovered.Add(t.GameObject);
        for (var i = hovered.Count - 1; i >= 0; i--)
        {
            var old = hovered[i];
            if (!newHovered.Contains(old) && EngineObject.IsAlive(old))
                Send<IPointerExitHandler>(old, h => h.OnPointerExit(data), false);
        }
        for (var i = newHovered.Count - 1; i >= 0; i--)
        {
            var now = newHovered[i];
            if (!hovered.Contains(now))
                Send<IPointerEnterHandler>(now, h => h.OnPointerEnter(data), false);
        }
        hovered.Clear();
        hovered.AddRange(newHovered);
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.RawPress = hit;

        // a press on something that cannot be selected clears the selection
        var selectable = ObjectOf(FindHandler<ISelectHandler>(hit));
        if (data.Button == PointerButton.Left && !ReferenceEquals(selectable, CurrentSelected))
            SetSelected(null);

        var down = FindHandler<IPointerDownHandler>(hit);
        var press = ObjectOf(down) ?? ObjectOf(FindHandler<IPointerClickHandler>(hit));
        if (down is not null)
            Send<IPointerDownHandler>(ObjectOf(down)!, h => h.OnPointerDown(data), false);
        var now = Engine.Time.TimeSinceStart;
        data.ClickCount = ReferenceEquals(press, data.PointerPress) && now - data.ClickTime < DoubleClickSeconds ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = press;

        data.PointerDrag = ObjectOf(FindHandler<IDragHandler>(hit));
        if (data.PointerDrag is not null)
            Send<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data), false);
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null || !EngineObject.IsAlive(data.PointerDrag))
            return;
        if (!data.Dragging)
        {
            if (Vector2.DistanceSquared(data.Position, data.PressPosition) < DragThreshold * DragThreshold)
                return;
            data.Dragging = true;
            Send<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data), false);
            if (!ReferenceEquals(data.PointerPress, data.PointerDrag) && data.PointerPress is not null)
            {
                // someone else's drag took over: the pressed widget lets go without a click
                Send<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data), false);
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }
        if (data.Delta != Vector2.Zero)
            Send<IDragHandler>(data.PointerDrag, h => h.OnDrag(data), false);
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        var press = data.PointerPress;
        if (press is not null && EngineObject.IsAlive(press))
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(data), false);
            var clickTarget = ObjectOf(FindHandler<IPointerClickHandler>(hit));
            if (data.EligibleForClick && ReferenceEquals(clickTarget, press))
                Send<IPointerClickHandler>(press, h => h.OnPointerClick(data), false);
        }
        if (data.Dragging && hit is not null)
            Send<IDropHandler>(hit, h => h.OnDrop(data));
        if (data.Dragging && data.PointerDrag is not null && EngineObject.IsAlive(data.PointerDrag))
            Send<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data), false);
        data.Dragging = false;
        data.PointerDrag = null;
        data.EligibleForClick = false;
        data.RawPress = null;
    }
}
