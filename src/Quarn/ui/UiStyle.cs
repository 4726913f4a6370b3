using Platform.Engine.Rendering;

namespace Quarn.UI;

/// <summary>The game's interface look: dark translucent panels, light text, the red error colour.</summary>
public static class UiStyle
{
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Panel = new(0.09f, 0.09f, 0.1f, 0.94f);
    public static readonly Color PanelEdge = new(0.22f, 0.22f, 0.24f, 1f);
    public static readonly Color GreyPanel = new(0.2f, 0.2f, 0.21f, 0.94f);
    public static readonly Color Button = new(0.26f, 0.26f, 0.28f, 1f);
    public static readonly Color AcceptButton = new(0.34f, 0.47f, 0.2f, 1f);
    public static readonly Color Text = new(0.9f, 0.89f, 0.86f, 1f);
    public static readonly Color DimText = new(0.65f, 0.64f, 0.62f, 1f);

    /// <summary>The error red, as the markup of error titles writes it.</summary>
    public const string ErrorColorHex = "#FF3643";

    public const int TitleSize = 22;
    public const int BodySize = 17;
    public const int StatusSize = 20;
}
