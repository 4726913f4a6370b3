namespace Platform.Ui.Layout;

/// <summary>Something that tells layout groups how large it wants to be. A value of -1 means "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>Smallest width.</summary>
    float MinWidth { get; }
    /// <summary>Wanted width.</summary>
    float PreferredWidth { get; }
    /// <summary>Share of spare width.</summary>
    float FlexibleWidth { get; }
    /// <summary>Smallest height.</summary>
    float MinHeight { get; }
    /// <summary>Wanted height.</summary>
    float PreferredHeight { get; }
    /// <summary>Share of spare height.</summary>
    float FlexibleHeight { get; }
    /// <summary>Among several elements on one object, the highest priority's opinions win.</summary>
    int LayoutPriority { get; }
    /// <summary>Works out the horizontal values (children's are already known).</summary>
    void CalculateLayoutInputHorizontal() { }
    /// <summary>Works out the vertical values (children's are already known, and widths set).</summary>
    void CalculateLayoutInputVertical() { }
}

/// <summary>Something that sets the sizes of its own or its children's rectangles in the layout pass.</summary>
public interface ILayoutController
{
    /// <summary>Sets widths.</summary>
    void SetLayoutHorizontal();
    /// <summary>Sets heights.</summary>
    void SetLayoutVertical();
}
