using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Events;
using Platform.Ui.Templates;

namespace Platform.Ui.Widgets;

/// <summary>Which way a scroll bar or slider grows.</summary>
public enum ScrollbarDirection
{
#pragma warning disable CS1591
    LeftToRight, RightToLeft, BottomToTop, TopToBottom,
#pragma warning restore CS1591
}

/// <summary>A bar with a handle whose length is <see cref="Size"/> and whose place is <see cref="Value"/> (0 to 1).</summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float size = 0.2f;
    private Vector2 grabOffset;

    /// <summary>The handle (a child of the bar's sliding area).</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Which way the value grows.</summary>
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>Position 0 to 1; setting it notifies when it changed.</summary>
    public float Value { get => value; set => Set(value, true); }

    /// <summary>Handle length as a fraction of the bar.</summary>
    public float Size { get => size; set { size = Math.Clamp(value, 0, 1); UpdateVisuals(); } }

    /// <summary>Steps the value snaps to; 0 or 1 for none.</summary>
    public int NumberOfSteps { get; set; }

    /// <summary>Called with the new value.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    private bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    /// <summary>Sets the value without calling listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData data) { }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData data)
    {
        grabOffset = Vector2.Zero;
        if (HandleRect is not null && HandleRect.ContainsScreenPoint(data.PressPosition) && HandleRect.ScreenPointToLocalPoint(data.PressPosition, out var local))
            grabOffset = local - HandleRect.Rect.Center;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData data)
    {
        if (data.Button != PointerButton.Left || !IsInteractable() || HandleRect?.Parent is not RectTransform area)
            return;
        if (!area.ScreenPointToLocalPoint(data.Position, out var local))
            return;
        local -= grabOffset;
        var r = area.Rect;
        var free = (Vertical ? r.Height : r.Width) * (1 - size);
        if (free <= 0)
            return;
        var along = Vertical ? local.Y - r.Y : local.X - r.X;
        var handleLength = (Vertical ? r.Height : r.Width) * size;
        var v = (along - handleLength / 2) / free;
        Value = Reversed ? 1 - v : v;
    }

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Scrollbar)source;
        HandleRect = map.Map(s.HandleRect);
        Direction = s.Direction;
        NumberOfSteps = s.NumberOfSteps;
        size = s.size;
        SetValueWithoutNotify(s.value);
    }

    private void Set(float input, bool notify)
    {
        var v = Math.Clamp(input, 0, 1);
        if (NumberOfSteps > 1)
            v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        if (v == value)
            return;
        value = v;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(this, v);
    }

    private void UpdateVisuals()
    {
        if (HandleRect is null)
            return;
        var start = (Reversed ? 1 - value : value) * (1 - size);
        var min = HandleRect.AnchorMin;
        var max = HandleRect.AnchorMax;
        if (Vertical)
        {
            min.Y = start;
            max.Y = start + size;
        }
        else
        {
            min.X = start;
            max.X = start + size;
        }
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }
}
