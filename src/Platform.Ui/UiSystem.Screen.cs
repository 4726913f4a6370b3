using Platform.Ui.Geometry;

namespace Platform.Ui;

// The screen facts that fit canvases to phones: the safe area away from notches, the orientation and
// whether the platform is a mobile one. A desktop leaves them at the whole window, landscape, false.
public sealed partial class UiSystem
{
    private UiRect? safeArea;

    /// <summary>The part of the screen (pixels) not covered by notches; the whole screen unless set.</summary>
    public UiRect SafeArea
    {
        get => safeArea ?? new UiRect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        set => safeArea = value;
    }

    /// <summary>How the screen is held.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>Whether the game runs on a phone or tablet.</summary>
    public bool IsMobilePlatform { get; set; }
}
