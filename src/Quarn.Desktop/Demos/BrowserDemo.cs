/*
 * Sets up the server browser without a live server list. Build writes a JSON server list to a
 * scratch folder, seeds favourites and history, and registers the preference store, embedded
 * backend and pinger as engine services before it creates the camera, canvas and screen. A
 * subclass changes the scene through OpenDetailsAfter: from zero up, Build adds a behaviour that
 * waits for the browser and opens a details panel. Server ids and addresses in the JSON tie the
 * seeded preferences and the pings together.
 */
using System.Numerics;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The server browser in the menu's server screen over a local backend that lists a few servers,
/// with made-up pings; favourites and history are kept in a scratch folder.
/// </summary>
public class BrowserDemo : IDemo
{
    public virtual string Name => "browser";

    public virtual string Description => "Server browser with a few listed servers";

    /// <summary>Seconds after which the details panel of the first server opens; never when negative.</summary>
    protected virtual float OpenDetailsAfter => -1f;

    public void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        Translate.Init();
        var scratch = Path.Combine(Path.GetTempPath(), "quarn-browser-demo");
        Directory.CreateDirectory(scratch);
        // Overwritten on each run, so the list matches ServersJson even though the folder's name
        // is fixed and its other files stay between runs.
        File.WriteAllText(Path.Combine(scratch, "servers.json"), ServersJson);
        var preferences = new PreferenceStore(engine.Log, scratch);
        var now = Quarn.Math.Epoch.Current;
        preferences.SetString(ServerBrowser.FavouritesKey, "{\"servers\":[\"eu-2\",\"us-1\"]}");
        // Times count back from now, so the ages are the same on each run: eu-2, also a favourite,
        // is the more recent visit (5400 against 200000 for eu-1).
        preferences.SetString(ServerBrowser.HistoryKey, "{\"servers\":{\"eu-2\":" + (now - 5400) + ",\"eu-1\":" + (now - 200000) + "}}");
        engine.SetService(preferences);
        var backend = new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = 1, DataFolder = scratch });
        engine.SetService<IBackendClient>(backend);
        engine.SetService<IServerPinger>(new DemoPinger());
        backend.LoginWithAndroidDevice(new() { DeviceId = "browser-demo", CreateAccount = true }, _ => { }, e => engine.Log.Error(e.Report));

        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().ClearColor = GameStyle.Backdrop;
        UiSystem.For(engine);
        var canvas = Widgets.Canvas(engine, "Menu canvas", 0);
        Widgets.Fill(Widgets.Stretch(canvas, "Backdrop"), GameStyle.Backdrop);
        MessageManager.Create(canvas);
        LoadingScreen.Create(canvas);
        var client = new GameObject(engine, "Client").AddComponent<Client>();
        client.SetInfo("Wipes every first Thursday of the month.");

        var screen = Widgets.Panel(canvas, "Servers", new Vector2(0, 0), new Vector2(760, 560), "SERVERS", "menu.servers");
        var builder = new ServerBrowserScreen();
        builder.Build(screen);
        // The default of -1 adds nothing; BrowserDetailsDemo returns 1, which does.
        if (OpenDetailsAfter >= 0)
            canvas.GameObject.AddComponent<OpenDetails>().Setup(builder, OpenDetailsAfter);
    }

    private sealed class OpenDetails : Behaviour
    {
        private ServerBrowserScreen? screen;
        private float after;
        private bool opened;

        public void Setup(ServerBrowserScreen builder, float seconds)
        {
            screen = builder;
            after = seconds;
        }

        protected override void Update()
        {
            // Polls each frame until the browser exists and the engine's own clock, not the time
            // since Setup, reaches the delay.
            if (opened || screen?.Browser is not { } browser || Engine.Time.TimeSinceStart < after)
                return;
            var list = browser.browserList[0]!;
            // Takes the first PVE entry in the list's current sorting and filter; in the seeded
            // data only eu-2 and ru-1 qualify.
            var pve = list.serverListSortedFiltered.Find(s => s.PVE);
            // Leaves opened false, so an empty or still unfilled list is searched again next
            // frame.
            if (pve is null)
                return;
            opened = true;
            screen.Details?.Open(pve);
        }
    }

    private sealed class DemoPinger : IServerPinger
    {
        public IServerPing Start(string address, int timeoutMilliseconds) => new Ping(address switch
        {
            "10.0.0.11" => 38,
            "10.0.0.12" => 46,
            "10.0.0.21" => 112,
            "10.0.0.31" => 187,
            "10.0.0.41" => 61,
            _ => 0,
        });

        private sealed record Ping(int Time) : IServerPing
        {
            /// <summary>
            /// True from the start, so a caller that polls has its result at the first check.
            /// </summary>
            public bool IsDone => true;
        }
    }

    /// <summary>
    /// Ids must match those in the seeded favourites and history, and ips the cases in DemoPinger.
    /// The entries cover a full server (us-1, 120 of 120), empty ones and one with friends.
    /// </summary>
    private const string ServersJson = """
        {"servers":[
          {"id":"eu-1","name":"Tolvaran EU 1 | Vanilla | Weekly","ip":"10.0.0.11","port":7777,"pve":0,"players":87,"capacity":100,"friends":"Mira, Kest"},
          {"id":"eu-2","name":"Tolvaran EU 2 | PVE | Builders","ip":"10.0.0.12","port":7777,"pve":1,"players":34,"capacity":60},
          {"id":"us-1","name":"Tolvaran US 10 | 2x Gather","ip":"10.0.0.21","port":7777,"pve":0,"players":120,"capacity":120},
          {"id":"us-2","name":"Tolvaran US 9 | Solo/Duo","ip":"10.0.0.22","port":7777,"pve":0,"players":12,"capacity":50},
          {"id":"as-1","name":"Tolvaran Asia 100 | Monthly","ip":"10.0.0.31","port":7777,"pve":0,"players":0,"capacity":80},
          {"id":"local-1","name":"Local server","ip":"127.0.0.1","port":7777,"pve":0,"players":0,"capacity":50},
          {"id":"ru-1","name":"Tolvaran RU 3 | PVE Chill","ip":"10.0.0.41","port":7777,"pve":1,"players":51,"capacity":70}
        ]}
        """;
}
