/*
 * Keeps the settings of a game server as console variables, and writes and loads them as
 * configuration files. Each setting is a static property that forwards to the State object of the
 * current engine, so the console and code reading the property see the same value. WriteCfg and
 * ReadCfg meet in the "cfg" folder that GetServerFolder resolves, so folderBase has to be set
 * before either runs. The tick helpers and backup paths are computed on each call and follow later
 * changes to tickrate and identity.
 */
using System.Globalization;
using Platform.Engine.Storage;

namespace Quarn.ConVar;

/// <summary>The game server's settings, its folders and the configuration-file commands.</summary>
[ConsoleSystem.Factory("server")]
public class Server : ConsoleSystem
{
    /// <summary>
    /// The property is only the binding and the State field is the storage. ConsoleDeclarations
    /// finds the property by its attribute and registers it under the group and its own lower-cased
    /// name, here "server.ip". Renaming a property therefore renames the console variable, and
    /// configuration lines with the former name no longer reach it.
    /// </summary>
    [ServerVar] public static string ip { get => Values.Current.ip; set => Values.Current.ip = value; }
    /// <summary>
    /// An int setting is parsed with ToInt and printed in the invariant culture. No setter here
    /// checks a range, so code that uses a setting has to cope with whatever number was typed.
    /// </summary>
    [ServerVar] public static int port { get => Values.Current.port; set => Values.Current.port = value; }
    [ServerVar] public static int queryport { get => Values.Current.queryport; set => Values.Current.queryport = value; }
    [ServerVar] public static int maxplayers { get => Values.Current.maxplayers; set => Values.Current.maxplayers = value; }
    [ServerVar] public static string hostname { get => Values.Current.hostname; set => Values.Current.hostname = value; }
    [ServerVar] public static string identity { get => Values.Current.identity; set => Values.Current.identity = value; }
    [ServerVar] public static string level { get => Values.Current.level; set => Values.Current.level = value; }
    [ServerVar] public static string levelurl { get => Values.Current.levelurl; set => Values.Current.levelurl = value; }
    [ServerVar] public static int authlevel { get => Values.Current.authlevel; set => Values.Current.authlevel = value; }
    [ServerVar] public static bool leveltransfer { get => Values.Current.leveltransfer; set => Values.Current.leveltransfer = value; }
    [ServerVar] public static int wiped { get => Values.Current.wiped; set => Values.Current.wiped = value; }
    [ServerVar] public static int seed { get => Values.Current.seed; set => Values.Current.seed = value; }
    [ServerVar] public static int salt { get => Values.Current.salt; set => Values.Current.salt = value; }
    [ServerVar] public static int worldsize { get => Values.Current.worldsize; set => Values.Current.worldsize = value; }
    [ServerVar] public static int saveinterval { get => Values.Current.saveinterval; set => Values.Current.saveinterval = value; }
    /// <summary>
    /// A bool setting prints as "True" or "False", because bool is not IFormattable and Format
    /// falls back to ToString; typed text goes through ToBool.
    /// </summary>
    [ServerVar] public static bool secure { get => Values.Current.secure; set => Values.Current.secure = value; }
    [ServerVar] public static int encryption { get => Values.Current.encryption; set => Values.Current.encryption = value; }
    [ServerVar] public static int tickrate { get => Values.Current.tickrate; set => Values.Current.tickrate = value; }
    [ServerVar] public static int entityrate { get => Values.Current.entityrate; set => Values.Current.entityrate = value; }
    /// <summary>
    /// A float setting registers with "Single" as its argument text, the name of its .NET type, so
    /// a search for "Single" lists it. It prints with a point as decimal separator whatever the
    /// host's locale.
    /// </summary>
    [ServerVar] public static float schematime { get => Values.Current.schematime; set => Values.Current.schematime = value; }
    [ServerVar] public static float cycletime { get => Values.Current.cycletime; set => Values.Current.cycletime = value; }
    [ServerVar] public static bool official { get => Values.Current.official; set => Values.Current.official = value; }
    [ServerVar] public static bool stats { get => Values.Current.stats; set => Values.Current.stats = value; }
    [ServerVar] public static bool globalchat { get => Values.Current.globalchat; set => Values.Current.globalchat = value; }
    [ServerVar] public static bool stability { get => Values.Current.stability; set => Values.Current.stability = value; }
    [ServerVar] public static bool radiation { get => Values.Current.radiation; set => Values.Current.radiation = value; }
    [ServerVar] public static float itemdespawn { get => Values.Current.itemdespawn; set => Values.Current.itemdespawn = value; }
    [ServerVar] public static float corpsedespawn { get => Values.Current.corpsedespawn; set => Values.Current.corpsedespawn = value; }
    [ServerVar] public static float debrisdespawn { get => Values.Current.debrisdespawn; set => Values.Current.debrisdespawn = value; }
    [ServerVar] public static bool pve { get => Values.Current.pve; set => Values.Current.pve = value; }
    [ServerVar] public static bool cinematic { get => Values.Current.cinematic; set => Values.Current.cinematic = value; }
    [ServerVar] public static string description { get => Values.Current.description; set => Values.Current.description = value; }
    [ServerVar] public static string headerimage { get => Values.Current.headerimage; set => Values.Current.headerimage = value; }
    [ServerVar] public static string url { get => Values.Current.url; set => Values.Current.url = value; }
    [ServerVar] public static string branch { get => Values.Current.branch; set => Values.Current.branch = value; }
    [ServerVar] public static int updatebatch { get => Values.Current.updatebatch; set => Values.Current.updatebatch = value; }
    [ServerVar] public static int updatebatchspawn { get => Values.Current.updatebatchspawn; set => Values.Current.updatebatchspawn = value; }
    [ServerVar] public static int entitybatchsize { get => Values.Current.entitybatchsize; set => Values.Current.entitybatchsize = value; }
    [ServerVar] public static float entitybatchtime { get => Values.Current.entitybatchtime; set => Values.Current.entitybatchtime = value; }
    [ServerVar] public static float planttick { get => Values.Current.planttick; set => Values.Current.planttick = value; }
    [ServerVar] public static float planttickscale { get => Values.Current.planttickscale; set => Values.Current.planttickscale = value; }
    [ServerVar] public static float metabolismtick { get => Values.Current.metabolismtick; set => Values.Current.metabolismtick = value; }
    /// <summary>
    /// ConsoleDeclarations copies Saved into the command's own Saved flag. Among these settings
    /// only woundingenabled, playerserverfall and showHolsteredItems set it.
    /// </summary>
    [ServerVar(Saved = true)] public static bool woundingenabled { get => Values.Current.woundingenabled; set => Values.Current.woundingenabled = value; }
    [ServerVar(Saved = true)] public static bool playerserverfall { get => Values.Current.playerserverfall; set => Values.Current.playerserverfall = value; }
    [ServerVar] public static bool plantlightdetection { get => Values.Current.plantlightdetection; set => Values.Current.plantlightdetection = value; }
    [ServerVar] public static float respawnresetrange { get => Values.Current.respawnresetrange; set => Values.Current.respawnresetrange = value; }
    [ServerVar] public static int maxunack { get => Values.Current.maxunack; set => Values.Current.maxunack = value; }
    [ServerVar] public static bool netcache { get => Values.Current.netcache; set => Values.Current.netcache = value; }
    [ServerVar] public static bool corpses { get => Values.Current.corpses; set => Values.Current.corpses = value; }
    [ServerVar] public static bool events { get => Values.Current.events; set => Values.Current.events = value; }
    [ServerVar] public static bool dropitems { get => Values.Current.dropitems; set => Values.Current.dropitems = value; }
    [ServerVar] public static int netcachesize { get => Values.Current.netcachesize; set => Values.Current.netcachesize = value; }
    [ServerVar] public static int savecachesize { get => Values.Current.savecachesize; set => Values.Current.savecachesize = value; }
    [ServerVar] public static int combatlogsize { get => Values.Current.combatlogsize; set => Values.Current.combatlogsize = value; }
    [ServerVar] public static int authtimeout { get => Values.Current.authtimeout; set => Values.Current.authtimeout = value; }
    [ServerVar] public static int playertimeout { get => Values.Current.playertimeout; set => Values.Current.playertimeout = value; }
    [ServerVar] public static int idlekick { get => Values.Current.idlekick; set => Values.Current.idlekick = value; }
    [ServerVar] public static int idlekickmode { get => Values.Current.idlekickmode; set => Values.Current.idlekickmode = value; }
    [ServerVar] public static int idlekickadmins { get => Values.Current.idlekickadmins; set => Values.Current.idlekickadmins = value; }
    /// <summary>
    /// Code uses the mixed-case name, but the console knows this setting as
    /// "server.showholstereditems", since registration lower-cases it.
    /// </summary>
    [ServerVar(Saved = true)] public static bool showHolsteredItems { get => Values.Current.showHolsteredItems; set => Values.Current.showHolsteredItems = value; }
    /// <summary>
    /// The underscore is part of the registered name, "server.maxpacketspersecond_world"; only the
    /// case of a member name is changed.
    /// </summary>
    [ServerVar] public static int maxpacketspersecond_world { get => Values.Current.maxpacketspersecond_world; set => Values.Current.maxpacketspersecond_world = value; }
    [ServerVar] public static int maxpacketspersecond_rpc { get => Values.Current.maxpacketspersecond_rpc; set => Values.Current.maxpacketspersecond_rpc = value; }
    [ServerVar] public static int maxpacketspersecond_command { get => Values.Current.maxpacketspersecond_command; set => Values.Current.maxpacketspersecond_command = value; }
    [ServerVar] public static int maxpacketsize_command { get => Values.Current.maxpacketsize_command; set => Values.Current.maxpacketsize_command = value; }
    [ServerVar] public static int maxpacketspersecond_tick { get => Values.Current.maxpacketspersecond_tick; set => Values.Current.maxpacketspersecond_tick = value; }
    [ServerVar] public static bool debug { get => Values.Current.debug; set => Values.Current.debug = value; }

    /// <summary>
    /// The folder that holds "server"; empty for the working directory. Set before the server starts
    /// (tests point it at a temporary folder).
    /// </summary>
    public static string folderBase { get => Values.Current.folderBase; set => Values.Current.folderBase = value; }

    // every engine has its own settings, so a server and its clients in one process share none
    private static readonly EngineStatics<State> Values = new();

    /// <summary>
    /// The inverse of tickrate: the default of 10 gives 0.1. The 1f forces a float division, where
    /// an integer 1 would give 0 for any rate above 1. The setting is read on each call, so callers
    /// that keep the result do not notice a later change; a rate of 0 yields infinity, not an
    /// exception.
    /// </summary>
    public static float TickDelta() => 1f / tickrate;

    /// <summary>
    /// Counts from tick 0 at the present rate, so tick 25 at the default rate is 2.5. The same tick
    /// gives another time once tickrate changes, so only times computed under one rate can be
    /// compared.
    /// </summary>
    public static float TickTime(uint tick) => tick * TickDelta();

    /// <summary>
    /// A relative name; GetServerFolder puts folderBase in front of it.
    /// </summary>
    public static string rootFolder => "server";

    /// <summary>
    /// Follows identity, so the default gives "backup/0/server_identity". The value holds neither
    /// rootFolder nor folderBase and nothing is created here; passed to GetServerFolder it becomes
    /// "server/backup/0/server_identity" and the folder is made.
    /// </summary>
    public static string backupFolder => "backup/0/" + identity;

    /// <summary>
    /// Differs from backupFolder in the number alone, so the same identity has a separate folder
    /// under each number.
    /// </summary>
    public static string backupFolder1 => "backup/1/" + identity;

    public static string backupFolder2 => "backup/2/" + identity;

    public static string backupFolder3 => "backup/3/" + identity;

    /// <summary>"server/" + <paramref name="folder"/> (under <see cref="folderBase"/>), created when missing.</summary>
    public static string GetServerFolder(string folder)
    {
        // A forward slash is accepted as a separator on Windows as well as on Linux, so the path
        // needs no platform case.
        var path = rootFolder + "/" + folder;
        // Path.Combine discards its first part when the second is rooted; path begins with
        // "server/", so folderBase is kept. On Linux a base of "/tmp/t" and the folder "cfg" give
        // "/tmp/t/server/cfg". With no base the path stays relative to the working directory.
        if (folderBase.Length > 0)
            path = Path.Combine(folderBase, path);
        // Creates missing parents too and does nothing for an existing folder, so callers can ask
        // for the same folder repeatedly and open files in it without a check of their own.
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Stores the configuration first and the server users second. The reply comes last, so an
    /// exception from either step leaves the caller without "Config Saved".
    /// </summary>
    [ServerVar]
    [Help("Writes config files")]
    public static void WriteCfg(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        // Only "serverauto.cfg" is overwritten. Lines kept in "server.cfg" survive this command,
        // and ReadCfg applies them afterwards.
        AtomicFile.WriteAllText(Path.Combine(GetServerFolder("cfg"), "serverauto.cfg"), SaveToConfigString(true));
        ServerUsers.Save();
        arg.ReplyWith("Config Saved");
    }

    /// <summary>
    /// Runs the configuration files as console input, so a line in them can be a command as well as
    /// a setting. The reply is the same whether both files, one or none were found.
    /// </summary>
    [ServerVar]
    public static void ReadCfg(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        var folder = GetServerFolder("cfg");
        // The order decides which file wins: with "server.maxplayers 50" in the first and
        // "server.maxplayers 80" in the second, the server ends with 80. Swapped, the values
        // written by WriteCfg would override those in "server.cfg".
        foreach (var name in new[] { "serverauto.cfg", "server.cfg" })
        {
            var path = Path.Combine(folder, name);
            // A file may be absent, for example before WriteCfg has run, and is then skipped. The
            // lines run under the server's option and not the caller's, so the result does not
            // depend on who asked for the load.
            if (File.Exists(path))
                RunFile(Option.Server.Quiet(), File.ReadAllText(path));
        }
        arg.ReplyWith("Server Config Loaded");
    }

    [ServerVar]
    public static void fps(Arg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        // The invariant culture keeps the number's format the same on every host.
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

    /// <summary>
    /// The storage behind the properties, one instance for each engine through Values. The
    /// initialisers are the defaults a new engine starts with. A new setting needs a field here and
    /// an attributed property that forwards to it; without the attribute, as with folderBase, it
    /// stays out of the console.
    /// </summary>
    private sealed class State
    {
        public string ip = "";
        public int port = 7777;
        /// <summary>
        /// Without an initialiser a field starts at the language default, 0 for numbers and false
        /// for bool, as with seed, wiped and official.
        /// </summary>
        public int queryport;
        public int maxplayers = 50;
        public string hostname = "My Quarn Server";
        /// <summary>
        /// Ends each of the four backup paths, so servers that share a folderBase need different
        /// identities to keep their backups apart.
        /// </summary>
        public string identity = "server_identity";
        public string level = "Tolvaran";
        public string levelurl = "";
        public int authlevel;
        public bool leveltransfer = true;
        public int wiped;
        public int seed;
        public int salt;
        public int worldsize;
        public int saveinterval = 600;
        public bool secure = true;
        public int encryption = 2;
        /// <summary>
        /// The divisor in TickDelta, so it should stay above 0; raising it from 10 to 20 shortens a
        /// tick from 0.1 to 0.05.
        /// </summary>
        public int tickrate = 10;
        public int entityrate = 16;
        public float schematime = 1800f;
        public float cycletime = 500f;
        public bool official;
        public bool stats;
        public bool globalchat = true;
        public bool stability = true;
        public bool radiation = true;
        public float itemdespawn = 300f;
        public float corpsedespawn = 300f;
        public float debrisdespawn = 30f;
        public bool pve;
        public bool cinematic;
        public string description = "No server description has been provided.";
        public string headerimage = "";
        public string url = "";
        public string branch = "";
        public int updatebatch = 512;
        public int updatebatchspawn = 1024;
        public int entitybatchsize = 100;
        public float entitybatchtime = 1f;
        public float planttick = 60f;
        public float planttickscale = 1f;
        public float metabolismtick = 1f;
        public bool woundingenabled = true;
        public bool playerserverfall = true;
        public bool plantlightdetection = true;
        public float respawnresetrange = 50f;
        public int maxunack = 4;
        public bool netcache = true;
        public bool corpses = true;
        public bool events = true;
        public bool dropitems = true;
        public int netcachesize;
        public int savecachesize;
        public int combatlogsize = 50;
        public int authtimeout = 60;
        public int playertimeout = 60;
        public int idlekick = 30;
        public int idlekickmode = 1;
        public int idlekickadmins;
        public bool showHolsteredItems = true;
        public int maxpacketspersecond_world = 1;
        public int maxpacketspersecond_rpc = 200;
        public int maxpacketspersecond_command = 100;
        public int maxpacketsize_command = 1000000;
        public int maxpacketspersecond_tick = 300;
        public bool debug;
        /// <summary>
        /// GetServerFolder reads its Length without a null check, so it must be an empty string and
        /// not null when no base is wanted.
        /// </summary>
        public string folderBase = "";
    }
}
