using Quarn.Testing;

namespace Quarn.Tests.Core.Console;

/// <summary>
/// The console of one test's engine: a harness engine for the log and the console's state, a temporary server
/// folder, and either the client's framework (nothing indexed, every run refused) or a server's
/// (the declarations indexed and executed). Everything is put back at disposal.
/// </summary>
public sealed class ConsoleWorld : IDisposable
{
    private readonly string hostname = ConVar.Server.hostname;
    private readonly int port = ConVar.Server.port;

    public ConsoleWorld(bool server)
    {
        Reset();
        ConVar.Server.folderBase = Folder.Path;
        if (!server)
            return;
        ConsoleSystem.Index.Initialize(ConsoleDeclarations.Collect(typeof(ConsoleSystem).Assembly));
        ConsoleSystem.InstallServerExecution();
    }

    public EngineHarness Harness { get; } = new();

    public TemporaryFolder Folder { get; } = new();

    public string ConfigFolder => Path.Combine(Folder.Path, "server", "cfg");

    public IEnumerable<string> Lines => Harness.Logged.Select(e => e.Text);

    public void Dispose()
    {
        Reset();
        ConVar.Server.hostname = hostname;
        ConVar.Server.port = port;
        Harness.Dispose();
        Folder.Dispose();
    }

    private static void Reset()
    {
        ConsoleSystem.Index.Reset();
        ConsoleSystem.UninstallServerExecution();
        ConsoleSystem.HasChanges = false;
        ConsoleSystem.LastError = null;
        CommandLine.Reset();
        ServerUsers.Clear();
        Output.Reset();
        ConnectionAuth.m_AuthConnection.Clear();
        ConVar.Server.folderBase = "";
    }
}
