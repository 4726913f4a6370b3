using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.StandIns;
using Platform.Engine;
using Platform.Engine.Application;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>The game itself: the start-up scene with the embedded backend and the desktop's stand-ins.</summary>
public sealed class GameDemo : IDemo
{
    public string Name => "game";

    public string Description => "The game: sign-in, nickname, terms and the main menu";

    public bool JoinsOutsideServers => true;

    public void Build(GameEngine engine)
    {
        var arguments = ApplicationInfo.Of(engine).CommandLineArguments;
        var folder = BackendDataFolder.Resolve(arguments, engine.Log.Warning);
        engine.SetService<IBackendClient>(new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = folder }));
        // a named device is a second local player on the same folder, with an account of its own
        engine.SetService(DeviceIdentity.LoadOrCreate(folder, engine.Log, engine.GetService<DesktopOptions>()?.DeviceName));
        Start(engine, new DesktopGamesServiceSignIn(engine));
    }

    /// <summary>Registers the desktop's stand-ins beside the backend and device already set, and loads the start-up scene.</summary>
    internal static void Start(GameEngine engine, IGamesServiceSignIn gamesService)
    {
        engine.SetService(gamesService);
        engine.SetService<IRuntimePermissions>(new DesktopPermissions());
        engine.SetService(new AdNetworks(new LoggingAdNetwork(engine, "first"), new LoggingAdNetwork(engine, "second")));
        engine.SetService<IUrlOpener>(new DesktopUrlOpener(engine.Log));
        engine.SetService<IImageDecoder>(new Ui.RaylibImageDecoder(engine.Log));
        App.Watch(engine);
        StartupScene.Register(engine);
        if (JoinOnSignIn.FromArguments(ApplicationInfo.Of(engine).CommandLineArguments) is { } server)
            JoinOnSignIn.Create(engine, server);
        SceneLoader.Of(engine).LoadNow(StartupScene.Name);
    }
}
