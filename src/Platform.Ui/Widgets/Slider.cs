using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using System.Numerics;
using Platform.Ui.Events;

namespace Platform.Ui.Widgets;

/// <summary>A value between a minimum and a maximum, dragged along the slider's rectangle.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    /// <summary>Called with the new value whenever it changes, from code too.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The bar filled up to the value (its anchors are moved).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The smallest value.</summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }

    /// <summary>The largest value.</summary>
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }

    /// <summary>Whether values are rounded to whole numbers.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    /// <summary>The value; setting it clamps, rounds and notifies when it changed.</summary>
    public float Value { get => value; set => Set(value, true); }

    /// <summary>The value as a fraction between the minimum and the maximum.</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>Sets the value without calling listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (data.Button == PointerButton.Left && IsInteractable())
            MoveTo(data.Position);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData data) { }

    /// <inheritdoc />
    public void OnDrag(PointerEventData data)
    {
        if (data.Button == PointerButton.Left && IsInteractable())
            MoveTo(data.Position);
    }

    private void MoveTo(Vector2 screenPoint)
    {
        var rt = (RectTransform)Transform;
        if (!rt.ScreenPointToLocalPoint(screenPoint, out var local) || rt.Rect.Width <= 0)
            return;
        NormalizedValue = Math.Clamp((local.X - rt.Rect.X) / rt.Rect.Width, 0, 1);
    }

    private void Set(float input, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        if (wholeNumbers)
            v = MathF.Round(v);
        UpdateVisuals(v);
        if (v == value)
            return;
        value = v;
        UpdateVisuals(v);
        if (notify)
            OnValueChanged.Invoke(this, v);
    }

    private void UpdateVisuals(float v)
    {
        var n = minValue == maxValue ? 0 : Math.Clamp((v - minValue) / (maxValue - minValue), 0, 1);
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Slider)source;
        FillRect = map.Map(s.FillRect);
        HandleRect = map.Map(s.HandleRect);
        minValue = s.minValue;
        maxValue = s.maxValue;
        wholeNumbers = s.wholeNumbers;
        SetValueWithoutNotify(s.value);
    }
}
