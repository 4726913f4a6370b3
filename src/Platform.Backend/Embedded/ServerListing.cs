using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine.Logging;

namespace Platform.Backend.Embedded;

/// <summary>
/// A game server's own entry in the embedded backend's server list (the entries on this machine
/// with its port), kept up to date with its players and its capacity, so that the server browser
/// counts what the server holds. The entry's name is the list's own (players find the server by it);
/// a folder without a server list is left alone.
/// </summary>
public sealed class ServerListing
{
    private static readonly string[] ThisMachine = ["127.0.0.1", "localhost", "::1"];

    private readonly DataFile<List<JsonObject>> servers;
    private readonly EngineLog log;

    /// <summary>The listing in the backend folder <paramref name="folder"/>; a damaged list is reported to <paramref name="log"/>.</summary>
    public ServerListing(string folder, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        servers = new BackendFiles(folder, log, TimeProvider.System).Servers;
        this.log = log;
    }

    /// <summary>Writes the players and capacity into every entry of this machine on <paramref name="port"/>; the entries changed.</summary>
    public int Update(int port, int players, int capacity)
    {
        if (!File.Exists(servers.FilePath))
            return 0;
        var list = servers.Get();
        var changed = 0;
        foreach (var entry in list)
        {
            if (!IsThisServer(entry, port))
                continue;
            if (Number(entry, "players") == players && Number(entry, "capacity") == capacity)
                continue;
            entry["players"] = players;
            entry["capacity"] = capacity;
            changed++;
        }
        if (changed == 0)
            return 0;
        try
        {
            servers.Save(list);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning("The server list " + servers.FilePath + " could not be written: " + exception.Message);
            return 0;
        }
        return changed;
    }

    private static bool IsThisServer(JsonObject entry, int port) =>
        Number(entry, "port") == port && Text(entry, "ip") is { } ip && ThisMachine.Contains(ip, StringComparer.OrdinalIgnoreCase);

    private static string? Text(JsonObject entry, string key) =>
        entry[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    private static long? Number(JsonObject entry, string key) =>
        entry[key] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<long>(out var number) ? number : null;
}
