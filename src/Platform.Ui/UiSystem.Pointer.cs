/*
 * Turns each frame's pointer state into events on scene objects. ProcessPointer, run by
 * EarlyUpdate after the layout pass, finds the object under the pointer, updates the hover chain,
 * takes each button through Press, Drag and Release in that order, and sends scrolling last. Each
 * button keeps its own entry in pointers, which carries the pressed object, the dragged object and
 * the click count between frames.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Events;

namespace Platform.Ui;

public sealed partial class UiSystem
{
    private const double DoubleClickSeconds = 0.3;
    private Vector2 lastPointer;
    private bool pointerKnown;
    // grows with every change the draw list or a ray could see, so that a pointer standing still over an
    // interface that stands still is not cast through every node of every overlay each frame
    private long changes;
    /// <summary>
    /// Starts with Known false while every key built below has it true, so the first frame casts a
    /// ray whatever its other values are.
    /// </summary>
    private RayKey lastRayKey;
    private GameObject? lastRayHit;

    private readonly record struct RayKey(Vector2 Position, Vector2 ScreenSize, long Changes, long Hierarchy, int Order, bool Known);

    private void ProcessPointer()
    {
        var input = Engine.Input;
        var position = PointerPosition;
        // The first frame has no earlier position, so it reports no movement instead of a jump
        // from zero.
        var delta = pointerKnown ? position - lastPointer : Vector2.Zero;
        lastPointer = position;
        pointerKnown = true;

        var key = new RayKey(position, ScreenSize, changes, Engine.Scene.HierarchyVersion, Engine.Scene.OrderVersion, true);
        if (key != lastRayKey)
        {
            lastRayHit = Raycast(position)?.GameObject;
            lastRayKey = key;
        }
        var hit = lastRayHit;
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
            // The frame of the release still drags, so the last movement arrives before the drag
            // ends.
            if (input.GetPointerButton(b) || input.GetPointerButtonUp(b))
                Drag(data);
            if (input.GetPointerButtonUp(b))
                Release(data, hit);
        }

        if (input.ScrollDelta != 0 && hit is not null)
        {
            main.ScrollDelta = new Vector2(0, input.ScrollDelta);
            Send<IScrollHandler>(hit, main, static (h, d) => h.OnScroll(d));
            // The same data object serves hover and the first button, so the scroll amount must
            // not outlive this event.
            main.ScrollDelta = Vector2.Zero;
        }
    }

    private void UpdateHover(PointerEventData data, GameObject? hit)
    {
        newHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            newHovered.Add(t.GameObject);
        // Both lists run from the hit object up to the root, so walking backwards tells parents
        // before children. Moving from B to its sibling C under A gives [C, A]: B exits, C enters,
        // A hears nothing.
        for (var i = hovered.Count - 1; i >= 0; i--)
        {
            var old = hovered[i];
            if (!newHovered.Contains(old) && EngineObject.IsAlive(old))
                Send<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d), false);
        }
        for (var i = newHovered.Count - 1; i >= 0; i--)
        {
            var now = newHovered[i];
            if (!hovered.Contains(now))
                Send<IPointerEnterHandler>(now, data, static (h, d) => h.OnPointerEnter(d), false);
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
        // Pressing another selectable clears the selection too; selecting the new one is not done
        // here.
        if (data.Button == PointerButton.Left && !ReferenceEquals(selectable, CurrentSelected))
            SetSelected(null);

        var down = FindHandler<IPointerDownHandler>(hit);
        var press = ObjectOf(down) ?? ObjectOf(FindHandler<IPointerClickHandler>(hit));
        if (down is not null)
            Send<IPointerDownHandler>(ObjectOf(down)!, data, static (h, d) => h.OnPointerDown(d), false);
        var now = Engine.Time.TimeSinceStart;
        // Each gap is measured from the previous press: presses on one object at 1.0, 1.2 and 1.4
        // count 1, 2, 3, and one at 1.8 starts again at 1.
        data.ClickCount = ReferenceEquals(press, data.PointerPress) && now - data.ClickTime < DoubleClickSeconds ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = press;

        // May be a parent of the pressed object, as when a button lies inside something draggable.
        data.PointerDrag = ObjectOf(FindHandler<IDragHandler>(hit));
        if (data.PointerDrag is not null)
            Send<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d), false);
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null || !EngineObject.IsAlive(data.PointerDrag))
            return;
        if (!data.Dragging)
        {
            // Squared lengths spare a root. With a threshold of 10, a move of (6, 7) gives 85 and
            // waits; (6, 8) gives 100 and begins the drag.
            if (Vector2.DistanceSquared(data.Position, data.PressPosition) < DragThreshold * DragThreshold)
                return;
            data.Dragging = true;
            Send<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d), false);
            if (!ReferenceEquals(data.PointerPress, data.PointerDrag) && data.PointerPress is not null)
            {
                // someone else's drag took over: the pressed widget lets go without a click
                Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d), false);
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }
        if (data.Delta != Vector2.Zero)
            Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d), false);
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        var press = data.PointerPress;
        if (press is not null && EngineObject.IsAlive(press))
        {
            Send<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d), false);
            var clickTarget = ObjectOf(FindHandler<IPointerClickHandler>(hit));
            // Dragging the pressed object itself leaves it eligible, so it is still clicked if
            // released over itself.
            if (data.EligibleForClick && ReferenceEquals(clickTarget, press))
                Send<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d), false);
        }
        // The drop goes out before the drag's end, while PointerDrag still names what was dropped.
        if (data.Dragging && hit is not null)
            Send<IDropHandler>(hit, data, static (h, d) => h.OnDrop(d));
        if (data.Dragging && data.PointerDrag is not null && EngineObject.IsAlive(data.PointerDrag))
            Send<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d), false);
        // PointerPress and ClickTime stay, because the next press compares against them to count
        // clicks.
        data.Dragging = false;
        data.PointerDrag = null;
        data.EligibleForClick = false;
        data.RawPress = null;
    }
}
