using System.Buffers;
using System.Net;
using System.Text;
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Logging;

namespace Quarn;

/// <summary>
/// The remote console: administrators run console commands and read the server's log over a
/// WebSocket (JSON messages) or the older TCP packets. The password comes from the environment or a
/// file, never the command line; without TLS the console listens on loopback only.
/// </summary>
[ConsoleSystem.Factory("rcon")]
public partial class RCon : ConsoleSystem
{
    /// <summary>The administrator password; a weak one (empty, "password", under 8 characters) keeps the console off.</summary>
    public static string Password { get => States.Current.Password; set => States.Current.Password = value; }

    [ServerVar] public static int Port { get => States.Current.Port; set => States.Current.Port = value; }

    [ServerVar] public static string Ip { get => States.Current.Ip; set => States.Current.Ip = value; }

    [ServerVar(Help = "If set to true, use websocket rcon. If set to false use legacy, source engine rcon.")]
    public static bool Web { get => States.Current.Web; set => States.Current.Web = value; }

    [ServerVar(Help = "If true, rcon commands etc will be printed in the console")]
    public static bool Print { get => States.Current.Print; set => States.Current.Print = value; }

    [ServerVar(Help = "Web pages (such as https://admin.example) whose scripts may open the console, separated by blanks; others are refused")]
    public static string Origin { get => States.Current.Origin; set => States.Current.Origin = value; }

    /// <summary>The certificate's password from the environment or a file; the "-rcon.sslpwd" switch is the fallback.</summary>
    public static string? SslCertificatePassword { get => States.Current.SslCertificatePassword; set => States.Current.SslCertificatePassword = value; }

    /// <summary>Makes the WebSocket listener; the server program sets it (the client has none).</summary>
    public static Func<RconWebSettings, IRconWebListener>? WebListenerFactory { get => States.Current.WebListenerFactory; set => States.Current.WebListenerFactory = value; }

    /// <summary>The clock of bans and the lockout.</summary>
    public static TimeProvider Clock { get => States.Current.Clock; set => States.Current.Clock = value; }

    public static RConListener? listener { get => States.Current.listener; set => States.Current.listener = value; }
    public static IRconWebListener? listenerNew { get => States.Current.listenerNew; set => States.Current.listenerNew = value; }
    public static RconSignIn? signIn { get => States.Current.signIn; set => States.Current.signIn = value; }
    public static Queue<Command> Commands => States.Current.Commands;
    public static double lastRunTime { get => States.Current.lastRunTime; set => States.Current.lastRunTime = value; }
    public static List<BannedAddresses> bannedAddresses => States.Current.bannedAddresses;
    public static int responseIdentifier { get => States.Current.responseIdentifier; set => States.Current.responseIdentifier = value; }
    public static int responseConnection { get => States.Current.responseConnection; set => States.Current.responseConnection = value; }
    public static bool isInput { get => States.Current.isInput; set => States.Current.isInput = value; }

    // each engine has its own console, so a server's settings and connections are its own
    private static readonly EngineStatics<State> States = new();

    /// <summary>Switches of the command line that the console reads itself rather than runs as commands.</summary>
    public static readonly IReadOnlyCollection<string> ProgramSwitches = ["-rcon.ssl", "-rcon.sslpwd"];

    /// <summary>Commands waiting beyond this are dropped: a flood must not grow the queue without end.</summary>
    public const int MaxQueuedCommands = 1024;

    public const int SERVERDATA_AUTH = 3;
    public const int SERVERDATA_EXECCOMMAND = 2;
    public const int SERVERDATA_AUTH_RESPONSE = 2;
    public const int SERVERDATA_RESPONSE_VALUE = 0;
    public const int SERVERDATA_CONSOLE_LOG = 4;
    public const int SERVERDATA_SWITCH_UTF8 = 5;

    private static readonly JsonWriterOptions IndentedJson = new() { Indented = true, NewLine = "\n" };
    private static EngineLog? log { get => States.Current.log; set => States.Current.log = value; }

    /// <summary>Seconds on the console's clock.</summary>
    public static double Now => (Clock.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds;

    /// <summary>Starts the console on the running engine's log, if the password and the address allow it.</summary>
    public static void Initialize()
    {
        var engineLog = (GameEngine.Current ?? throw new InvalidOperationException("No engine runs on this thread.")).Log;
        log = engineLog;
        if (Port == 0)
            Port = ConVar.Server.port + 1;
        if (RconSignIn.Weakness(Password) is { } weakness)
        {
            engineLog.Warning("RCon not started: " + weakness + " (set QUARN_RCON_PASSWORD or --rcon-password-file).");
            return;
        }
        var certificate = CommandLine.GetSwitch("-rcon.ssl", "");
        var certificatePassword = SslCertificatePassword;
        if (certificatePassword is null && CommandLine.HasSwitch("-rcon.sslpwd"))
        {
            engineLog.Warning("-rcon.sslpwd shows the certificate password to every user of this machine; set QUARN_RCON_SSLPWD or --rcon-sslpwd-file instead.");
            certificatePassword = CommandLine.GetSwitch("-rcon.sslpwd", "");
        }
        var secure = Web && certificate.Length > 0;
        if (BindAddress(secure, engineLog) is not { } address)
            return;
        signIn = new RconSignIn(Password, Clock, engineLog.Warning);
        Output.OnMessage += OnMessage;
        if (Web)
        {
            if (WebListenerFactory is null)
            {
                engineLog.Warning("RCon not started: this program has no WebSocket server.");
                Output.OnMessage -= OnMessage;
                return;
            }
            var state = States.Current;
            var settings = new RconWebSettings(address, Port, signIn, secure ? certificate : null, secure ? certificatePassword : null,
                (ip, id, text) => Enqueue(state, ip, id, text), engineLog)
            {
                AllowedOrigins = RconWebSettings.ParseOrigins(Origin),
            };
            var web = WebListenerFactory(settings);
            try
            {
                web.Start();
            }
            catch (Exception exception) when (exception is IOException or System.Net.Sockets.SocketException or InvalidOperationException
                or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException)
            {
                engineLog.Warning("RCon not started: " + exception.Message);
                Output.OnMessage -= OnMessage;
                return;
            }
            listenerNew = web;
            engineLog.Info("WebSocket RCon Started on " + Port);
            return;
        }
        listener = new RConListener(address, Port);
        engineLog.Info("RCon Started on " + Port);
        engineLog.Info("Source style TCP Rcon is deprecated. Please switch to Websocket Rcon before it goes away.");
    }

    // Without TLS nothing leaves this machine in the clear: loopback only.
    private static IPAddress? BindAddress(bool secure, EngineLog engineLog)
    {
        if (!IPAddress.TryParse(Ip, out var address))
            return secure ? IPAddress.IPv6Any : IPAddress.Loopback;
        if (secure || IPAddress.IsLoopback(address))
            return address;
        engineLog.Warning("RCon not started: rcon.ip " + address + " is not a loopback address, and the console listens beyond this machine only with a certificate (-rcon.ssl).");
        return null;
    }

    /// <summary>Runs the commands that arrived since the last frame, then the legacy listener's cycle. Main thread.</summary>
    public static void Update()
    {
        var running = States.Current.Running;
        lock (Commands)
        {
            while (Commands.Count > 0)
                running.Add(Commands.Dequeue());
        }
        if (running.Count > 0)
        {
            try
            {
                foreach (var command in running)
                    OnCommand(command);
            }
            finally
            {
                running.Clear();
            }
        }
        if (listener is null)
            return;
        var now = Now;
        // a clock set back (a restarted console) must not hold the listener until it catches up
        if (now - lastRunTime <= 0.02 && now >= lastRunTime)
            return;
        lastRunTime = now;
        try
        {
            bannedAddresses.RemoveAll(static b => b.banTime < Now);
            listener.Cycle();
        }
        catch (Exception exception)
        {
            log?.Warning("Rcon Exception\n" + exception);
        }
    }

    /// <summary>Stops both listeners and forgets the queued commands and bans.</summary>
    public static void Shutdown()
    {
        listenerNew?.Shutdown();
        listenerNew = null;
        listener?.Shutdown();
        listener = null;
        Output.OnMessage -= OnMessage;
        lock (Commands)
            Commands.Clear();
        bannedAddresses.Clear();
        lastRunTime = 0;
        signIn = null;
        responseIdentifier = 0;
        responseConnection = -1;
    }

    // the listener's threads, where no engine runs: parse there, queue for the engine's main thread
    private static void Enqueue(State state, IPAddress ip, int connectionId, string text)
    {
        if (ReadCommand(text) is not { } command)
        {
            state.log?.Warning($"[RCon] - A malformed message from connection {connectionId} ({ip}) was dropped.");
            return;
        }
        command.Ip = ip;
        command.ConnectionId = connectionId;
        lock (state.Commands)
        {
            if (state.Commands.Count >= MaxQueuedCommands)
            {
                state.log?.Warning($"[RCon] - Too many commands waiting; one from connection {connectionId} was dropped.");
                return;
            }
            state.Commands.Enqueue(command);
        }
    }

    /// <summary>Reads an administrator's message: {"Identifier": n, "Message": "command", "Name": "tool"}; null when malformed.</summary>
    public static Command? ReadCommand(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            var command = new Command();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "Identifier" when member.Value.ValueKind == JsonValueKind.Number:
                        command.Identifier = member.Value.TryGetInt32(out var id) ? id : 0;
                        break;
                    case "Message" when member.Value.ValueKind == JsonValueKind.String:
                        command.Message = member.Value.GetString() ?? "";
                        break;
                    case "Name" when member.Value.ValueKind == JsonValueKind.String:
                        command.Name = member.Value.GetString() ?? "";
                        break;
                }
            }
            return command;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Runs one administrator's command; the lines logged meanwhile go back to its connection with its identifier.</summary>
    public static void OnCommand(Command cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        responseIdentifier = cmd.Identifier;
        responseConnection = cmd.ConnectionId;
        try
        {
            if (Print)
            {
                isInput = true;
                try
                {
                    Log.Info("[rcon] " + cmd.Ip + ": " + cmd.Message);
                }
                finally
                {
                    isInput = false;
                }
            }
            var result = ConsoleSystem.Run(Option.Server.Quiet(), cmd.Message);
            if (result is not null)
                OnMessage(result, "", LogKind.Info);
        }
        finally
        {
            responseIdentifier = 0;
            responseConnection = -1;
        }
    }

    /// <summary>Sends a log line to the connection whose command runs, or to every connection.</summary>
    public static void OnMessage(string message, string stacktrace, LogKind type)
    {
        if (isInput || listenerNew is null)
            return;
        var json = WriteResponse(new Response
        {
            Message = message,
            Identifier = responseIdentifier,
            Type = type switch
            {
                LogKind.Error or LogKind.Exception => LogType.Error,
                LogKind.Warning => LogType.Warning,
                _ => LogType.Generic,
            },
            Stacktrace = stacktrace,
        });
        if (responseConnection >= 0)
            listenerNew.SendMessage(responseConnection, json);
        else
            listenerNew.BroadcastMessage(json);
    }

    /// <summary>Sends any object, as JSON, to every connection with identifier -1.</summary>
    public static void Broadcast(LogType type, object obj)
    {
        if (listenerNew is null)
            return;
        var message = obj as string ?? JsonSerializer.Serialize(obj, new JsonSerializerOptions { WriteIndented = true });
        listenerNew.BroadcastMessage(WriteResponse(new Response { Message = message, Identifier = -1, Type = type, Stacktrace = "" }));
    }

    /// <summary>The response as indented JSON with the members Message, Identifier, Type (by name), Stacktrace.</summary>
    public static string WriteResponse(Response response)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, IndentedJson))
        {
            writer.WriteStartObject();
            writer.WriteString("Message", response.Message);
            writer.WriteNumber("Identifier", response.Identifier);
            writer.WriteString("Type", response.Type.ToString());
            writer.WriteString("Stacktrace", response.Stacktrace);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static void BanIP(IPAddress addr, float seconds)
    {
        ArgumentNullException.ThrowIfNull(addr);
        bannedAddresses.RemoveAll(b => b.addr.Equals(addr));
        bannedAddresses.Add(new BannedAddresses { addr = addr, banTime = Now + seconds });
    }

    public static bool IsBanned(IPAddress addr)
    {
        var now = Now;
        foreach (var ban in bannedAddresses)
            if (ban.addr.Equals(addr) && ban.banTime >= now)
                return true;
        return false;
    }

    private sealed class State
    {
        public string Password = "";
        public int Port;
        public string Ip = "";
        public bool Web = true;
        public bool Print;
        public string Origin = "";
        public string? SslCertificatePassword;
        public Func<RconWebSettings, IRconWebListener>? WebListenerFactory;
        public TimeProvider Clock = TimeProvider.System;
        public RConListener? listener;
        public IRconWebListener? listenerNew;
        public RconSignIn? signIn;
        public readonly Queue<Command> Commands = new();
        public readonly List<Command> Running = new();
        public double lastRunTime;
        public readonly List<BannedAddresses> bannedAddresses = new();
        public int responseIdentifier;
        public int responseConnection = -1;
        public bool isInput;
        public EngineLog? log;
    }
}
