namespace Platform.Ui.Sprites;

/// <summary>The outline of an icon drawn in code.</summary>
public enum IconShape
{
    /// <summary>A filled square.</summary>
    Square,
    /// <summary>A square with rounded corners.</summary>
    RoundedSquare,
    /// <summary>A disc.</summary>
    Circle,
    /// <summary>A square turned 45 degrees.</summary>
    Diamond,
}
