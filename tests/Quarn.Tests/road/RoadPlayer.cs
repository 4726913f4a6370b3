using System.Numerics;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.StandIns;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Testing;
using Quarn.Tests.Frontend;

namespace Quarn.Tests.Road;

/// <summary>
/// One player of the whole game on an engine of his own: a fresh guest with his own preferences
/// and backend folder, the real start-up scene, and the keyboard and pointer written into the
/// engine's input frame by frame, as the desktop's input bridge writes them.
/// </summary>
internal sealed class RoadPlayer : IDisposable
{
    private readonly TemporaryFolder preferences = new();

    public RoadPlayer(string name, string backendFolder)
    {
        Name = name;
        BackendFolder = backendFolder;
        Harness = new EngineHarness();
        var engine = Harness.Engine;
        engine.MakeCurrent();
        Harness.UsePreferences(preferences);
        Harness.UseResources();
        Harness.UseApplicationInfo("en");
        engine.SetService<IBackendClient>(new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = backendFolder }));
        engine.SetService(DeviceIdentity.LoadOrCreate(backendFolder, engine.Log));
        engine.SetService<IGamesServiceSignIn>(new DesktopGamesServiceSignIn(engine));
        engine.SetService<IRuntimePermissions>(new ScriptedPermissions());
        engine.SetService<IServerPinger>(new Quarn.Tests.Frontend.Browser.ScriptedPinger { Times = { ["127.0.0.1"] = 4 } });
        engine.SetService(new AdNetworks(new LoggingAdNetwork(engine, "first"), new LoggingAdNetwork(engine, "second")));
        App.Watch(engine);
        UiSystem.For(engine).ScreenSize = new Vector2(1280, 720);
        StartupScene.Register(engine);
        SceneLoader.Of(engine).LoadNow(StartupScene.Name);
    }

    public string Name { get; }

    public string BackendFolder { get; }

    public EngineHarness Harness { get; }

    public InputState Input => Harness.Engine.Input;

    public StartupScene.Parts? Startup => StartupScene.Of(Harness.Engine);

    public PlayerManager? Local
    {
        get
        {
            Harness.Engine.MakeCurrent();
            return GameController.LocalPlayer;
        }
    }

    public void Frame()
    {
        Harness.Engine.MakeCurrent();
        Harness.Frames();
    }

    /// <summary>Where the pointer must be for the interface to find the widget's centre.</summary>
    public Vector2 PointerOver(GameObject widget)
    {
        var ui = UiSystem.For(Harness.Engine);
        var centre = ((RectTransform)widget.Transform).WorldRect.Center;
        return new Vector2(centre.X, ui.ScreenSize.Y - centre.Y);
    }

    /// <summary>The shown, pressable button whose label reads <paramref name="label"/>, the last drawn when several do; null when none.</summary>
    public Button? VisibleButton(string label)
    {
        Button? found = null;
        foreach (var root in Harness.Engine.Scene.Roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (button.GameObject.ActiveInHierarchy && button.Interactable
                    && button.GetComponentInChildren<Text>() is { } text && text.GameObject.ActiveInHierarchy
                    && string.Equals(text.Value, label, StringComparison.Ordinal))
                    found = button;
            }
        }
        return found;
    }

    public void Dispose()
    {
        Harness.Dispose();
        preferences.Dispose();
    }
}
