/*
 * Runs a measured round against the game server or the plain relay, each in a process of its own.
 * ThroughServer and ThroughPeer start the process, read its memory before players connect, bring
 * the crowd in and hand over to Measure, which both share so that the two sides are timed alike.
 * Measure leaves the memory before and after as NaN, and its callers fill them in on copies of the
 * record. The memory after is read only once the crowd is disposed and a pause has passed.
 */
using System.Diagnostics;
using Platform.Backend.Models;

namespace Quarn.CrowdRelay;

/// <summary>What one round measured on one side.</summary>
public sealed record RoundResult(
    string Name,
    RelayTimes Times,
    long Delivered,
    long Expected,
    (long Everyone, long Nobody, long Some) Moves,
    double Cores,
    double RssBefore,
    double RssDuring,
    double RssAfter,
    (int Frames, double Longest, int Over, double Median)? Frames,
    int Refused,
    string? Failure);

/// <summary>One round: the players join, move at the rate for the round's length, every copy is awaited, they leave.</summary>
public static class Round
{
    /// <summary>
    /// Wave applies this twice, first to the logins and then to the spawns.
    /// </summary>
    private static readonly TimeSpan JoinLimit = TimeSpan.FromSeconds(180);

    /// <summary>
    /// Returns the first wave's figures with the memory read before anyone joined; later waves only
    /// print theirs. Waves must be at least 1, or there is no first result to copy, and accounts
    /// needs an entry for each link because Wave pairs them by index.
    /// </summary>
    public static RoundResult ThroughServer(Options options, byte component, List<LoginResult> accounts, string backend, string folder)
    {
        using var server = ServerProcess.Server(options.ServerDll, options.Port, backend, folder, options.Players, options.ServerEnvironment, options.FramePriority);
        server.WaitFor("Listening on", TimeSpan.FromSeconds(120));
        Pause(3);
        var before = server.Gauge.ResidentMegabytes();
        var terrain = WorldTerrain.Build(WorldData.Load(new Platform.Engine.Resources.ResourceStore(new Platform.Engine.GameEngine().Log), new Platform.Engine.GameEngine().Log)
            ?? throw new InvalidOperationException("the world file could not be read"));
        // later waves are the same accounts coming back to the same server: what the first left behind must not grow
        RoundResult? first = null;
        for (var wave = 1; wave <= options.Waves; wave++)
        {
            var result = Wave(options, component, accounts, server, terrain.SampleHeight);
            if (options.Waves > 1)
                Console.WriteLine($"  server: wave {wave}: RSS most {result.RssDuring:0.0} MB, 10 s after they left {result.RssAfter:0.0} MB");
            first ??= result;
        }
        return first! with { RssBefore = before };
    }

    private static RoundResult Wave(Options options, byte component, List<LoginResult> accounts, ServerProcess server, Func<float, float, float> ground)
    {
        var crowd = new Crowd(options.Players) { Ground = ground };
        try
        {
            Task.WaitAll(crowd.Links.Select((link, i) => Join(link, options.Port, accounts[i])).ToArray(), JoinLimit);
            var clock = Stopwatch.StartNew();
            // Each link needs an id and must have seen the spawn of every link, itself included,
            // so 100 links mean up to 10,000 checks a pass.
            while (!crowd.Links.All(l => l.NetId != 0 && crowd.Links.All(o => l.HasSpawned(o.NetId))))
            {
                if (clock.Elapsed > JoinLimit)
                    throw new TimeoutException("not every player saw every other spawn: " + string.Join("; ", crowd.Links.Select(l => l.Failure).OfType<string>().Take(3)));
                Pause(0.1);
            }
            Console.WriteLine($"  server: {options.Players} players joined in {clock.Elapsed.TotalSeconds:0.0} s");
            crowd.WalkOut(options.Spread, options.Rate, component);
            Pause(2);
            var result = Measure("server", crowd, server, options, component);
            foreach (var line in server.All.Where(l => l.Contains("move rejected", StringComparison.Ordinal)).Take(3))
                Console.WriteLine("  server: " + line);
            // Disposed here as well as in the finally block, because the memory below is to be
            // read with the players gone. Crowd.Dispose therefore has to bear a second call.
            crowd.Dispose();
            Console.WriteLine("  server: the players left");
            Pause(10);
            foreach (var line in server.All.Where(l => l.Contains("memory trimmed", StringComparison.Ordinal)).TakeLast(1))
                Console.WriteLine("  server: " + line);
            return result with { RssAfter = server.Gauge.ResidentMegabytes() };
        }
        catch
        {
            // Leaving ThroughServer disposes the process object that holds these lines, so the
            // last output is printed before the exception travels on.
            foreach (var line in server.All.TakeLast(40))
                Console.WriteLine("  | " + line);
            throw;
        }
        finally
        {
            crowd.Dispose();
        }
    }

    public static RoundResult ThroughPeer(Options options, byte component)
    {
        var port = options.Port + 1;
        using var peer = ServerProcess.Peer(port);
        peer.WaitFor("Relay listening", TimeSpan.FromSeconds(60));
        var before = peer.Gauge.ResidentMegabytes();
        using var crowd = new Crowd(options.Players);
        Task.WaitAll(crowd.Links.Select(link => link.Connect(port)).ToArray(), JoinLimit);
        // The relay hands out no ids, so they are set here; the + 1 keeps index 0 from getting id
        // 0, which Wave treats as not yet joined.
        foreach (var link in crowd.Links)
            link.NetId = (uint)link.Index + 1;
        Pause(2);
        var result = Measure("peer", crowd, peer, options, component);
        crowd.Dispose();
        Pause(2);
        return result with { RssAfter = peer.Gauge.ResidentMegabytes(), RssBefore = before };
    }

    private static async Task Join(PlayerLink link, int port, LoginResult account)
    {
        await link.Connect(port).ConfigureAwait(false);
        await link.LogIn(account.AccountId, account.SessionTicket).ConfigureAwait(false);
    }

    private static RoundResult Measure(string name, Crowd crowd, ServerProcess process, Options options, byte component)
    {
        // Written by the sampler about four times a second and read only after sampler.Wait(), so
        // the two threads do not touch it at once.
        var rss = 0.0;
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(() =>
        {
            while (!sampling.IsCancellationRequested)
            {
                rss = System.Math.Max(rss, process.Gauge.ResidentMegabytes());
                sampling.Token.WaitHandle.WaitOne(250);
            }
        });
        // CPU and clock are read around Move alone, so work on late copies is not counted: 24 CPU
        // seconds over a 20 s move make 1.2 cores.
        var cpuStart = process.Gauge.CpuSeconds();
        var start = Stopwatch.GetTimestamp();
        crowd.Move(options.Seconds, options.Rate, component);
        var end = Stopwatch.GetTimestamp();
        var cpu = process.Gauge.CpuSeconds() - cpuStart;
        // every copy still on its way is awaited (and counted in the figures), up to a limit
        var wait = Stopwatch.StartNew();
        while (crowd.Received < crowd.Expected && wait.Elapsed < TimeSpan.FromSeconds(30))
            Pause(0.1);
        // Gives the last frame line time to arrive, as the window below stays open until 1 s after
        // the move ended.
        Pause(1.5);
        sampling.Cancel();
        sampler.Wait();
        var seconds = (end - start) / (double)Stopwatch.Frequency;
        // A frame line tells of the second before it, so the window is shifted by 1 s: for a move
        // from 100 s to 130 s, lines arriving from 101 s to 131 s count.
        var frames = name == "server" ? process.FramesBetween(start + Stopwatch.Frequency, end + Stopwatch.Frequency) : ((int, double, int, double)?)null;
        return new RoundResult(name, crowd.Times(), crowd.Received, crowd.Expected, crowd.Receipts(), cpu / seconds, double.NaN, rss, double.NaN, frames,
            crowd.Links.Sum(l => l.Refused), crowd.Links.Select(l => l.Failure).FirstOrDefault(f => f is not null));
    }

    private static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));
}
