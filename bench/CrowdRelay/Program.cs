/*
 * Measures how a crowd's moves pass through the game server and, in the same round, through a
 * plain socket relay, then judges the two results together. Main reads the options, finds the
 * mover's component index and makes the accounts once; each round then runs the server first and
 * the relay second and prints both. The exit code is 0 when every round meets the goals and 2 when
 * one misses them. Started with --peer and a port, the same program is the relay itself and does
 * none of this.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Engine;
using Platform.Networking;

namespace Quarn.CrowdRelay;

/// <summary>
/// A crowd through the real game server, beside a minimal socket relay of the same frames, in one run.
/// <c>bench/crowd-relay.sh [--players N] [--seconds S] [--rate HZ] [--rounds R] [--port P] [--spread M] [--waves W] [--server-env NAME=VALUE]... [--frame-priority NICE]</c>; see bench/README.md.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Has to come before Options.Parse, which throws on --peer as an unknown argument. The
        // pattern matches only when exactly two arguments are given.
        if (args is ["--peer", var peerPort])
            return SocketRelay.Run(int.Parse(peerPort, CultureInfo.InvariantCulture));
        var options = Options.Parse(args);
        GeneratedNetworkCode.InitReadWriters();
        var component = MoveComponent();
        var folder = Directory.CreateTempSubdirectory("crowd-relay-");
        try
        {
            var backend = Path.Combine(folder.FullName, "backend");
            Directory.CreateDirectory(backend);
            // Made once, before the loop: every round's server gets the same accounts and the same
            // backend folder.
            var accounts = SignIns.Make(backend, options.Players);
            Console.WriteLine($"{options.Players} players signed in; {options.Rounds} round(s) of {options.Seconds} s at {options.Rate} moves a second, each player on a circle of his own within {options.Spread} m of his spawn point.");
            var rounds = new List<(RoundResult Server, RoundResult Peer)>();
            for (var round = 0; round < options.Rounds; round++)
            {
                var server = Round.ThroughServer(options, component, accounts, backend, folder.FullName);
                var peer = Round.ThroughPeer(options, component);
                rounds.Add((server, peer));
                Report.Print(round + 1, server, peer);
            }
            // Judged only after the last round, so a missed goal does not cut the run short.
            return rounds.All(r => Report.MeetsGoals(r.Server, r.Peer)) ? 0 : 2;
        }
        finally
        {
            // Runs when a round throws too, so the accounts and backend data never outlast the
            // run.
            folder.Delete(recursive: true);
        }
    }

    // the place of the player's mover among his networked components, from the game's own template
    private static byte MoveComponent()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        NetworkTemplates.Register(engine.Prefabs);
        var player = engine.Prefabs.Instantiate(NetworkTemplates.Player, active: false) ?? throw new InvalidOperationException("no player template");
        var behaviours = player.GetComponent<NetworkIdentity>()!.Behaviours;
        // The index in this list is the component byte that each move's command carries beside the
        // net id. Looking it up keeps the moves addressed to the mover if the template's
        // components change order.
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is CCDrivenController)
                return (byte)i;
        throw new InvalidOperationException("the player template has no mover");
    }
}

/// <summary>The command line.</summary>
public sealed record Options(int Players, double Seconds, int Rate, int Rounds, int Port, string ServerDll, float Spread, IReadOnlyList<string> ServerEnvironment, int? FramePriority, int Waves = 1)
{
    /// <summary>
    /// Reads the arguments as name and value pairs. A repeated option keeps its last value, except
    /// --server-env, which adds one entry each time.
    /// </summary>
    public static Options Parse(string[] args)
    {
        int players = 100, rate = 60, rounds = 1, port = 26400, waves = 1;
        double seconds = 20;
        float spread = 8;
        var server = "";
        var environment = new List<string>();
        int? framePriority = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--players": players = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(value, CultureInfo.InvariantCulture); break;
                case "--rate": rate = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--port": port = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--server": server = value; break;
                case "--spread": spread = float.Parse(value, CultureInfo.InvariantCulture); break;
                case "--waves": waves = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--server-env": environment.Add(value); break;
                case "--frame-priority": framePriority = int.Parse(value, CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown argument " + args[i]);
            }
        }
        if (server.Length == 0 || !File.Exists(server))
            throw new ArgumentException("--server needs the path of Quarn.Server.dll (bench/crowd-relay.sh gives it)");
        // The full path keeps the server findable from another working directory. Waves are raised
        // to at least 1, so --waves 0 gives 1.
        return new Options(players, seconds, rate, rounds, port, Path.GetFullPath(server), spread, environment, framePriority, System.Math.Max(1, waves));
    }
}
