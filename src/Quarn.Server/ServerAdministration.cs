using System.Text;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn.Server;

/// <summary>
/// The server's administration: the console index and its executor, the command line's switches,
/// the configuration files, the user and ban lists, the approval of logins, the log capture and the
/// remote console. <see cref="Start"/> once the game port is bound; <see cref="Stop"/> at the end.
/// </summary>
public sealed class ServerAdministration
{
    public const string PasswordVariable = "QUARN_RCON_PASSWORD";
    public const string CertificatePasswordVariable = "QUARN_RCON_SSLPWD";

    private readonly ServerOptions options;
    private readonly GameEngine engine;
    private readonly Func<string, string> displayName;
    private readonly List<Network.Connection> approved = new();
    private GameObject? holder;
    private ConnectionAuth? auth;

    /// <summary>Prepares the administration; <paramref name="displayName"/> gives the backend's name of a verified account id.</summary>
    public ServerAdministration(ServerOptions options, GameEngine engine, Func<string, string> displayName)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(displayName);
        this.options = options;
        this.engine = engine;
        this.displayName = displayName;
    }

    /// <summary>Whether <see cref="Start"/> ran and <see cref="Stop"/> did not yet.</summary>
    public bool Running { get; private set; }

    public void Start(NetworkServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (Running)
            return;
        Running = true;
        engine.MakeCurrent();
        ConVar.Server.port = server.Port;
        ConVar.Entity.server = server;
        CommandLine.Reset();
        CommandLine.Force(CommandLine.Join(options.Arguments));
        ConsoleSystem.Index.Initialize(ConsoleDeclarations.Collect(typeof(ConsoleSystem).Assembly));
        ConsoleSystem.InstallServerExecution();
        ConsoleSystem.UpdateValuesFromCommandLine();
        ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "server.readcfg");
        ServerUsers.Load();
        Output.Install(engine.Log);

        holder = new GameObject(engine, "ServerAdministration");
        holder.AddComponent<ServerManager>();
        holder.AddComponent<ServerConsole>();
        holder.AddComponent<Performance>();
        auth = holder.AddComponent<ConnectionAuth>();
        ConnectionAuth.IsPlaying = IsPlaying;
        server.Disconnected += OnDisconnected;
        engine.AddSystem(new RconFrames());

        RCon.Password = Secret(options.RconPasswordFile, PasswordVariable) ?? "";
        RCon.SslCertificatePassword = Secret(options.RconSslPasswordFile, CertificatePasswordVariable);
        RCon.WebListenerFactory = static settings => new Rcon.Listener(settings);
        RCon.Initialize();
    }

    public void Stop()
    {
        if (!Running)
            return;
        Running = false;
        RCon.Shutdown();
        RCon.Password = "";
        Output.Reset();
        ConsoleSystem.UninstallServerExecution();
        ConsoleSystem.Index.Reset();
        ConVar.Entity.server = null;
        ConnectionAuth.IsPlaying = static _ => false;
        approved.Clear();
    }

    /// <summary>
    /// Approves a login the backend confirmed: the record carries the verified account id, the
    /// backend's name and the ticket's bytes; returns why it is refused, or null.
    /// </summary>
    public string? Approve(NetworkConnection link, string verifiedAccount, string ticket)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (auth is null)
            return null;
        var connection = new Network.Connection
        {
            state = Network.Connection.State.Connecting,
            active = true,
            userid = verifiedAccount,
            username = displayName(verifiedAccount),
            token = Encoding.UTF8.GetBytes(ticket),
            protocol = ConnectionAuth.Protocol, // the gate let in protocol version 16 only
            ipaddress = link.Address,
            connectionTime = Network.TimeEx.realtimeSinceStartup,
        };
        auth.OnNewConnection(connection);
        if (connection.rejected)
            return connection.rejectionReason;
        connection.state = Network.Connection.State.Connected;
        connection.authStatus = "ok";
        connection.Attach(link);
        approved.Add(connection);
        return null;
    }

    private bool IsPlaying(string userid) =>
        PlayerManager.FindByID(userid) is not null || approved.Exists(c => c.userid == userid && c.link is { IsOpen: true });

    private void OnDisconnected(NetworkConnection link, string reason)
    {
        if (Network.Connection.Of(link) is not { } connection)
            return;
        connection.active = false;
        connection.state = Network.Connection.State.Disconnected;
        connection.OnDisconnected();
        ConnectionAuth.OnDisconnect(connection);
        approved.Remove(connection);
    }

    // a secret never comes from the command line, where every user of the machine can read it
    private string? Secret(string? file, string variable)
    {
        if (!string.IsNullOrEmpty(file))
        {
            try
            {
                return File.ReadLines(file).FirstOrDefault()?.Trim() ?? "";
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                engine.Log.Warning($"Cannot read the file given for {variable}: {exception.Message}");
                return null;
            }
        }
        return options.Environment(variable) is { Length: > 0 } value ? value : null;
    }

    private sealed class RconFrames : IEngineSystem
    {
        public void EarlyUpdate() => RCon.Update();
    }
}
