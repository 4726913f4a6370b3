using System.Text.Json.Nodes;
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Quarn.Testing;

namespace Platform.Backend.Tests;

/// <summary>An engine, a fresh data folder and any number of game clients sharing it.</summary>
public sealed class BackendWorld : IDisposable
{
    public const int Version = 7;

    public BackendWorld()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quarn-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public EngineHarness Harness { get; } = new();

    public ManualTimeProvider Clock { get; } = new();

    public string Folder { get; }

    /// <summary>A client as a fresh start of the game would make it.</summary>
    public EmbeddedBackend NewClient() =>
        new(Harness.Engine, new EmbeddedBackendOptions { TitleVersion = Version, DataFolder = Folder, Time = Clock });

    /// <summary>Runs a call to its answer and returns the result; a refusal fails the test.</summary>
    public T Answer<T>(Action<Action<T>, Action<BackendError>> call)
    {
        var (result, error) = Run(call);
        if (error is not null)
            Assert.Fail("The backend refused: " + error.Report);
        return result!;
    }

    /// <summary>Runs a call that must be refused and returns the error.</summary>
    public BackendError Refusal<T>(Action<Action<T>, Action<BackendError>> call)
    {
        var (_, error) = Run(call);
        Assert.NotNull(error);
        return error;
    }

    public (T? Result, BackendError? Error) Run<T>(Action<Action<T>, Action<BackendError>> call)
    {
        T? result = default;
        BackendError? error = null;
        var answers = 0;
        call(r => { result = r; answers++; }, e => { error = e; answers++; });
        Harness.FramesUntil(() => answers > 0, 10);
        Harness.Frames(2);
        Assert.Equal(1, answers);
        return (result, error);
    }

    /// <summary>Signs a new client in with a device and, when given, sets its display name.</summary>
    public (EmbeddedBackend Client, LoginResult Login) Player(string device, string? name = null)
    {
        var client = NewClient();
        var login = Answer<LoginResult>((ok, fail) => client.LoginWithAndroidDevice(DeviceLogin(device), ok, fail));
        if (name is not null)
            Answer<UpdateDisplayNameResult>((ok, fail) => client.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = name }, ok, fail));
        return (client, login);
    }

    public static DeviceLoginRequest DeviceLogin(string device, bool create = true) => new()
    {
        DeviceId = device,
        DeviceModel = "Test",
        OperatingSystem = "Test OS",
        CreateAccount = create,
        TitleId = "quarn",
        InfoRequestParameters = LoginInfoRequest.ProfileAndReadOnlyData(),
    };

    public string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>Edits a data file as a person with a text editor would.</summary>
    public void Edit(string file, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(PathOf(file)))!.AsObject();
        change(root);
        File.WriteAllText(PathOf(file), root.ToJsonString());
    }

    public void Dispose()
    {
        try
        {
            Harness.Dispose();
        }
        finally
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
