using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Debugging;

namespace Quarn.Desktop.Demos;

/// <summary>The scene the window demos share: a camera over a plain background, the game's canvas and the windows harness on it.</summary>
internal static class WindowsDemoScene
{
    public static (RectTransform Canvas, WindowsHarness Harness) Build(GameEngine engine, bool showCommands)
    {
        var canvas = Canvas(engine);
        return (canvas, WindowsHarness.Build(engine, canvas, showCommands));
    }

    /// <summary>The camera, the translations and the game's canvas, without the harness.</summary>
    public static RectTransform Canvas(GameEngine engine)
    {
        engine.MakeCurrent();
        Translate.Init();
        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().ClearColor = new Color(0.16f, 0.2f, 0.18f);
        UiSystem.For(engine);
        return Widgets.Canvas(engine, "Game UI", 30);
    }
}
