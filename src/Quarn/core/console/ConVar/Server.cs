using System.Globalization;
using Platform.Engine.Storage;

namespace Quarn.ConVar;

/// <summary>The game server's settings, its folders and the configuration-file commands.</summary>
[ConsoleSystem.Factory("server")]
public class Server : ConsoleSystem
{
    [ServerVar] public static string ip = "";
    [ServerVar] public static int port = 7777;
    [ServerVar] public static int queryport;
    [ServerVar] public static int maxplayers = 50;
    [ServerVar] public static string hostname = "My Quarn Server";
    [ServerVar] public static string identity = "server_identity";
    [ServerVar] public static string level = "Tolvaran";
    [ServerVar] public static string levelurl = "";
    [ServerVar] public static int authlevel;
    [ServerVar] public static bool leveltransfer = true;
    [ServerVar] public static int wiped;
    [ServerVar] public static int seed;
    [ServerVar] public static int salt;
    [ServerVar] public static int worldsize;
    [ServerVar] public static int saveinterval = 600;
    [ServerVar] public static bool secure = true;
    [ServerVar] public static int encryption = 2;
    [ServerVar] public static int tickrate = 10;
    [ServerVar] public static int entityrate = 16;
    [ServerVar] public static float schematime = 1800f;
    [ServerVar] public static float cycletime = 500f;
    [ServerVar] public static bool official;
    [ServerVar] public static bool stats;
    [ServerVar] public static bool globalchat = true;
    [ServerVar] public static bool stability = true;
    [ServerVar] public static bool radiation = true;
    [ServerVar] public static float itemdespawn = 300f;
    [ServerVar] public static float corpsedespawn = 300f;
    [ServerVar] public static float debrisdespawn = 30f;
    [ServerVar] public static bool pve;
    [ServerVar] public static bool cinematic;
    [ServerVar] public static string description = "No server description has been provided.";
    [ServerVar] public static string headerimage = "";
    [ServerVar] public static string url = "";
    [ServerVar] public static string branch = "";
    [ServerVar] public static int updatebatch = 512;
    [ServerVar] public static int updatebatchspawn = 1024;
    [ServerVar] public static int entitybatchsize = 100;
    [ServerVar] public static float entitybatchtime = 1f;
    [ServerVar] public static float planttick = 60f;
    [ServerVar] public static float planttickscale = 1f;
    [ServerVar] public static float metabolismtick = 1f;
    [ServerVar(Saved = true)] public static bool woundingenabled = true;
    [ServerVar(Saved = true)] public static bool playerserverfall = true;
    [ServerVar] public static bool plantlightdetection = true;
    [ServerVar] public static float respawnresetrange = 50f;
    [ServerVar] public static int maxunack = 4;
    [ServerVar] public static bool netcache = true;
    [ServerVar] public static bool corpses = true;
    [ServerVar] public static bool events = true;
    [ServerVar] public static bool dropitems = true;
    [ServerVar] public static int netcachesize;
    [ServerVar] public static int savecachesize;
    [ServerVar] public static int combatlogsize = 50;
    [ServerVar] public static int authtimeout = 60;
    [ServerVar] public static int playertimeout = 60;
    [ServerVar] public static int idlekick = 30;
    [ServerVar] public static int idlekickmode = 1;
    [ServerVar] public static int idlekickadmins;
    [ServerVar(Saved = true)] public static bool showHolsteredItems = true;
    [ServerVar] public static int maxpacketspersecond_world = 1;
    [ServerVar] public static int maxpacketspersecond_rpc = 200;
    [ServerVar] public static int maxpacketspersecond_command = 100;
    [ServerVar] public static int maxpacketsize_command = 1000000;
    [ServerVar] public static int maxpacketspersecond_tick = 300;
    [ServerVar] public static bool debug;

    /// <summary>
    /// The folder that holds "server"; empty for the working directory. Set before the server starts
    /// (tests point it at a temporary folder).
    /// </summary>
    public static string folderBase = "";

    public static float TickDelta() => 1f / tickrate;

    public static float TickTime(uint tick) => tick * TickDelta();

    public static string rootFolder => "server";

    public static string backupFolder => "backup/0/" + identity;

    public static string backupFolder1 => "backup/1/" + identity;

    public static string backupFolder2 => "backup/2/" + identity;

    public static string backupFolder3 => "backup/3/" + identity;

    /// <summary>"server/" + <paramref name="folder"/> (under <see cref="folderBase"/>), created when missing.</summary>
    public static string GetServerFolder(string folder)
    {
        var path = rootFolder + "/" + folder;
        if (folderBase.Length > 0)
            path = Path.Combine(folderBase, path);
        Directory.CreateDirectory(path);
        return path;
    }

    [ServerVar]
    [Help("Writes config files")]
    public static void WriteCfg(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        AtomicFile.WriteAllText(Path.Combine(GetServerFolder("cfg"), "serverauto.cfg"), SaveToConfigString(true));
        ServerUsers.Save();
        arg.ReplyWith("Config Saved");
    }

    [ServerVar]
    public static void ReadCfg(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        var folder = GetServerFolder("cfg");
        foreach (var name in new[] { "serverauto.cfg", "server.cfg" })
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path))
                RunFile(Option.Server.Quiet(), File.ReadAllText(path));
        }
        arg.ReplyWith("Server Config Loaded");
    }

    [ServerVar]
    public static void fps(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        arg.ReplyWith(Performance.report.frameRate.ToString(CultureInfo.InvariantCulture) + " FPS");
    }

    [ServerVar]
    [Help("Force save the current game")]
    public static void save(Arg arg)
    {
    }

    [ServerVar]
    public static void excrep(Arg arg)
    {
    }
}
