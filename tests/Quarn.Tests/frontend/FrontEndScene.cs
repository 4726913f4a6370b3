using Platform.Backend;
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

    public FrontEndScene(TemporaryFolder? sharedFolder = null, bool microGranted = true)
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
        Harness.Engine.SetService<IBackendClient>(Backend);
        Harness.Engine.SetService(DeviceIdentity.LoadOrCreate(folder.Path, Harness.Engine.Log));
        Harness.Engine.SetService<IGamesServiceSignIn>(new DesktopGamesServiceSignIn(Harness.Engine));
        Permissions = new ScriptedPermissions { Granted = microGranted };
        Harness.Engine.SetService<IRuntimePermissions>(Permissions);
        App.Watch(Harness.Engine);
    }

    public EngineHarness Harness { get; }

    public PreferenceStore Store { get; }

    public ScriptedBackend Backend { get; }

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
