using Platform.Ui.Templates;
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Typography;

namespace Platform.Ui.Layout;

/// <summary>Base of the groups that place their children: padding, child alignment and the children taking part.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController, IUiCloneable
{
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];
    private TextAnchor childAlignment;
    private long childSignature;
    private RectOffset padding = new();

    /// <summary>The children laid out in this pass (active, rectangles, not ignoring layout).</summary>
    protected List<RectTransform> Children { get; } = new();

    /// <summary>Inner margins.</summary>
    public RectOffset Padding { get => padding; set { padding = value ?? throw new ArgumentNullException(nameof(value)); SetDirty(); } }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    /// <summary>The group's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <inheritdoc />
    public float MinWidth => totalMin[0];
    /// <inheritdoc />
    public float PreferredWidth => totalPreferred[0];
    /// <inheritdoc />
    public float FlexibleWidth => totalFlexible[0];
    /// <inheritdoc />
    public float MinHeight => totalMin[1];
    /// <inheritdoc />
    public float PreferredHeight => totalPreferred[1];
    /// <inheritdoc />
    public float FlexibleHeight => totalFlexible[1];
    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <inheritdoc />
    protected override void Awake() => GameObject.GetOrAddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        UiSystem.For(Engine).Track(this);
        UiSystem.MarkTakingPartChanged(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Engine.GetService<UiSystem>()?.Untrack(this);
        UiSystem.MarkTakingPartChanged(this);
    }

    /// <inheritdoc />
    protected override void LateUpdate() => CheckChildren();

    /// <summary>Whether the placing of children reads a child's own size along an axis (rather than setting it).</summary>
    internal virtual bool ReadsChildSize(int axis) => true;

    /// <summary>Notices children switched on or off, added, removed or reordered, which no event reports.</summary>
    internal void CheckChildren()
    {
        var signature = 17L;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveInHierarchy)
                signature = signature * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(child) + i;
        }
        if (signature != childSignature)
        {
            childSignature = signature;
            SetDirty();
        }
    }

    /// <inheritdoc />
    public virtual void CalculateLayoutInputHorizontal()
    {
        // a long list whose rows only change their sizes keeps its list of them
        ref var state = ref RectTransform.LayoutState;
        if (state.ChildrenListed)
            return;
        Children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform rt && rt.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(rt.GameObject))
                Children.Add(rt);
        }
        state.ChildrenListed = true;
    }

    /// <inheritdoc />
    public abstract void CalculateLayoutInputVertical();

    /// <inheritdoc />
    public abstract void SetLayoutHorizontal();

    /// <inheritdoc />
    public abstract void SetLayoutVertical();

    /// <summary>Records the group's own sizes along an axis.</summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    /// <summary>The group's own minimum along an axis.</summary>
    protected float GetTotalMinSize(int axis) => totalMin[axis];
    /// <summary>The group's own preferred size along an axis.</summary>
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];
    /// <summary>The group's own flexible share along an axis.</summary>
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    /// <summary>Where a block of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>The child alignment as a fraction along an axis (0 left or top).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Places a child along an axis at <paramref name="position"/> from the top left, with an optional size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        var delta = child.SizeDelta;
        var s = size ?? (axis == 0 ? delta.X : delta.Y);
        if (size is not null)
            child.SizeDelta = axis == 0 ? new Vector2(s, delta.Y) : new Vector2(delta.X, s);
        var pos = child.AnchoredPosition;
        child.AnchoredPosition = axis == 0
            ? new Vector2(position + s * child.Pivot.X, pos.Y)
            : new Vector2(pos.X, -position - s * (1 - child.Pivot.Y));
    }

    /// <summary>Asks for a layout pass.</summary>
    protected void SetDirty()
    {
        if (!IsDestroyed)
            UiSystem.MarkLayoutDirty(this);
    }

    /// <inheritdoc />
    public virtual void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (LayoutGroup)source;
        Padding = new RectOffset(s.Padding.Left, s.Padding.Right, s.Padding.Top, s.Padding.Bottom);
        ChildAlignment = s.ChildAlignment;
    }
}
