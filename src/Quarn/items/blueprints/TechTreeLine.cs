using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One connector line between tech tree entries; it takes the researched colour when its entry is unlocked.</summary>
public class TechTreeLine : Behaviour
{
    public Image? main;

    /// <summary>The bends of the line; either may be absent.</summary>
    public Image? vertical, horizontal;

    public RectTransform? techEntry;

    public Color researchedColor = Color.White;

    public Color defaultColor = Color.Gray;

    public void ChangeColor()
    {
        if (main is not null)
            main.Color = researchedColor;
        if (vertical is not null)
            vertical.Color = researchedColor;
        if (horizontal is not null)
            horizontal.Color = researchedColor;
    }
}
