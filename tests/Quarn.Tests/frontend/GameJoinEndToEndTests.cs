using System.Diagnostics;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.StandIns;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Server;
using Quarn.Testing;
using Quarn.Tests.Frontend.Browser;

namespace Quarn.Tests.Frontend;

/// <summary>
/// The real start-up scene over the embedded backend, against the stand-in server on this machine:
/// a new guest picks a nickname, opens PLAY, picks the local server and joins it.
/// </summary>
[Collection(FrontEndCollection.Name)]
public sealed class GameJoinEndToEndTests : IDisposable
{
    private readonly TemporaryFolder backendData = new();
    private readonly TemporaryFolder preferences = new();
    private readonly EngineHarness server = new();
    private readonly EngineHarness game;
    private readonly ServerHost host;
    private readonly List<string> loadingTexts = new();

    public GameJoinEndToEndTests()
    {
        Translate.Reset();
        App.Reset();
        SettingsManager.ResetShared();
        host = new ServerHost(new ServerOptions { Port = 0, BackendData = backendData.Path }, server.Engine);
        host.Start(System.Net.IPAddress.Loopback);
        // the backend lists its local server on the port the stand-in server got
        File.WriteAllText(Path.Combine(backendData.Path, "servers.json"),
            "{\"servers\":[{\"id\":\"local-1\",\"name\":\"Local server\",\"ip\":\"127.0.0.1\",\"port\":" + host.Port + ",\"pve\":0,\"players\":0,\"capacity\":50}]}");

        game = new EngineHarness();
        var engine = game.Engine;
        engine.MakeCurrent();
        var store = game.UsePreferences(preferences);
        store.SetString(PrivacyTerms.WIPED, "0");
        store.SetInt(PrivacyTerms.TERMS_ACCEPTED, 1);
        game.UseResources();
        game.UseApplicationInfo("en");
        engine.SetService<IBackendClient>(new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = backendData.Path }));
        engine.SetService(DeviceIdentity.LoadOrCreate(preferences.Path, engine.Log));
        engine.SetService<IGamesServiceSignIn>(new DesktopGamesServiceSignIn(engine));
        engine.SetService<IRuntimePermissions>(new ScriptedPermissions());
        engine.SetService<IServerPinger>(new ScriptedPinger { Times = { ["127.0.0.1"] = 4 } });
        engine.SetService(new AdNetworks(new LoggingAdNetwork(engine, "first"), new LoggingAdNetwork(engine, "second")));
        App.Watch(engine);
        Platform.Ui.UiSystem.For(engine).ScreenSize = new System.Numerics.Vector2(1280, 720);
    }

    [Fact]
    public void NewGuestJoinsTheLocalServerFromTheMainMenu()
    {
        StartupScene.Register(game.Engine);
        SceneLoader.Of(game.Engine).LoadNow(StartupScene.Name);
        game.Frames();
        var parts = StartupScene.Of(game.Engine)!;
        var bootstrap = parts.Bootstrap;

        // sign in as a guest: the agreement, the guest notice, then the nickname the new account lacks
        Assert.True(bootstrap.loginPanel!.ActiveInHierarchy);
        bootstrap.agreementToggle!.IsOn = true;
        bootstrap.TryLoginGuest();
        Assert.True(bootstrap.guestNoticePanel!.ActiveInHierarchy);
        bootstrap.LoginGuest();
        var nickname = bootstrap.nicknamePanel!;
        Until(() => nickname.GameObject.ActiveInHierarchy);
        nickname.inputField!.Value = "Rook";
        nickname.SetName();
        var menuWindow = parts.Terms.mainMenuWindow!;
        Until(() => menuWindow.ActiveInHierarchy);
        Assert.Equal("Rook", Client.Instance!.Nickname);

        // PLAY opens the browser, which lists the embedded backend's local server with its ping
        Assert.False(parts.ServerPanel.ActiveSelf);
        Click(menuWindow.Transform.Find("Play")!.GameObject.GetComponent<Button>()!);
        Assert.True(parts.ServerPanel.ActiveInHierarchy);
        var screen = Assert.IsType<ServerBrowserScreen>(game.Engine.GetService<IServerBrowserScreen>());
        ServerBrowserItem? row = null;
        Until(() => (row = VisibleRows(parts.ServerPanel).FirstOrDefault(r => r.serverInfo?.Id == "local-1")) is not null);
        Assert.Equal(("Local server", "0/50", "4"), (row!.serverName!.Value, row.playerCount!.Value, row.ping!.Value));

        // the row opens the details panel; JOIN starts the session and brings up the loading screen
        Click(row.button!);
        var details = screen.Details!;
        Assert.True(details.panel!.ActiveInHierarchy);
        Assert.Equal("Local server", details.serverName!.Value);
        Click(details.joinButton!.GetComponent<Button>()!);
        Assert.True(LoadingScreen.IsShown);
        Until(() => loadingTexts.Contains("LOADING SCENE"));

        // over loopback the connection may open within the pressing frame, before "CONNECTING" is seen
        Assert.Equal(["AUTHENTICATING", "LOADING SCENE"], loadingTexts.Where(t => t != "CONNECTING"));
        Assert.False(details.panel.ActiveInHierarchy);
        Assert.True(server.HasLogged(" accepted"), "the server accepted the login");
        Assert.True(game.HasLogged("would show an interstitial"), "the accepted login showed the advert");
        Assert.Contains("\"local-1\":", game.Engine.GetService<Platform.Engine.Storage.PreferenceStore>()!.GetString(ServerBrowser.HistoryKey));
    }

    private static IEnumerable<ServerBrowserItem> VisibleRows(GameObject panel) =>
        panel.GetComponentsInChildren<ServerBrowserItem>().Where(r => r.GameObject.ActiveInHierarchy && r.serverInfo is not null);

    /// <summary>Presses <paramref name="button"/> with the pointer, over frames, as a player does.</summary>
    private void Click(Button button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy && button.Interactable, button.GameObject.Name + " cannot be pressed");
        var ui = Platform.Ui.UiSystem.For(game.Engine);
        var centre = ((Platform.Ui.RectTransform)button.Transform).WorldRect.Center;
        var input = game.Engine.Input;
        input.SetPointerPosition(new System.Numerics.Vector2(centre.X, ui.ScreenSize.Y - centre.Y));
        Step();
        input.SetPointerButton(0, true);
        Step();
        input.SetPointerButton(0, false);
        Step();
    }

    /// <summary>Steps the server and the game over real time, since the two speak over loopback TCP.</summary>
    private void Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Quarn.Testing.Patience.HangLimit)
                Assert.Fail("Not reached: the wait looks hung; loading texts: " + string.Join(", ", loadingTexts));
            Step();
            Thread.Sleep(1);
        }
    }

    private void Step()
    {
        server.Frames();
        game.Frames();
        Record();
    }

    /// <summary>Notes the loading screen's text, each change once.</summary>
    private void Record()
    {
        if (LoadingScreen.IsShown && LoadingScreen.Instance?.statusText?.Value is { Length: > 0 } text && (loadingTexts.Count == 0 || loadingTexts[^1] != text))
            loadingTexts.Add(text);
    }

    public void Dispose()
    {
        game.Engine.Scene.FindObjectOfType<GameNetwork>()?.StopClient();
        host.Stop();
        for (var i = 0; i < 5; i++)
            Step();
        game.Dispose();
        server.Dispose();
        Translate.Reset();
        App.Reset();
        SettingsManager.ResetShared();
        preferences.Dispose();
        backendData.Dispose();
    }
}
