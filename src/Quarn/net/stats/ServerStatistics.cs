/*
 * Keeps named integer counters per user id in one static dictionary, so a second ServerStatistics
 * for the same id shares the first one's Storage. Init must run before Add, which does nothing
 * while storage is null.
 */
namespace Quarn;

/// <summary>Per-player counters, kept by user id for the whole run.</summary>
public class ServerStatistics
{
    public static readonly Dictionary<string, Storage> players = new(StringComparer.Ordinal);

    public PlayerManager? player;
    public Storage? storage;
    private readonly string userid;

    /// <summary>The counters of <paramref name="player"/>, whose verified user id is <paramref name="userid"/>.</summary>
    public ServerStatistics(PlayerManager? player, string userid)
    {
        this.player = player;
        this.userid = userid ?? "";
    }

    public void Init() => storage = Get(userid);

    public void Add(string name, int val) => storage?.Add(name, val);

    public void Save()
    {
    }

    public static Storage Get(string id)
    {
        if (!players.TryGetValue(id, out var found))
        {
            found = new Storage();
            players[id] = found;
        }
        return found;
    }

    public class Storage
    {
        public Dictionary<string, int> dict = new(StringComparer.Ordinal);

        public int Get(string name) => dict.TryGetValue(name, out var v) ? v : 0;

        /// <summary>
        /// A missing name starts at 0: adding 2 and then 3 leaves 5, and a negative val subtracts.
        /// </summary>
        public void Add(string name, int val) => dict[name] = Get(name) + val;
    }
}
