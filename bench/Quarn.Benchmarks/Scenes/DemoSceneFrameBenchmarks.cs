/*
 * Runs 600 frames per invocation of the scene that the parameter names. Setup prepares an engine
 * harness over a temporary folder, then either plays through the first launch to reach the menu or
 * builds a registered demo, and runs 300 unmeasured frames before timing begins. Harness and
 * folder are shared by setup, benchmark and cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.StandIns;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Desktop.Demos;
using Quarn.Testing;

namespace Quarn.Benchmarks.Scenes;

/// <summary>
/// Steady frames of the real scenes, headless: the main menu reached through the first launch (guest
/// sign-in, nickname, terms), the server browser with its list, and the engine side of the media and
/// interface demos. One operation is one frame; the goal is 0 B allocated per frame in every scene.
/// </summary>
[MemoryDiagnoser]
public class DemoSceneFrameBenchmarks
{
    private const int FramesPerOperation = 600;
    private const int WarmUpFrames = 300;

    private EngineHarness harness = null!;
    private TemporaryFolder folder = null!;

    [Params("menu", "browser", "media", "ui")]
    public string Scene { get; set; } = "menu";

    [GlobalSetup]
    public void Setup()
    {
        // These three are reset through their types, not through an engine, so it happens before
        // the new engine exists.
        Translate.Reset();
        App.Reset();
        SettingsManager.ResetShared();
        folder = new TemporaryFolder();
        harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        harness.UsePreferences(folder);
        harness.UseResources();
        harness.UseApplicationInfo("en");
        if (Scene == "menu")
            ReachTheMainMenu();
        else
            DemoRegistry.Find(Scene)!.Build(harness.Engine);
        // The size is set after the scene is built, when a UI service may exist, and before the
        // warm-up, so laying out for it falls outside the measurement.
        if (harness.Engine.GetService<UiSystem>() is { } ui)
            ui.ScreenSize = new Vector2(1280, 720);
        harness.Frames(WarmUpFrames);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The harness goes first because its preferences, and the menu's backend data, live in the
        // folder.
        harness.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// BenchmarkDotNet divides each call's time and allocations by this count, so it must equal the
    /// frames the body runs.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void SteadyFrame() => harness.Frames(FramesPerOperation);

    private void ReachTheMainMenu()
    {
        var engine = harness.Engine;
        var data = Path.Combine(folder.Path, "backend");
        // The services are set before the scene loads, so code started by the load can find them.
        engine.SetService<IBackendClient>(new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = data }));
        engine.SetService(DeviceIdentity.LoadOrCreate(data, engine.Log));
        engine.SetService<IGamesServiceSignIn>(new DesktopGamesServiceSignIn(engine));
        engine.SetService<IRuntimePermissions>(new DesktopPermissions());
        App.Watch(engine);
        StartupScene.Register(engine);
        SceneLoader.Of(engine).LoadNow(StartupScene.Name);
        harness.Frames();

        var parts = StartupScene.Of(engine)!;
        var bootstrap = parts.Bootstrap;
        bootstrap.agreementToggle!.IsOn = true;
        bootstrap.TryLoginGuest();
        bootstrap.LoginGuest();
        // Waiting on the panel itself, not on a fixed number of frames, ensures it is active
        // before the name is entered.
        harness.FramesUntil(() => bootstrap.nicknamePanel!.GameObject.ActiveInHierarchy);
        bootstrap.nicknamePanel!.inputField!.Value = "Rook";
        bootstrap.nicknamePanel.SetName();
        harness.FramesUntil(() => parts.MenuUI.ActiveInHierarchy);
        harness.Frames(2);
        foreach (var terms in parts.MenuUI.GetComponentsInChildren<PrivacyTermsWindow>())
        {
            if (terms.GameObject.ActiveInHierarchy)
                terms.AcceptTerms();
        }
        harness.Frames();
        // A null or inactive window stops the setup here, so no other screen is timed as the menu.
        if (parts.Terms.mainMenuWindow is not { ActiveInHierarchy: true })
            throw new InvalidOperationException("The first launch did not reach the main menu.");
    }
}
