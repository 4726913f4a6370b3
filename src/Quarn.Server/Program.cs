using Platform.Engine;

namespace Quarn.Server;

/// <summary>
/// <c>dotnet run --project src/Quarn.Server -- --port 7777 [--backend-data DIR]</c>: a game server for
/// trying the game locally and for the end-to-end tests. Ctrl+C or SIGTERM stops it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var engine = new GameEngine();
        engine.Log.EchoToConsole = true;
        var options = ServerOptions.Parse(args, engine.Log.Warning);
        var host = new ServerHost(options, engine);
        IdleMemoryTrim.Attach(host.Server);
        try
        {
            host.Start(System.Net.IPAddress.Loopback);
        }
        catch (System.Net.Sockets.SocketException exception)
        {
            engine.Log.Error($"Cannot listen on port {ConVar.Server.port}: {exception.Message}");
            engine.RunFrame(0);
            return 1;
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        // a service manager stops the server with SIGTERM: end as Ctrl+C does, players told and lists written
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });
        host.Run(stop.Token);
        return 0;
    }
}
