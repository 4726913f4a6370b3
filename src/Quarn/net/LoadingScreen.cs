using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The screen shown while joining a server: a dark panel with the current step's translated status in
/// upper case. The static operations act on the registered screen and do nothing without one.
/// </summary>
public sealed class LoadingScreen : FirstLiveSingleton<LoadingScreen>
{
    public GameObject? panel;
    public GameObject? warning;
    public Text? statusText;

    public static void Show()
    {
        if (Registered()?.panel is { ActiveSelf: false } panel)
            panel.SetActive(true);
    }

    public static void Hide()
    {
        if (Registered()?.panel is { ActiveSelf: true } panel)
            panel.SetActive(false);
    }

    /// <summary>Shows the translation of <paramref name="status"/> (the key itself without one) in upper case.</summary>
    public static void Update(string status)
    {
        if (Registered()?.statusText is { } text)
            text.Value = Translate.Get(status, status).ToUpperInvariant();
    }

    /// <summary>Whether the screen is up.</summary>
    public static bool IsShown => Registered()?.panel is { ActiveInHierarchy: true };

    private static LoadingScreen? Registered() => Instance is { } screen && EngineObject.IsAlive(screen) ? screen : null;

    /// <summary>Builds the screen in the game's look under a canvas, hidden.</summary>
    public static LoadingScreen Create(RectTransform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = Widgets.Stretch(canvas, "LoadingScreen");
        root.GameObject.SetActive(false);
        var screen = root.GameObject.AddComponent<LoadingScreen>();
        var panel = Widgets.Stretch(root, "Panel");
        Widgets.Fill(panel, new Platform.Engine.Rendering.Color(0.05f, 0.05f, 0.055f, 1f));
        var band = Widgets.Span(panel, "Band", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 60), new Vector2(0, 130));
        Widgets.Fill(band, GameStyle.Overlay.Panel);
        screen.statusText = Widgets.Caption(Widgets.Stretch(band, "Status"), "", GameStyle.Overlay.StatusSize, GameStyle.Overlay.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        var warning = Widgets.Span(panel, "Warning", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 20), new Vector2(0, 50));
        warning.GameObject.SetActive(false);
        screen.panel = panel.GameObject;
        screen.warning = warning.GameObject;
        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }
}
