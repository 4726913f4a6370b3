using System.Diagnostics;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Platform.Backend.StandIns;
using Platform.Engine;
using Platform.Engine.Scenes;
using Quarn.Server;
using Quarn.Testing;
using Quarn.Tests.Frontend;
using Quarn.Tests.Frontend.Browser;

namespace Quarn.Tests.Player;

/// <summary>One headless player of a <see cref="GameWorld"/>.</summary>
internal sealed class GamePlayer : IDisposable
{
    private readonly GameWorld world;

    /// <param name="newGuest">A player who never launched the game: no stored preferences and no account yet.</param>
    public GamePlayer(GameWorld world, string name, TemporaryFolder backendData, TemporaryFolder preferences, bool newGuest = false)
    {
        this.world = world;
        Name = name;
        BackendData = backendData;
        Harness = new EngineHarness();
        var engine = Harness.Engine;
        engine.MakeCurrent();
        var store = Harness.UsePreferences(preferences);
        if (!newGuest)
        {
            store.SetString(PrivacyTerms.WIPED, "0");
            store.SetInt(PrivacyTerms.TERMS_ACCEPTED, 1);
            store.SetInt(SignInRules.ACCEPTED_AGREEMENT, 1);
            store.SetInt(SignInRules.LOGIN_TYPE, SignInRules.DeviceLoginType);
        }
        Harness.UseResources();
        Harness.UseApplicationInfo("en");
        var options = new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = backendData.Path };
        engine.SetService<IBackendClient>(new EmbeddedBackend(engine, options));
        var device = DeviceIdentity.LoadOrCreate(preferences.Path, engine.Log);
        engine.SetService(device);
        engine.SetService<IGamesServiceSignIn>(new DesktopGamesServiceSignIn(engine));
        engine.SetService<IRuntimePermissions>(new ScriptedPermissions());
        engine.SetService<IServerPinger>(new ScriptedPinger { Times = { ["127.0.0.1"] = 4 } });
        engine.SetService(new AdNetworks(new LoggingAdNetwork(engine, "first"), new LoggingAdNetwork(engine, "second")));
        Platform.Ui.UiSystem.For(engine).ScreenSize = new System.Numerics.Vector2(1280, 720);
        // a backend of its own, so the game's starts signed out and signs in again
        if (!newGuest)
            CreateAccount(new EmbeddedBackend(engine, options), device.DeviceId);
    }

    public string Name { get; }

    /// <summary>The folder of this player's embedded backend.</summary>
    public TemporaryFolder BackendData { get; }

    public EngineHarness Harness { get; }

    public GameEngine Engine => Harness.Engine;

    public GameNetwork? Network => Engine.Scene.FindObjectOfType<GameNetwork>();

    /// <summary>This player's own player object, once started.</summary>
    public PlayerManager? LocalPlayer => On(() => GameController.LocalPlayer);

    /// <summary>Whether the loading screen was up in every frame before the local player started.</summary>
    public bool LoadingShownUntilStart { get; private set; } = true;

    public bool JoinStarted { get; private set; }

    /// <summary>The copies of other players this client holds.</summary>
    public List<PlayerManager> RemotePlayers() =>
        Network?.client?.Spawned.Values.Select(i => i.GameObject.GetComponent<PlayerManager>()).OfType<PlayerManager>().Where(p => !p.isLocalPlayer).ToList() ?? new();

    /// <summary>Reads something of this player's engine as its own frame would.</summary>
    public T On<T>(Func<T> read)
    {
        var before = GameEngine.Current;
        Engine.MakeCurrent();
        try
        {
            return read();
        }
        finally
        {
            before?.MakeCurrent();
        }
    }

    /// <summary>The start-up scene with a join of the server on <paramref name="port"/> once signed in.</summary>
    public void StartJoining(int port)
    {
        StartupScene.Register(Engine);
        var join = new GameObject(Engine, "Join").AddComponent<JoinOnSignIn>();
        join.address = GameNetwork.BuildAddress("127.0.0.1", port);
        SceneLoader.Of(Engine).LoadNow(StartupScene.Name);
        JoinStarted = true;
    }

    /// <summary>The start-up scene as a first launch shows it, with nothing joining by itself.</summary>
    public void Launch()
    {
        StartupScene.Register(Engine);
        SceneLoader.Of(Engine).LoadNow(StartupScene.Name);
    }

    public void Step()
    {
        Harness.Frames();
        if (JoinStarted && Network?.client is { Active: true } && LocalPlayer is null && !On(() => LoadingScreen.IsShown))
            LoadingShownUntilStart = false;
    }

    public void Dispose() => Harness.Dispose();

    // the backend folder holds a guest with a display name, as after an earlier first launch
    private void CreateAccount(EmbeddedBackend backend, string deviceId)
    {
        var done = false;
        backend.LoginWithAndroidDevice(new DeviceLoginRequest { DeviceId = deviceId, CreateAccount = true },
            _ => backend.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = Name }, _ => done = true, e => Assert.Fail(e.Report)),
            e => Assert.Fail(e.Report));
        Harness.FramesUntil(() => done, 60);
    }
}
