/*
 * Holds the size wishes, priority and opt-out flag that LayoutUtility reads when this object is
 * measured or a group lists its children. Size and priority setters ask for a layout pass, while
 * the opt-out flag, enabling and disabling report a change in which children take part. Values
 * take effect only while the component is active and enabled.
 */
using Platform.Ui.Templates;
using Platform.Engine.Scenes;

namespace Platform.Ui.Layout;

/// <summary>Overrides the sizes a layout group reads for this object. -1 leaves a value to the other elements.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ISelfLayout, IUiCloneable
{
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    private bool ignoreLayout;
    /// <summary>
    /// Outranks the 0 that a LayoutGroup reports: on a shared object a PreferredWidth of 200 here
    /// beats the group's 350, while -1 is skipped and lets the 350 through.
    /// </summary>
    private int layoutPriority = 1;

    /// <summary>Whether groups skip this object.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; TakingPartChanged(); } }
    /// <inheritdoc />
    public float MinWidth { get => minWidth; set { minWidth = value; Dirty(); } }
    /// <inheritdoc />
    public float MinHeight { get => minHeight; set { minHeight = value; Dirty(); } }
    /// <inheritdoc />
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; Dirty(); } }
    /// <inheritdoc />
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; Dirty(); } }
    /// <inheritdoc />
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; Dirty(); } }
    /// <inheritdoc />
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; Dirty(); } }
    /// <inheritdoc />
    public int LayoutPriority { get => layoutPriority; set { layoutPriority = value; Dirty(); } }

    /// <inheritdoc />
    protected override void OnEnable() => TakingPartChanged();

    /// <inheritdoc />
    protected override void OnDisable() => TakingPartChanged();

    private void Dirty()
    {
        // A value set on a destroyed element or object is still stored but marks nothing.
        if (!IsDestroyed && EngineObject.IsAlive(GameObject))
            UiSystem.MarkLayoutDirty(this);
    }

    private void TakingPartChanged()
    {
        if (!IsDestroyed && EngineObject.IsAlive(GameObject))
            UiSystem.MarkTakingPartChanged(this);
    }

    /// <inheritdoc />
    public void CopyFrom(Component source, UiCloneMap map)
    {
        // Throws InvalidCastException for another component type; the copies go through the
        // setters, so they also mark layout.
        var s = (LayoutElement)source;
        IgnoreLayout = s.IgnoreLayout;
        MinWidth = s.MinWidth;
        MinHeight = s.MinHeight;
        PreferredWidth = s.PreferredWidth;
        PreferredHeight = s.PreferredHeight;
        FlexibleWidth = s.FlexibleWidth;
        FlexibleHeight = s.FlexibleHeight;
        LayoutPriority = s.LayoutPriority;
    }
}
