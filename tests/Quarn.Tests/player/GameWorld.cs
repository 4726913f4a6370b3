using System.Diagnostics;
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Platform.Backend.StandIns;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;
using Quarn.Server;
using Quarn.Testing;
using Quarn.Tests.Frontend.Browser;

namespace Quarn.Tests.Player;

/// <summary>
/// The stand-in server and headless players in one process, each with his own engine, backend
/// folder and preferences, stepped in turn over loopback TCP. A player starts the real start-up
/// scene, signs in again as the returning guest his folder holds, and joins once the menu is up.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly List<TemporaryFolder> folders = new();

    public GameWorld(params string[] names)
        : this(newGuests: false, names)
    {
    }

    private GameWorld(bool newGuests, string[] names, Func<ServerOptions, ServerOptions>? server = null)
    {
        Translate.Reset();
        App.Reset();
        SettingsManager.ResetShared();
        GeneratedNetworkCode.InitReadWriters();
        // the server's creatures and loot draw from its own seeded generator: each run sees the same world
        ServerSide.Engine.Random.SetSeed(1);
        var backendFolders = names.Select(_ => Folder()).ToArray();
        var options = new ServerOptions { Port = 0, BackendData = backendFolders[0].Path, BackendDataFolders = backendFolders.Select(f => f.Path).ToList() };
        Host = new ServerHost(server?.Invoke(options) ?? options, ServerSide.Engine);
        Host.Start(System.Net.IPAddress.Loopback);
        for (var i = 0; i < names.Length; i++)
        {
            if (newGuests)
                ListLocalServer(backendFolders[i].Path, Host.Port);
            Players.Add(new GamePlayer(this, names[i], backendFolders[i], Folder(), newGuests));
        }
    }

    /// <summary>
    /// Returning guests on a server started as an operator starts it: <paramref name="serverCfg"/> in
    /// its folder's server/cfg/server.cfg, the command line <paramref name="args"/>, and the remote
    /// console's password <paramref name="rconPassword"/> in its environment.
    /// </summary>
    public static GameWorld WithServer(string serverCfg, IReadOnlyList<string> args, string rconPassword, params string[] names)
    {
        var serverFolder = new TemporaryFolder();
        serverFolder.Write("server/cfg/server.cfg", serverCfg);
        var world = new GameWorld(false, names, options => new ServerOptions
        {
            Port = 0,
            BackendData = options.BackendData,
            BackendDataFolders = options.BackendDataFolders,
            Folder = serverFolder.Path,
            Arguments = args,
            Environment = name => name == ServerAdministration.PasswordVariable ? rconPassword : null,
        });
        world.folders.Add(serverFolder);
        return world;
    }

    /// <summary>
    /// Returning guests who have all joined, with what was in flight at their spawn landed (<see cref="Settle"/>).
    /// A join that fails stops the server and the players again, as no test's own dispose will.
    /// </summary>
    public static GameWorld Joined(params string[] names)
    {
        var world = new GameWorld(names);
        try
        {
            world.JoinAll();
            world.Settle();
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>Players who have never launched the game: no account, no preferences; their backends list the server.</summary>
    public static GameWorld OfNewGuests(params string[] names) => new(newGuests: true, names);

    /// <summary>New guests on a server whose operator starts every account at <paramref name="startingLevel"/> (<c>--starting-level</c>).</summary>
    public static GameWorld OfNewGuestsAtLevel(int startingLevel, params string[] names) =>
        new(newGuests: true, names, options => new ServerOptions
        {
            Port = 0,
            BackendData = options.BackendData,
            BackendDataFolders = options.BackendDataFolders,
            StartingLevel = startingLevel,
        });

    /// <summary>The id the backend lists the stand-in server under.</summary>
    public const string LocalServerId = "local-1";

    // the backend lists its local server on the port the stand-in server got
    private static void ListLocalServer(string backendFolder, int port) =>
        File.WriteAllText(Path.Combine(backendFolder, "servers.json"),
            "{\"servers\":[{\"id\":\"" + LocalServerId + "\",\"name\":\"Local server\",\"ip\":\"127.0.0.1\",\"port\":" + port + ",\"pve\":0,\"players\":0,\"capacity\":50}]}");

    public EngineHarness ServerSide { get; } = new(1.0 / ServerOptions.TickRate);

    public ServerHost Host { get; }

    public List<GamePlayer> Players { get; } = new();

    public GamePlayer this[int index] => Players[index];

    /// <summary>Every player joins and steps until each has his local player.</summary>
    public void JoinAll()
    {
        foreach (var player in Players)
            player.StartJoining(Host.Port);
        Until(() => Players.All(p => p.LocalPlayer is not null));
    }

    /// <summary>
    /// Steps the server and every player but <paramref name="holding"/> until <paramref name="condition"/>
    /// holds. The real-time limit only stops a test that would hang: it is far above what a loaded
    /// machine needs, as what is awaited is the state itself, not a number of frames.
    /// </summary>
    public void Until(Func<bool> condition, string? what = null, GamePlayer? holding = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > HangLimit)
                Assert.Fail($"Not reached within {HangLimit.TotalSeconds:0} seconds: " + (what ?? "condition") + "\n" + RecentLog());
            Step(holding);
            Thread.Sleep(1);
        }
    }

    /// <summary>The server's copy of <paramref name="player"/>, found by the name he plays under.</summary>
    public PlayerManager OnServer(GamePlayer player) =>
        Host.Server.Spawned.Values.Select(i => i.GameObject.GetComponent<PlayerManager>()).Single(p => p?.displayName == player.Name)!;

    /// <summary>The server puts <paramref name="player"/> at <paramref name="place"/> (as a respawn would) and steps until his client stands there.</summary>
    public void PutAt(GamePlayer player, System.Numerics.Vector3 place)
    {
        var onServer = OnServer(player);
        ServerSide.Engine.MakeCurrent();
        onServer.Transform.Position = place;
        onServer.characterController!.ResetBaseline(place);
        onServer.RpcForcePosition(place);
        Until(() => System.Numerics.Vector3.Distance(player.LocalPlayer!.Transform.Position with { Y = 0 }, place with { Y = 0 }) < 0.05f, player.Name + " at " + place);
    }

    private static TimeSpan HangLimit => Patience.HangLimit;

    /// <summary>Steps everything for a while so what is in flight lands.</summary>
    public void Settle(int frames = 30)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// One frame of the server, then one of every player but <paramref name="holding"/>; after each side's
    /// frames what it sent is waited for until it has been read, so the next frame handles it.
    /// </summary>
    public void Step(GamePlayer? holding = null)
    {
        ServerSide.Frames();
        Drain();
        foreach (var player in Players)
        {
            if (player != holding)
                player.Step();
        }
        Drain();
    }

    private void Drain() => Lockstep.Drain(Players.Select(p => (NetworkPeer?)p.Network?.client).Append(Host.Server));

    public void Dispose()
    {
        foreach (var player in Players)
            player.Network?.StopClient();
        Host.Stop();
        Settle(3);
        foreach (var player in Players)
            player.Dispose();
        ServerSide.Dispose();
        foreach (var folder in folders)
            folder.Dispose();
        Translate.Reset();
        GameEngine.Current?.MakeCurrent();
    }

    // the last lines of every engine's log, for a failure's message
    private string RecentLog() =>
        string.Join("\n", new[] { ("server", ServerSide) }.Concat(Players.Select(p => (p.Name, p.Harness)))
            .SelectMany(h => h.Item2.Logged.TakeLast(12).Select(e => h.Item1 + ": " + e.Text)));

    private TemporaryFolder Folder()
    {
        var folder = new TemporaryFolder();
        folders.Add(folder);
        return folder;
    }
}
