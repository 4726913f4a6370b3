using Platform.Networking;
using Quarn.Testing;

namespace Quarn.Server.Tests;

/// <summary>
/// A server engine with its administration started on an in-memory network server: a temporary
/// server folder, the given switches and environment, and a manual clock for bans and the lockout.
/// Everything process-wide is put back at disposal.
/// </summary>
public sealed class AdminWorld : IDisposable
{
    public const string Password = "rcon-test-secret";

    /// <param name="validate">When given, logins pass the gate with this session check and the administration's approval.</param>
    /// <param name="passwordFile">The remote console's password file, read before the environment.</param>
    public AdminWorld(IEnumerable<string>? args = null, IReadOnlyDictionary<string, string>? environment = null, string? usersCfg = null,
        Func<string, string, bool>? validate = null, string? passwordFile = null, string? serverCfg = null, string? serversJson = null)
    {
        GeneratedNetworkCode.InitReadWriters();
        ConVar.Server.folderBase = Folder.Path;
        if (usersCfg is not null)
            Folder.Write("server/cfg/users.cfg", usersCfg);
        if (serverCfg is not null)
            Folder.Write("server/cfg/server.cfg", serverCfg);
        // the backend folder (the world's own) lists servers for the browser
        if (serversJson is not null)
            Folder.Write("servers.json", serversJson);
        RCon.Clock = Clock;
        var env = environment ?? new Dictionary<string, string> { [ServerAdministration.PasswordVariable] = Password };
        Options = new ServerOptions
        {
            Port = 0,
            BackendData = Folder.Path,
            Arguments = (args ?? []).ToArray(),
            Environment = name => env.TryGetValue(name, out var value) ? value : null,
            RconPasswordFile = passwordFile,
        };
        Administration = new ServerAdministration(Options, Harness.Engine, id => "name of " + id);
        Server = new NetworkServer(Harness.Engine);
        if (validate is not null)
            Server.Authenticator = new LoginGate(Harness.Engine, validate, Administration.Approve);
        Server.Start();
        Administration.Start(Server);
    }

    public EngineHarness Harness { get; } = new();
    public TemporaryFolder Folder { get; } = new();
    public ManualTimeProvider Clock { get; } = new();
    public ServerOptions Options { get; }
    public NetworkServer Server { get; }
    public ServerAdministration Administration { get; }

    public IEnumerable<string> Lines => Harness.Logged.Select(e => e.Text);

    /// <summary>Runs server frames (each 50 ms on the manual clock) until the task is done.</summary>
    public T Pump<T>(Task<T> task, int maxFrames = 2000)
    {
        Pump((Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    public void Pump(Task task, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++)
            Frame();
        Assert.True(task.IsCompleted, "The task did not finish while the server ran.");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames for a short real while (to show that something does not happen).</summary>
    public void Idle(int frames = 20)
    {
        for (var i = 0; i < frames; i++)
            Frame();
    }

    public void Frame()
    {
        Clock.Advance(TimeSpan.FromMilliseconds(50));
        Harness.Frames();
        Thread.Sleep(5);
    }

    public void Dispose()
    {
        Administration.Stop();
        Server.Stop();
        RCon.Clock = TimeProvider.System;
        RCon.Port = 0;
        RCon.Ip = "";
        RCon.Web = true;
        RCon.Print = false;
        ConVar.Server.folderBase = "";
        ServerUsers.Clear();
        Harness.Dispose();
        Folder.Dispose();
    }
}
