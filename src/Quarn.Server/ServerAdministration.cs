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
    private readonly Platform.Backend.Embedded.ServerListing[] listings;
    private GameObject? holder;
    private int listenPort;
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
        listings = options.BackendDataFolders.Select(folder => new Platform.Backend.Embedded.ServerListing(folder, engine.Log)).ToArray();
    }

    /// <summary>Whether <see cref="Start"/> ran and <see cref="Stop"/> did not yet.</summary>
    public bool Running { get; private set; }

    /// <summary>Whether <see cref="Configure"/> ran and <see cref="Stop"/> did not yet.</summary>
    public bool Configured { get; private set; }

    /// <summary>
    /// Builds the console and applies the settings before the game port is bound: server.cfg first,
    /// then the command line's switches, then <c>--port</c>, so the command line has the last word.
    /// Reads the user and ban lists and registers the server's info from <c>server.hostname</c> and
    /// <c>server.maxplayers</c>, which follows their later changes.
    /// </summary>
    public void Configure()
    {
        if (Configured)
            return;
        Configured = true;
        engine.MakeCurrent();
        if (options.Folder.Length > 0)
            ConVar.Server.folderBase = options.Folder;
        CommandLine.Reset();
        CommandLine.Force(CommandLine.Join(options.Arguments));
        ConsoleSystem.Index.Initialize(ConsoleDeclarations.Collect(typeof(ConsoleSystem).Assembly));
        ConsoleSystem.InstallServerExecution();
        Output.Install(engine.Log);
        ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "server.readcfg");
        ConsoleSystem.UpdateValuesFromCommandLine(RCon.ProgramSwitches);
        if (options.PortGiven)
            ConVar.Server.port = options.Port;
        ServerUsers.Load();
        PublishServerInfo();
        foreach (var name in new[] { "server.hostname", "server.maxplayers" })
            if (ConsoleSystem.Index.Server.Find(name) is { } variable)
                variable.OnValueChanged += _ => PublishServerInfo();
        // a bound port stays bound: say so rather than let the variable pretend otherwise
        if (ConsoleSystem.Index.Server.Find("server.port") is { } port)
            port.OnValueChanged += _ =>
            {
                if (Running)
                    engine.Log.Warning($"server.port {ConVar.Server.port} takes effect when the server starts again; it listens on {listenPort} until then.");
            };
    }

    /// <summary>The players let in and not yet gone: what <c>server.maxplayers</c> limits.</summary>
    public int PlayerCount => approved.Count(c => c.link is { IsOpen: true });

    public void Start(NetworkServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (Running)
            return;
        Configure();
        Running = true;
        engine.MakeCurrent();
        ConVar.Server.port = listenPort = server.Port;
        ConVar.Entity.server = server;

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
        UpdateListing();
    }

    // the backend's server list counts this server's players and capacity as they are now
    private void UpdateListing(int? players = null)
    {
        if (!Running || engine.GetService<GameServerInfo>() is not { } info)
            return;
        foreach (var listing in listings)
            listing.Update(listenPort, players ?? PlayerCount, info.MaxPlayers);
    }

    // the info every joined player is told; a change reaches those already playing
    private void PublishServerInfo()
    {
        var info = new GameServerInfo(ConVar.Server.hostname.ToPrintable(GameServerInfo.MaxNameLength), System.Math.Max(0, ConVar.Server.maxplayers));
        if (engine.GetService<GameServerInfo>() == info)
            return;
        engine.SetService(info);
        foreach (var player in PlayerManager.activePlayerList)
            if (player.connectionToClient is { IsOpen: true })
                player.TargetUpdateServerInfo(info.Name, info.MaxPlayers);
        UpdateListing();
    }

    public void Stop()
    {
        if (!Running && !Configured)
            return;
        // the state to stop is this engine's, whichever engine ran last on this thread
        var before = GameEngine.Current;
        engine.MakeCurrent();
        try
        {
            UpdateListing(players: 0);
            Running = false;
            Configured = false;
            RCon.Shutdown();
            RCon.Password = "";
            Output.Reset();
            ConsoleSystem.UninstallServerExecution();
            ConsoleSystem.Index.Reset();
            ConVar.Entity.server = null;
            ConnectionAuth.IsPlaying = static _ => false;
            approved.Clear();
        }
        finally
        {
            before?.MakeCurrent();
        }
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
        if (PlayerCount >= ConVar.Server.maxplayers)
        {
            ConnectionAuth.Reject(connection, "the server is full (" + ConVar.Server.maxplayers + " players)");
            return LoginErrors.ServerFull;
        }
        connection.state = Network.Connection.State.Connected;
        connection.authStatus = "ok";
        connection.Attach(link);
        approved.Add(connection);
        UpdateListing();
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
        UpdateListing();
    }

    // a secret never comes from the command line, where every user of the machine can read it
    private string? Secret(string? file, string variable)
    {
        if (!string.IsNullOrEmpty(file))
        {
            try
            {
                WarnIfOthersMayRead(file, variable);
                // the first line as it stands: a blank at either end is part of the secret
                return File.ReadLines(file).FirstOrDefault() ?? "";
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                engine.Log.Warning($"Cannot read the file given for {variable}: {exception.Message}");
                return null;
            }
        }
        return options.Environment(variable) is { Length: > 0 } value ? value : null;
    }

    private void WarnIfOthersMayRead(string file, string variable)
    {
        if (OperatingSystem.IsWindows())
            return;
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        if ((File.GetUnixFileMode(file) & others) != 0)
            engine.Log.Warning($"The file given for {variable} may be read by other users of this machine; make it readable by its owner only (chmod 600).");
    }

    private sealed class RconFrames : IEngineSystem
    {
        public void EarlyUpdate() => RCon.Update();
    }
}
