using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Geometry;
using Platform.Ui.Layout;

namespace Platform.Ui;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle: anchors (fractions of the
/// parent), a pivot (fraction of itself), an anchored position and a size delta. Interface space has
/// y pointing up. Add it with <c>AddComponent&lt;RectTransform&gt;()</c>; it takes over the plain transform.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private UiRect rect = new(-50, -50, 100, 100);
    private bool applying;
    private Transform? knownParent;
    private Vector3 appliedLocal;

    /// <summary>What the layout pass keeps on this rectangle.</summary>
    internal LayoutNodeState LayoutState;

    /// <summary>What the draw list keeps on this rectangle.</summary>
    internal Rendering.DrawNodeState DrawState;

    /// <summary>Lower left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Apply(); } } }

    /// <summary>Upper right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Apply(); } } }

    /// <summary>The point, as a fraction of the own rectangle, that the anchored position places and rotation turns about.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Apply(); } } }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; Apply(); } } }

    /// <summary>The size beyond the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Apply(); } } }

    /// <summary>The lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>The upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public UiRect Rect => rect;

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => rect.Size;

    /// <summary>Rotation about the z axis in degrees.</summary>
    public float LocalRotationZ
    {
        get => LocalEulerAngles.Z;
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>Raised after the rectangle's size or place changed.</summary>
    public event Action<RectTransform>? RectChanged;

    /// <summary>Sets the size along one axis (0 x, 1 y), keeping the anchors: the size delta absorbs the difference.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        var d = sizeDelta;
        if (axis == 0)
            d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else
            d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Places the rectangle at <paramref name="inset"/> from one edge of the parent with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        var pos = anchoredPosition;
        var delta = sizeDelta;
        if (axis == 0) { min.X = anchor; max.X = anchor; } else { min.Y = anchor; max.Y = anchor; }
        if (axis == 0) delta.X = size; else delta.Y = size;
        var p = axis == 0 ? pivot.X : pivot.Y;
        var value = end ? -inset - size * (1 - p) : inset + size * p;
        if (axis == 0) pos.X = value; else pos.Y = value;
        anchorMin = min;
        anchorMax = max;
        sizeDelta = delta;
        anchoredPosition = pos;
        Apply();
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.Y, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space (exact without rotation).</summary>
    public UiRect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// A point in interface screen space (pixels, origin bottom left, y up; for a screen-space canvas
    /// that is its world space) as a point in this rectangle's space; false when the plane is edge-on.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        var local = InverseTransformPoint(new Vector3(screenPoint, 0));
        localPoint = new Vector2(local.X, local.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>An interface screen point as a world point on this rectangle's plane (screen space is world space on an overlay canvas).</summary>
    public bool ScreenPointToWorldPoint(Vector2 screenPoint, out Vector3 worldPoint)
    {
        var ok = ScreenPointToLocalPoint(screenPoint, out var local);
        worldPoint = TransformPoint(new Vector3(local, 0));
        return ok;
    }

    /// <summary>A point in this rectangle's space as an interface screen point.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint)
    {
        var world = TransformPoint(new Vector3(localPoint, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Whether an interface screen point lies inside the rectangle (rotation and scale respected).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocalPoint(screenPoint, out var local) && rect.Contains(local);

    /// <summary>The parent's rectangle in the parent's space (zero when the parent is not a rectangle).</summary>
    public UiRect ParentRect() => Parent is RectTransform p ? p.rect : default;

    /// <summary>Works the rectangle and local position out again from the parent (after the parent resized, say).</summary>
    public void ForceUpdate() => Apply();

    /// <inheritdoc />
    protected override void OnTransformChanged()
    {
        // a pose change (rotation, scale, a moved parent) moves what is drawn even when the rectangle stands
        UiSystem.MarkDrawDirty(this);
        if (applying)
            return;
        var local = LocalPosition;
        // an ancestor moved, not this rectangle: its place among its anchors stands. Deriving it now would
        // read a parent whose rectangle may already be new while this one's place is not worked out yet
        if (local == appliedLocal && ReferenceEquals(knownParent, Parent))
            return;
        appliedLocal = local;
        // a moved local position (from a reparent or code) moves the anchored position with it
        var reference = AnchorReference();
        var derived = new Vector2(local.X, local.Y) - reference;
        var resized = UpdateRect();
        var moved = derived != anchoredPosition;
        anchoredPosition = derived;
        var reparented = !ReferenceEquals(knownParent, Parent);
        if (reparented)
        {
            // the old and the new parent's layouts both change
            var oldParent = knownParent;
            knownParent = Parent;
            UiSystem.OnReparented(this, oldParent);
        }
        if (resized != 0 || moved)
            Changed(resized != 0, resized);
    }

    /// <inheritdoc />
    protected override void OnChildrenChanged()
    {
        UiSystem.MarkDrawDirty(this, false);
        if (!IsDestroyed && LayoutRebuilder.ArrangesChildren(GameObject))
            LayoutRebuilder.Mark(this, GameObject.Engine.GetService<UiSystem>()?.Rebuilder);
    }

    private Vector2 AnchorReference()
    {
        var parentRect = ParentRect();
        var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + parentRect.Size * anchorPoint;
    }

    /// <summary>Works the rectangle out; the axes whose size changed (bit 0 width, bit 1 height).</summary>
    private int UpdateRect()
    {
        var parentSize = ParentRect().Size;
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var newRect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var resized = (newRect.Width != rect.Width ? 1 : 0) | (newRect.Height != rect.Height ? 2 : 0);
        rect = newRect;
        return resized;
    }

    private void Apply()
    {
        if (IsDestroyed)
            return;
        var oldRect = rect;
        var resized = UpdateRect();
        var position = AnchorReference() + anchoredPosition;
        var local = LocalPosition;
        applying = true;
        try
        {
            if (local.X != position.X || local.Y != position.Y)
                LocalPosition = new Vector3(position, local.Z);
        }
        finally
        {
            applying = false;
        }
        appliedLocal = LocalPosition;
        // children depend on this rectangle's corners, not on where it sits
        Changed(rect != oldRect, resized);
    }

    private void Changed(bool rectChanged, int resizedAxes)
    {
        if (rectChanged)
        {
            for (var i = 0; i < ChildCount; i++)
            {
                if (GetChild(i) is RectTransform child)
                    child.Apply();
            }
            // layout reads sizes only, so moving (scrolling, a tween) needs no layout pass
            if (!IsDestroyed)
                UiSystem.OnRectChanged(this, resizedAxes);
        }
        RectChanged?.Invoke(this);
    }
}

/// <summary>An edge of a parent rectangle.</summary>
public enum RectEdge
{
    /// <summary>The left edge.</summary>
    Left,
    /// <summary>The right edge.</summary>
    Right,
    /// <summary>The top edge.</summary>
    Top,
    /// <summary>The bottom edge.</summary>
    Bottom,
}
