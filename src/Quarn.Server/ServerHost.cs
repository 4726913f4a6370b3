using System.Diagnostics;
using System.Net;
using Platform.Backend.Embedded;
using Platform.Engine;
using Platform.Networking;

namespace Quarn.Server;

/// <summary>
/// The stand-in game server: its own engine, run headless at a fixed tick, with a network server that
/// lets in clients whose login the backend's sessions confirm and gives each an empty player object.
/// Tests step it by hand with <see cref="Step"/>; the program runs it with <see cref="Run"/>.
/// </summary>
public sealed class ServerHost
{
    private readonly ServerOptions options;

    public ServerHost(ServerOptions options, GameEngine? engine = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        Engine = engine ?? new GameEngine();
        GeneratedNetworkCode.InitReadWriters();
        NetworkTemplates.Register(Engine.Prefabs);
        var tickets = new SessionTicketValidator(options.BackendData);
        Administration = new ServerAdministration(options, Engine, tickets.DisplayName);
        Server = new NetworkServer(Engine, options.Network)
        {
            Authenticator = new LoginGate(Engine, tickets.Validate, Administration.Approve),
            PlayerTemplate = NetworkTemplates.Player,
        };
    }

    public GameEngine Engine { get; }

    public NetworkServer Server { get; }

    /// <summary>The console, user lists, approval and remote console; started with the server.</summary>
    public ServerAdministration Administration { get; }

    /// <summary>The port listened on, once started.</summary>
    public int Port => Server.Port;

    /// <summary>Starts listening on the loopback address (or <paramref name="address"/>).</summary>
    public void Start(IPAddress? address = null)
    {
        Engine.Log.Info($"Checking logins against the backend data in {options.BackendData}.");
        Server.Listen(options.Port, address);
        Administration.Start(Server);
    }

    /// <summary>Runs one server frame.</summary>
    public void Step(double seconds = 1.0 / ServerOptions.TickRate) => Engine.RunFrame(seconds);

    /// <summary>Runs frames at the fixed tick until <paramref name="stop"/> is cancelled, then stops.</summary>
    public void Run(CancellationToken stop)
    {
        var tick = TimeSpan.FromSeconds(1.0 / ServerOptions.TickRate);
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        while (!stop.IsCancellationRequested && !Engine.QuitRequested)
        {
            Step(tick.TotalSeconds);
            next += tick;
            var wait = next - clock.Elapsed;
            if (wait < -tick * 10)
                next = clock.Elapsed; // fell far behind: do not race to catch up
            else if (wait > TimeSpan.Zero)
                stop.WaitHandle.WaitOne(wait);
        }
        Stop();
    }

    /// <summary>Closes every connection and lets the last frames deliver the log.</summary>
    public void Stop()
    {
        Administration.Stop();
        if (!Server.Active)
            return;
        Server.Stop();
        Engine.RunFrames(2, 1.0 / ServerOptions.TickRate);
        Engine.Log.Info("Server stopped.");
        Engine.RunFrame(0);
    }
}
