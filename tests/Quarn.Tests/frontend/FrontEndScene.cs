using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.StandIns;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Tests.Frontend;

/// <summary>Tests that build the start-up scene touch the game's process-wide instances; they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrontEndCollection
{
    public const string Name = "Front end scene";
}

/// <summary>The start-up scene on a stepped engine with a scripted backend and its stores in a temporary folder.</summary>
internal sealed class FrontEndScene : IDisposable
{
    private readonly TemporaryFolder folder;
    private readonly bool ownsFolder;

    /// <param name="embeddedDevice">When set, the game talks to the embedded backend in the folder and signs in as this named device.</param>
    public FrontEndScene(TemporaryFolder? sharedFolder = null, bool microGranted = true, string? embeddedDevice = null)
    {
        ownsFolder = sharedFolder is null;
        folder = sharedFolder ?? new TemporaryFolder();
        ResetProcessState();
        Harness = new EngineHarness();
        Harness.Engine.MakeCurrent();
        Store = Harness.UsePreferences(folder);
        Harness.UseResources();
        Harness.UseApplicationInfo("en");
        Backend = new ScriptedBackend(Harness.Engine);
        if (embeddedDevice is null)
        {
            Harness.Engine.SetService<IBackendClient>(Backend);
        }
        else
        {
            Embedded = new EmbeddedBackend(Harness.Engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = folder.Path });
            Harness.Engine.SetService<IBackendClient>(Embedded);
        }
        Harness.Engine.SetService(DeviceIdentity.LoadOrCreate(folder.Path, Harness.Engine.Log, embeddedDevice));
        Harness.Engine.SetService<IGamesServiceSignIn>(new DesktopGamesServiceSignIn(Harness.Engine));
        Permissions = new ScriptedPermissions { Granted = microGranted };
        Harness.Engine.SetService<IRuntimePermissions>(Permissions);
        App.Watch(Harness.Engine);
    }

    public EngineHarness Harness { get; }

    public PreferenceStore Store { get; }

    public ScriptedBackend Backend { get; }

    /// <summary>The embedded backend the game uses instead of <see cref="Backend"/>, when the scene was made with a device name.</summary>
    public EmbeddedBackend? Embedded { get; }

    public ScriptedPermissions Permissions { get; }

    public StartupScene.Parts Parts => StartupScene.Of(Harness.Engine)!;

    public Bootstrap Bootstrap => Parts.Bootstrap;

    /// <summary>A store as a returning player left it: wiped once and terms accepted.</summary>
    public FrontEndScene Returning()
    {
        Store.SetString(PrivacyTerms.WIPED, "0");
        Store.SetInt(PrivacyTerms.TERMS_ACCEPTED, 1);
        return this;
    }

    public FrontEndScene SignedInBefore(int loginType = SignInRules.DeviceLoginType)
    {
        Store.SetInt(SignInRules.ACCEPTED_AGREEMENT, 1);
        Store.SetInt(SignInRules.LOGIN_TYPE, loginType);
        Store.SetInt(SignInRules.MICRO_REQUESTED, 1);
        return this;
    }

    /// <summary>A returning guest "Rook" (level 3, 45 % on), signed in and at the main menu.</summary>
    public FrontEndScene AtMenu()
    {
        Returning().SignedInBefore();
        Backend.DisplayName = "Rook";
        Backend.Level = "{\"lvl\":3,\"ratio\":45}";
        Load();
        Frames(4);
        return this;
    }

    public StartupScene.SocialParts Social => Parts.Social;

    /// <summary>Presses the button at <paramref name="path"/> under the menu window.</summary>
    public void Press(string path)
    {
        var button = Parts.Menu.Transform.Find(path)!.GameObject.GetComponent<Button>()!;
        button.OnClick.Invoke(button);
    }

    public FrontEndScene Load()
    {
        StartupScene.Register(Harness.Engine);
        SceneLoader.Of(Harness.Engine).LoadNow(StartupScene.Name);
        Harness.Frames();
        return this;
    }

    public void Frames(int count = 1) => Harness.Frames(count);

    public bool IsShown(GameObject? gameObject) => gameObject is not null && EngineObject.IsAlive(gameObject) && gameObject.ActiveInHierarchy;

    public GameObject MainMenuWindow => Parts.Terms.mainMenuWindow!;

    public IEnumerable<T> All<T>() where T : class =>
        Harness.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true));

    public IEnumerable<MessageTemplate> Messages => MessageManager.Instance?.ShownBoxes() ?? [];

    public void Dispose()
    {
        Harness.Dispose();
        ResetProcessState();
        if (ownsFolder)
            folder.Dispose();
    }

    private static void ResetProcessState()
    {
        Translate.Reset();
        App.Reset();
        SettingsManager.ResetShared();
    }
}

internal sealed class ScriptedPermissions : IRuntimePermissions
{
    public bool Granted { get; set; } = true;

    public List<string> Requested { get; } = new();

    public bool HasPermission(string permission) => Granted;

    public void RequestPermission(string permission) => Requested.Add(permission);
}
