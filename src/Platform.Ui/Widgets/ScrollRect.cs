using Platform.Ui.Templates;
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Events;
using Platform.Ui.Geometry;

namespace Platform.Ui.Widgets;

/// <summary>When a scroll view's bar is shown.</summary>
public enum ScrollbarVisibility
{
    /// <summary>Always.</summary>
    Permanent,
    /// <summary>Only while the content is larger than the view.</summary>
    AutoHide,
    /// <summary>As auto-hide, and the viewport grows over the hidden bar's place.</summary>
    AutoHideAndExpandViewport,
}

/// <summary>How content may move past its edges.</summary>
public enum MovementType
{
    /// <summary>Freely.</summary>
    Unrestricted,
    /// <summary>Past the edges with resistance, springing back on release.</summary>
    Elastic,
    /// <summary>Never past the edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport (clipped with a <see cref="RectMask"/>): dragging,
/// the wheel, inertia, elastic or clamped edges, a normalised position (0 left or bottom, 1 right or
/// top) and a value-changed event. Buttons inside still click unless a drag began.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUiCloneable
{
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 previousPosition;
    private bool dragging;
    private Scrollbar? horizontalBar;
    private Scrollbar? verticalBar;
    private readonly Action<float> horizontalListener;
    private readonly Action<float> verticalListener;

    /// <summary>A scroll view; set its content and viewport.</summary>
    public ScrollRect()
    {
        horizontalListener = v => SetNormalized(0, v);
        verticalListener = v => SetNormalized(1, v);
    }

    /// <summary>The rectangle that moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window (this object's rectangle when null).</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Whether it scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether it scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Edge behaviour.</summary>
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>How fast elastic content springs back (seconds, roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether content keeps moving after release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of speed kept per second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>The pointer buttons that may drag it (left by default).</summary>
    public PointerButton[] DragButtons { get; set; } = { PointerButton.Left };

    /// <summary>The horizontal bar.</summary>
    public Scrollbar? HorizontalScrollbar { get => horizontalBar; set => Bind(ref horizontalBar, value, 0); }

    /// <summary>The vertical bar.</summary>
    public Scrollbar? VerticalScrollbar { get => verticalBar; set => Bind(ref verticalBar, value, 1); }

    /// <summary>When the horizontal bar shows.</summary>
    public ScrollbarVisibility HorizontalScrollbarVisibility { get; set; }

    /// <summary>When the vertical bar shows.</summary>
    public ScrollbarVisibility VerticalScrollbarVisibility { get; set; }

    /// <summary>Gap between the viewport and a bar when the viewport expands.</summary>
    public float HorizontalScrollbarSpacing { get; set; }

    /// <summary>Gap between the viewport and a bar when the viewport expands.</summary>
    public float VerticalScrollbarSpacing { get; set; }

    /// <summary>Speed of the content in units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Called with the normalised position when the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The normalised position on both axes.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 shows the left edge, 1 the right.</summary>
    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    /// <summary>0 shows the bottom edge, 1 the top.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <inheritdoc />
    public virtual void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (ScrollRect)source;
        Content = map.Map(s.Content);
        Viewport = map.Map(s.Viewport);
        Horizontal = s.Horizontal;
        Vertical = s.Vertical;
        MovementType = s.MovementType;
        Elasticity = s.Elasticity;
        Inertia = s.Inertia;
        DecelerationRate = s.DecelerationRate;
        ScrollSensitivity = s.ScrollSensitivity;
        DragButtons = (PointerButton[])s.DragButtons.Clone();
        HorizontalScrollbar = map.Map(s.HorizontalScrollbar);
        VerticalScrollbar = map.Map(s.VerticalScrollbar);
        HorizontalScrollbarVisibility = s.HorizontalScrollbarVisibility;
        VerticalScrollbarVisibility = s.VerticalScrollbarVisibility;
        HorizontalScrollbarSpacing = s.HorizontalScrollbarSpacing;
        VerticalScrollbarSpacing = s.VerticalScrollbarSpacing;
    }

    /// <summary>Stops any movement.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <inheritdoc />
    protected override void Awake() => GameObject.GetOrAddComponent<RectTransform>();

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    private bool MayDrag(PointerEventData data) => Array.IndexOf(DragButtons, data.Button) >= 0 && Content is not null;

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData data)
    {
        if (MayDrag(data))
            Velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData data)
    {
        if (!MayDrag(data) || !ViewRect.ScreenPointToLocalPoint(data.Position, out pointerStartLocal))
            return;
        contentStartPosition = Content!.AnchoredPosition;
        dragging = true;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData data)
    {
        if (!dragging || !MayDrag(data) || !ViewRect.ScreenPointToLocalPoint(data.Position, out var local))
            return;
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData data)
    {
        if (MayDrag(data))
            dragging = false;
    }

    /// <inheritdoc />
    public void OnScroll(PointerEventData data)
    {
        if (Content is null)
            return;
        var delta = data.ScrollDelta;
        delta.Y *= -1;
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            delta.X = delta.Y;
        // wheel away from the user moves the content down, showing what lies above
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Content is null)
            return;
        var dt = Engine.Time.UnscaledDeltaTime;
        if (!EngineObject.IsAlive(Content))
            return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                    p += v * dt;
                }
                else
                    v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        previousPosition = Content.AnchoredPosition;
        UpdateScrollbars();
    }

    private void Bind(ref Scrollbar? field, Scrollbar? bar, int axis)
    {
        var listener = axis == 0 ? horizontalListener : verticalListener;
        field?.OnValueChanged.RemoveListener(listener);
        field = bar;
        field?.OnValueChanged.AddListener(listener);
    }

    private void UpdateScrollbars()
    {
        if (Content is null)
            return;
        var bounds = ContentBounds();
        var view = ViewRect.Rect;
        UpdateBar(horizontalBar, HorizontalScrollbarVisibility, bounds.Width, view.Width, 0);
        UpdateBar(verticalBar, VerticalScrollbarVisibility, bounds.Height, view.Height, 1);
    }

    private void UpdateBar(Scrollbar? bar, ScrollbarVisibility visibility, float content, float view, int axis)
    {
        if (bar is null || !EngineObject.IsAlive(bar))
            return;
        var needed = content > view + 0.01f;
        if (visibility != ScrollbarVisibility.Permanent && bar.GameObject.ActiveSelf != needed)
        {
            bar.GameObject.SetActive(needed);
            if (visibility == ScrollbarVisibility.AutoHideAndExpandViewport && Viewport is not null && bar.Transform is RectTransform barRect)
            {
                // the viewport gives up the bar's room while it shows
                var room = needed ? (axis == 0 ? barRect.Rect.Height + HorizontalScrollbarSpacing : barRect.Rect.Width + VerticalScrollbarSpacing) : 0;
                if (axis == 0)
                    Viewport.OffsetMin = new Vector2(Viewport.OffsetMin.X, room);
                else
                    Viewport.OffsetMax = new Vector2(-room, Viewport.OffsetMax.Y);
            }
        }
        bar.Size = content <= 0 ? 1 : Math.Clamp(view / content, 0, 1);
        bar.SetValueWithoutNotify(GetNormalized(axis));
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null)
            return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        if (position == Content.AnchoredPosition)
            return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(this, NormalizedPosition);
    }

    /// <summary>The content's bounds in the viewport's space.</summary>
    private UiRect ContentBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var view = ViewRect;
        var a = view.InverseTransformPoint(corners[0]);
        var b = view.InverseTransformPoint(corners[2]);
        return UiRect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>How far the content must move (after <paramref name="delta"/>) to be back inside the edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
            return Vector2.Zero;
        var bounds = ContentBounds();
        var view = ViewRect.Rect;
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        var pivot = Content.Pivot;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
            // content narrower than the view keeps its pivot where the view's would be
            if (bounds.Width <= view.Width) offset.X = view.X + pivot.X * view.Width - (min.X + pivot.X * bounds.Width);
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
            // content shorter than the view sits by its pivot: at the top for a top pivot, at the bottom for a bottom one
            if (bounds.Height <= view.Height) offset.Y = view.Y + pivot.Y * view.Height - (min.Y + pivot.Y * bounds.Height);
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
            return 0;
        var bounds = ContentBounds();
        var view = ViewRect.Rect;
        var size = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        if (size <= 0)
            return axis == 0 ? (view.X > bounds.X ? 1 : 0) : (view.Y > bounds.Y ? 1 : 0);
        return axis == 0 ? (view.X - bounds.X) / size : (view.Y - bounds.Y) / size;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
            return;
        var bounds = ContentBounds();
        var view = ViewRect.Rect;
        var hidden = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        var wantedMin = (axis == 0 ? view.X : view.Y) - value * hidden;
        var move = wantedMin - (axis == 0 ? bounds.X : bounds.Y);
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += move; else position.Y += move;
        if (MathF.Abs(move) > 0.001f)
        {
            Content.AnchoredPosition = position;
            OnValueChanged.Invoke(this, NormalizedPosition);
        }
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (MathF.Abs(output - target) < 0.01f)
        {
            velocity = 0;
            return target;
        }
        return output;
    }
}
