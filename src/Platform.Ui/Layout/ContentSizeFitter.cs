using Platform.Ui.Templates;
using Platform.Engine.Scenes;

namespace Platform.Ui.Layout;

/// <summary>Which size a <see cref="ContentSizeFitter"/> takes.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>The minimum size.</summary>
    MinSize,
    /// <summary>The preferred size.</summary>
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its layout's minimum or preferred size (a list's content, a label).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController, ISelfLayout, IUiCloneable
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    /// <summary>Width rule.</summary>
    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; Dirty(); } }

    /// <summary>Height rule.</summary>
    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; Dirty(); } }

    /// <inheritdoc />
    protected override void Awake() => GameObject.GetOrAddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable() => Dirty();

    /// <inheritdoc />
    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    /// <inheritdoc />
    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt)
            return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Dirty()
    {
        if (!IsDestroyed)
            UiSystem.MarkLayoutDirty(this);
    }

    /// <inheritdoc />
    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (ContentSizeFitter)source;
        HorizontalFit = s.HorizontalFit;
        VerticalFit = s.VerticalFit;
    }
}
