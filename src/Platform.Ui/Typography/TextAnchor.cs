namespace Platform.Ui.Typography;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
#pragma warning disable CS1591 // the names say it
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
#pragma warning restore CS1591
}

/// <summary>What happens to text wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or inside a word that does not fit alone).</summary>
    Wrap,
    /// <summary>Lines run on past the edge.</summary>
    Overflow,
}

/// <summary>What happens to text taller than its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are not shown.</summary>
    Truncate,
    /// <summary>Lines run on past the edge.</summary>
    Overflow,
}

/// <summary>The weight and slant of a text.</summary>
public enum FontStyle
{
#pragma warning disable CS1591
    Normal, Bold, Italic, BoldAndItalic,
#pragma warning restore CS1591
}
