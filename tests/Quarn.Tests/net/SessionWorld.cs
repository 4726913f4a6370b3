using System.Diagnostics;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Server;
using Quarn.Testing;
using Quarn.Tests.UI;

namespace Quarn.Tests.Net;

/// <summary>
/// The stand-in server and a headless client, each with its own engine, stepped in lockstep over
/// loopback TCP; the client signs in through the embedded backend in a temporary data folder.
/// </summary>
internal sealed class SessionWorld : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly GameCanvas canvas;

    public SessionWorld()
    {
        GeneratedNetworkCode.InitReadWriters();
        Host = new ServerHost(new ServerOptions { Port = 0, BackendData = folder.Path }, ServerSide.Engine);
        Host.Start();

        canvas = new GameCanvas(ClientSide);
        var engine = ClientSide.Engine;
        // the game's shipped tables, loaded for the client as its start-up does
        ClientSide.UseResources();
        Translate.Reset();
        engine.MakeCurrent();
        Translate.Init();
        Backend = new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = 1, DataFolder = folder.Path });
        engine.SetService<IBackendClient>(Backend);
        Session = new GameObject(engine, "Client").AddComponent<Client>();
        Loading = LoadingScreen.Create(canvas.Root);
        Messages = MessageManager.Create(canvas.Root);
        Browser = BuildBrowser();
        // the session canvas and the browser's panel outlive the game scene's load, as the menu's do
        SceneLoader.Of(engine).KeepAcrossLoads(canvas.Canvas.GameObject);
        SceneLoader.Of(engine).KeepAcrossLoads(Browser.GameObject);
        Network = new GameObject(engine, "GameNetwork").AddComponent<GameNetwork>();
    }

    public EngineHarness ServerSide { get; } = new();

    public EngineHarness ClientSide { get; } = new();

    public ServerHost Host { get; }

    public EmbeddedBackend Backend { get; }

    public Client Session { get; }

    public LoadingScreen Loading { get; }

    public MessageManager Messages { get; }

    public ServerBrowserInfo Browser { get; }

    public GameNetwork Network { get; }

    /// <summary>The loading screen's status text after every client frame, each change once.</summary>
    public List<string> StatusHistory { get; } = new();

    /// <summary>Signs in with the device identity and fills the session data like the front end does.</summary>
    public LoginResult SignIn()
    {
        LoginResult? result = null;
        Backend.LoginWithAndroidDevice(
            new DeviceLoginRequest { DeviceId = "session-test-device", CreateAccount = true },
            r => result = r,
            e => Assert.Fail("sign-in failed: " + e.Report));
        ClientSide.FramesUntil(() => result is not null, 20);
        return result!;
    }

    /// <summary>Presses join on the details panel for a server on this machine.</summary>
    public void Join(int port)
    {
        Browser.Open(new ServerInfo { IpAddress = "127.0.0.1", Port = port });
        Browser.SetStatus(ServerBrowserInfo.ConnectionStatus.Ready);
        Browser.JoinServer();
        Record();
    }

    public void Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience.HangLimit)
                Assert.Fail("Condition not met: the wait looks hung; loading statuses: " + string.Join(", ", StatusHistory));
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps both sides for a while so anything in flight lands.</summary>
    public void Settle(int frames = 40)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>A frame of each side; what one side sent is read before the other's frame.</summary>
    public void Step()
    {
        ServerSide.Frames();
        Lockstep.Drain(Host.Server, Network.client);
        ClientSide.Frames();
        Lockstep.Drain(Host.Server, Network.client);
        Record();
    }

    public string LoadingText => Loading.statusText!.Value;

    public bool Logged(string fragment) => ServerSide.HasLogged(fragment) || ClientSide.HasLogged(fragment);

    public void Dispose()
    {
        Network.StopClient();
        Host.Stop();
        Settle(5);
        canvas.Dispose();
        ClientSide.Dispose();
        ServerSide.Dispose();
        folder.Dispose();
        Translate.Reset();
    }

    private void Record()
    {
        var text = LoadingText;
        if (text.Length > 0 && (StatusHistory.Count == 0 || StatusHistory[^1] != text))
            StatusHistory.Add(text);
    }

    private ServerBrowserInfo BuildBrowser()
    {
        var engine = ClientSide.Engine;
        var root = new GameObject(engine, "ServerBrowserInfo");
        var info = root.AddComponent<ServerBrowserInfo>();
        info.panel = new GameObject(engine, "Panel");
        info.panel.Transform.SetParent(root.Transform, false);
        info.panel.SetActive(false);
        info.joinButton = new GameObject(engine, "Join");
        info.statusLabel = new GameObject(engine, "StatusLabel");
        info.reconnectButton = new GameObject(engine, "Reconnect");
        return info;
    }
}
