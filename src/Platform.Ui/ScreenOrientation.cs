namespace Platform.Ui;

/// <summary>How the screen is held; a desktop window is always <see cref="LandscapeLeft"/>.</summary>
public enum ScreenOrientation
{
    /// <summary>Upright.</summary>
    Portrait,
    /// <summary>Upside down.</summary>
    PortraitUpsideDown,
    /// <summary>Turned left (the desktop's).</summary>
    LandscapeLeft,
    /// <summary>Turned right.</summary>
    LandscapeRight,
}
