using System.Diagnostics;
using System.Globalization;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Platform.Engine;
using Platform.Engine.Application;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;

namespace Quarn.CrowdBots;

/// <summary>
/// A crowd of headless players for the desktop's frame measure: each bot is a whole game client of its
/// own (engine, embedded backend with its own folder, the game's networking) that signs in, joins the
/// server and, once the watched player is in its world, walks a small square at its place of a grid in
/// front of him, so all of them stay in his view. Prints one line with the Unix time in milliseconds
/// once every bot has reached its place.
/// Usage: CrowdBots HOST:PORT FOLDER COUNT SECONDS WATCHED_ACCOUNT_ID
/// (bot N keeps its backend data in FOLDER/botNN, which the server must be given)
/// </summary>
public static class Program
{
    private const double FrameSeconds = 1.0 / 30.0;

    public static async Task<int> Main(string[] args)
    {
        if (args.Length != 5 || JoinOnSignIn.ParseAddress(args[0]) is not { } address
            || !int.TryParse(args[2], CultureInfo.InvariantCulture, out var count) || count is < 1 or > CrowdPlaces.MaxBots
            || !double.TryParse(args[3], CultureInfo.InvariantCulture, out var seconds) || seconds <= 0)
        {
            Console.Error.WriteLine($"Usage: CrowdBots HOST:PORT FOLDER COUNT(1-{CrowdPlaces.MaxBots}) SECONDS WATCHED_ACCOUNT_ID");
            return 2;
        }
        var watchedId = args[4];
        GeneratedNetworkCode.InitReadWriters();
        var bots = new List<(GameEngine Engine, CrowdWalker Walker)>();
        for (var i = 0; i < count; i++)
        {
            var name = "Bot" + (i + 1).ToString("00", CultureInfo.InvariantCulture);
            var folder = Path.Combine(args[1], name.ToLowerInvariant());
            Directory.CreateDirectory(folder);
            bots.Add(Start(name, folder, address, i, watchedId));
        }

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var inPlaceReported = false;
        var nextReport = 10.0;
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(FrameSeconds));
        while (clock.Elapsed.TotalSeconds < seconds && await timer.WaitForNextTickAsync())
        {
            var now = clock.Elapsed.TotalSeconds;
            foreach (var (engine, _) in bots)
                engine.RunFrame(now - last);
            last = now;
            var placed = bots.Count(b => b.Walker.ReachedPlace);
            if (!inPlaceReported && placed == bots.Count)
            {
                inPlaceReported = true;
                Console.WriteLine(FormattableString.Invariant($"crowd in place at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ({now:F1} s after start)"));
            }
            if (now >= nextReport)
            {
                nextReport += 10.0;
                Console.WriteLine(FormattableString.Invariant($"{now:F0} s: {bots.Count(b => b.Walker.Joined)} joined, {placed} reached their place"));
                foreach (var (engine, walker) in bots)
                {
                    engine.MakeCurrent();
                    Console.WriteLine("  " + engine.Scene.FindObjectOfType<Client>()?.Nickname + " " + walker.Status);
                }
            }
        }
        foreach (var (engine, _) in bots)
        {
            engine.MakeCurrent();
            engine.Quit();
            engine.Scene.FindObjectOfType<GameNetwork>()?.StopClient();
            engine.RunFrame(FrameSeconds);
        }
        return inPlaceReported ? 0 : 1;
    }

    private static (GameEngine, CrowdWalker) Start(string name, string folder, Uri address, int index, string watchedId)
    {
        var engine = new GameEngine();
        engine.Log.MessageReceived += entry =>
        {
            if (entry.Kind != Platform.Engine.Logging.LogKind.Info)
                Console.WriteLine($"{name}: {entry.Text}");
        };
        engine.SetService(new ResourceStore(engine.Log));
        engine.SetService(new ApplicationInfo(engine, ["--backend-data", folder]));
        var backend = new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = folder });
        engine.SetService<IBackendClient>(backend);
        var keep = new GameObject(engine, "Crowd bot");
        SceneLoader.Of(engine).KeepAcrossLoads(keep);
        var session = keep.AddComponent<Client>();
        var network = keep.AddComponent<GameNetwork>();
        var walker = keep.AddComponent<CrowdWalker>();
        walker.place = index;
        walker.watchedId = watchedId;
        backend.LoginWithAndroidDevice(new DeviceLoginRequest { DeviceId = "crowd-" + name, CreateAccount = true }, login =>
            backend.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = name }, _ =>
            {
                session.SetAuthData(login.AccountId, login.SessionTicket, "", LoginType.Device);
                session.SetName(name);
                network.StartClient(address);
            }, error => engine.Log.Error(error.Report)), error => engine.Log.Error(error.Report));
        return (engine, walker);
    }
}
