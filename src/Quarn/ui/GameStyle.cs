using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>The game's interface look: dark panels, warm accents, large readable type, red error titles.</summary>
public static class GameStyle
{
    public static readonly Color Backdrop = new(0.045f, 0.05f, 0.055f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Panel = new(0.105f, 0.11f, 0.12f, 0.97f);
    public static readonly Color PanelEdge = new(0.2f, 0.2f, 0.21f, 1f);
    public static readonly Color Header = new(0.15f, 0.155f, 0.165f, 1f);
    public static readonly Color Field = new(0.07f, 0.075f, 0.08f, 1f);
    public static readonly Color Button = new(0.22f, 0.225f, 0.235f, 1f);
    public static readonly Color Accent = new(0.80f, 0.34f, 0.15f, 1f);
    public static readonly Color Good = new(0.36f, 0.55f, 0.24f, 1f);
    public static readonly Color Text = new(0.93f, 0.91f, 0.87f, 1f);
    public static readonly Color Muted = new(0.60f, 0.60f, 0.58f, 1f);

    /// <summary>The error colour, "#FF3643", of error titles and lines.</summary>
    public static readonly Color Error = new(1f, 0x36 / 255f, 0x43 / 255f, 1f);

    public const int TitleSize = 34;
    public const int HeadingSize = 24;
    public const int BodySize = 19;
    public const int SmallSize = 15;
    public const int ButtonSize = 20;

    /// <summary>
    /// The boxes shown over a running session (messages, confirmations, the loading band): a lighter
    /// shade that lets the world show through, slightly translucent panels and smaller type.
    /// </summary>
    public static class Overlay
    {
        public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
        public static readonly Color Panel = new(0.09f, 0.09f, 0.1f, 0.94f);
        public static readonly Color PanelEdge = new(0.22f, 0.22f, 0.24f, 1f);
        public static readonly Color GreyPanel = new(0.2f, 0.2f, 0.21f, 0.94f);
        public static readonly Color Button = new(0.26f, 0.26f, 0.28f, 1f);
        public static readonly Color AcceptButton = new(0.34f, 0.47f, 0.2f, 1f);
        public static readonly Color Text = new(0.9f, 0.89f, 0.86f, 1f);

        public const int TitleSize = 22;
        public const int BodySize = 17;
        public const int StatusSize = 20;
    }
}
