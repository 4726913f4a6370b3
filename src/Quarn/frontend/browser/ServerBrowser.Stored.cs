using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine.Storage;

namespace Quarn;

public partial class ServerBrowser
{
    public const string FavouritesKey = "SERVERS_FAVOURITES";
    public const string HistoryKey = "SERVERS_HISTORY";

    /// <summary>The stored favourites: server ids in the order they were added.</summary>
    public sealed class ServerFavourites
    {
        public List<string> servers = new();

        public string ToJson() => new JsonObject { ["servers"] = new JsonArray(servers.Select(s => (JsonNode?)s).ToArray()) }.ToJsonString();

        /// <summary>Null when the text is not a favourites object; ids that are not texts are left out.</summary>
        public static ServerFavourites? FromJson(string json, out bool damaged)
        {
            damaged = true;
            if (Parse(json) is not JsonObject root)
                return null;
            var result = new ServerFavourites();
            damaged = false;
            if (root["servers"] is JsonArray ids)
            {
                foreach (var id in ids)
                {
                    if (ReadString(id) is { } text)
                        result.servers.Add(text);
                    else
                        damaged = true;
                }
            }
            else if (root["servers"] is not null)
                damaged = true;
            return result;
        }
    }

    /// <summary>The stored history: server id to the Unix seconds of its last join.</summary>
    public sealed class ServersHistory
    {
        public Dictionary<string, int> servers = new();

        public string ToJson()
        {
            var map = new JsonObject();
            foreach (var (id, time) in servers)
                map[id] = time;
            return new JsonObject { ["servers"] = map }.ToJsonString();
        }

        /// <summary>Null when the text is not an object with a "servers" object; entries that are not whole numbers are left out.</summary>
        public static ServersHistory? FromJson(string json, out bool damaged)
        {
            damaged = true;
            var root = Parse(json) as JsonObject;
            if (root is null)
                return null;
            if (root["servers"] is not JsonObject map)
            {
                // an object without the member is simply no history; anything else there is damage
                damaged = root.ContainsKey("servers");
                return null;
            }
            damaged = false;
            var result = new ServersHistory();
            foreach (var (id, value) in map)
            {
                if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int time))
                    result.servers[id] = time;
                else
                    damaged = true;
            }
            return result;
        }
    }

    private static JsonNode? Parse(string json)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: StrictJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private PreferenceStore? Preferences => Engine.GetService<PreferenceStore>();

    private void LoadStored()
    {
        var store = Preferences;
        if (store is null)
        {
            Engine.Log.Warning("[ServerBrowser] - No preference store: favourites and history are not kept.");
            return;
        }
        if (store.HasKey(FavouritesKey))
        {
            favouritesServers = ServerFavourites.FromJson(store.GetString(FavouritesKey), out var damaged);
            if (damaged)
                Engine.Log.Warning("[ServerBrowser] - The stored favourites could not be read in full; what could not be read is ignored.");
        }
        if (store.HasKey(HistoryKey))
        {
            historyServers = ServersHistory.FromJson(store.GetString(HistoryKey), out var damaged);
            if (damaged)
                Engine.Log.Warning("[ServerBrowser] - The stored history could not be read in full; what could not be read is ignored.");
        }
    }

    public void AddToFavourites(string? server)
    {
        if (string.IsNullOrEmpty(server))
            return;
        favouritesServers ??= new ServerFavourites();
        if (favouritesServers.servers.Contains(server))
            return;
        favouritesServers.servers.Add(server);
        StoreFavourites();
        MarkFavourite(server, true);
    }

    public void RemoveFromFavourites(string? server)
    {
        if (string.IsNullOrEmpty(server) || favouritesServers is null)
            return;
        favouritesServers.servers.Remove(server);
        StoreFavourites();
        MarkFavourite(server, false);
    }

    public void AddToHistory(string? server)
    {
        if (string.IsNullOrEmpty(server))
            return;
        var now = (int)Network.TimeEx.currentTimestamp;
        historyServers ??= new ServersHistory();
        historyServers.servers[server] = now;
        Store(HistoryKey, historyServers.ToJson());
        MarkPlayed(server, now);
    }

    /// <summary>
    /// Keeps every entry of the server in step with its toggle, so a row built again shows what was
    /// chosen; which servers the favourites tab lists changes only with the next list request.
    /// </summary>
    private void MarkFavourite(string server, bool favourite)
    {
        foreach (var entry in EntriesOf(server))
            entry.Favourite = favourite;
    }

    /// <summary>
    /// A join is in the history tab (and the "played" orders) as soon as the browser is shown again,
    /// without waiting for the next list request. A server whose ping has not ended yet joins the tab
    /// when it ends, as it now carries its join time.
    /// </summary>
    private void MarkPlayed(string server, int time)
    {
        foreach (var entry in EntriesOf(server))
            entry.LastTimePlayed = time;
        foreach (var list in browserList)
            list?.MarkChanged();
        if (browserList[3] is not { } history || history.serverList.Exists(s => s.Id == server))
            return;
        foreach (var entry in serverList)
        {
            if (entry.Id == server && listedServers.Contains(entry))
                history.AddServer(entry);
        }
    }

    /// <summary>The browser's entries of a server and every list's copies of them.</summary>
    private IEnumerable<ServerInfo> EntriesOf(string server)
    {
        foreach (var entry in serverList)
        {
            if (entry.Id == server)
                yield return entry;
        }
        foreach (var list in browserList)
        {
            if (list is null)
                continue;
            foreach (var entry in list.serverList)
            {
                if (entry.Id == server)
                    yield return entry;
            }
        }
    }

    private void StoreFavourites()
    {
        var json = favouritesServers!.ToJson();
        Engine.Log.Info(json);
        Store(FavouritesKey, json);
    }

    private void Store(string key, string json)
    {
        var store = Preferences;
        if (store is null)
            return;
        store.SetString(key, json);
        store.Save();
    }
}
