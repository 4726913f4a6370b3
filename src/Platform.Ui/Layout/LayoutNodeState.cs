namespace Platform.Ui.Layout;

/// <summary>
/// What the layout pass keeps on each rectangle: what changed since the last pass, and the sizes its
/// elements asked for then, which a parent group reads without asking the elements again.
/// </summary>
internal struct LayoutNodeState
{
    /// <summary>Its own elements or controllers changed, or its rectangle did.</summary>
    public bool SelfDirty;
    /// <summary>Something below it is dirty.</summary>
    public bool ChildDirty;
    /// <summary>Everything below it is laid out again (reparented, a canvas switched on).</summary>
    public bool SubtreeDirty;
    /// <summary>The axes (bit 0 width, bit 1 height) whose controllers run in this pass.</summary>
    public byte ArrangeAxes;
    /// <summary>Whether a group on it has listed its children since the last change to which of them take part.</summary>
    public bool ChildrenListed;
    /// <summary>The axes whose kept sizes are known.</summary>
    public byte KnownAxes;
    /// <summary>The sizes asked for along x.</summary>
    public LayoutSizes Width;
    /// <summary>The sizes asked for along y.</summary>
    public LayoutSizes Height;

    public readonly bool IsDirty => SelfDirty || ChildDirty || SubtreeDirty;

    public void ClearDirty()
    {
        SelfDirty = false;
        ChildDirty = false;
        SubtreeDirty = false;
        ArrangeAxes = 0;
    }
}
