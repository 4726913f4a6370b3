using System.Collections;
using System.Text.Json.Nodes;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.StandIns;
using Platform.Engine;
using Platform.Engine.Application;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui.Widgets;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The game's main menu over a seeded backend in a fresh scratch folder: the player "Rook" signs in again
/// as a guest, and a short script then opens one of the menu's screens.
/// </summary>
public abstract class MenuDemo : IDemo
{
    public const string OwnId = "A0000000000000ME";
    public const string OwnName = "Rook";
    private const string OwnDevice = "menudemodevice00";

    public abstract string Name { get; }

    public abstract string Description { get; }

    /// <summary>The scratch folder of this demo's backend and preferences.</summary>
    protected string Folder { get; private set; } = "";

    protected static long UnixNow => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        Folder = Path.Combine(Path.GetTempPath(), "quarn-" + Name + "-demo");
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
        Directory.CreateDirectory(Folder);
        var accounts = new JsonArray { Account(OwnId, OwnName, level: 7, axeman: 40, miner: 25, device: OwnDevice) };
        var relations = new JsonArray();
        Seed(accounts, relations);
        File.WriteAllText(Path.Combine(Folder, "accounts.json"), new JsonObject { ["accounts"] = accounts }.ToJsonString());
        File.WriteAllText(Path.Combine(Folder, "friends.json"), new JsonObject { ["relations"] = relations }.ToJsonString());
        File.WriteAllText(Path.Combine(Folder, DeviceIdentity.FileName), new JsonObject { ["deviceId"] = OwnDevice }.ToJsonString());

        // a returning player: wiped once, terms accepted, signed in as a guest before
        var preferences = new PreferenceStore(engine.Log, Folder);
        preferences.SetString(PrivacyTerms.WIPED, "demo");
        preferences.SetInt(PrivacyTerms.TERMS_ACCEPTED, 1);
        preferences.SetInt(SignInRules.ACCEPTED_AGREEMENT, 1);
        preferences.SetInt(SignInRules.LOGIN_TYPE, (int)LoginType.Device);
        preferences.SetInt(SignInRules.MICRO_REQUESTED, 1);
        engine.SetService(preferences);

        var backend = new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = Folder });
        engine.SetService<IBackendClient>(Backend(engine, backend));
        engine.SetService(DeviceIdentity.LoadOrCreate(Folder, engine.Log));
        GameDemo.Start(engine, GamesServiceSignIn(engine));
        new GameObject(engine, "Demo director").AddComponent<Director>().demo = this;
    }

    /// <summary>Adds the demo's other accounts and friend relations.</summary>
    protected virtual void Seed(JsonArray accounts, JsonArray relations)
    {
    }

    /// <summary>The backend the game talks to; the embedded one unless a demo wraps it.</summary>
    protected virtual IBackendClient Backend(GameEngine engine, EmbeddedBackend backend) => backend;

    protected virtual IGamesServiceSignIn GamesServiceSignIn(GameEngine engine) => new DesktopGamesServiceSignIn(engine);

    /// <summary>What the demo does once the menu shows; runs as a routine on the main thread.</summary>
    protected abstract IEnumerator Script(StartupScene.Parts parts, GameEngine engine);

    protected static JsonObject Account(string id, string name, int level = 1, int axeman = 0, int miner = 0, long? seen = null, string? device = null)
    {
        var statistics = new JsonObject { ["level"] = level, ["axeman"] = axeman, ["miner"] = miner, ["timestamp"] = seen ?? UnixNow - 86400 };
        return new JsonObject
        {
            ["id"] = id,
            ["deviceIds"] = device is null ? new JsonArray() : new JsonArray(device),
            ["displayName"] = name,
            ["readOnlyData"] = new JsonObject { ["level"] = "{\"lvl\":" + level + ",\"exp\":120,\"ratio\":45}" },
            ["statistics"] = statistics,
        };
    }

    protected static JsonObject Relation(string from, string to, bool accepted) =>
        new() { ["from"] = from, ["to"] = to, ["state"] = accepted ? "accepted" : "pending" };

    protected static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
            yield return null;
    }

    /// <summary>Presses the menu button at <paramref name="path"/> under the menu window.</summary>
    protected static void Press(StartupScene.Parts parts, string path)
    {
        if (parts.Menu.Transform.Find(path)?.GameObject.GetComponent<Button>() is { } button)
            button.OnClick.Invoke(button);
    }

    private sealed class Director : Behaviour
    {
        public MenuDemo? demo;

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            StartupScene.Parts? parts;
            while ((parts = StartupScene.Of(Engine)) is null || !parts.MenuUI.ActiveInHierarchy || string.IsNullOrEmpty(Client.Instance?.Nickname))
                yield return null;
            yield return Frames(10);
            yield return demo!.Script(parts, Engine);
        }
    }
}
