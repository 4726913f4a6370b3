using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarn;

public partial class ServerBrowser
{
    /// <summary>The answer of "GetServersList".</summary>
    public sealed class ServerListAnswer
    {
        public int count;

        public List<ServerListEntry> servers = new();

        /// <summary>
        /// Reads the answer text. Members that are absent or of another JSON type keep their
        /// defaults; a text that is not a JSON object yields null.
        /// </summary>
        public static ServerListAnswer? Read(string? json)
        {
            if (string.IsNullOrWhiteSpace(json))
                return null;
            JsonNode? root;
            try
            {
                root = JsonNode.Parse(json.Trim(), documentOptions: StrictJson);
            }
            catch (JsonException)
            {
                return null;
            }
            if (root is not JsonObject answer)
                return null;
            var result = new ServerListAnswer { count = ReadInt(answer["count"]) };
            if (answer["servers"] is JsonArray entries)
            {
                foreach (var node in entries)
                {
                    if (node is JsonObject entry)
                        result.servers.Add(ServerListEntry.From(entry));
                }
            }
            return result;
        }
    }

    /// <summary>One entry of the answer's "servers".</summary>
    public sealed class ServerListEntry
    {
        public string? id;
        public string? ip;
        public string? name;
        public int port;
        public int pve;
        public int players;
        public int capacity;
        public bool favourite;
        public int last_played;
        public string? friends;
        public string? extras;

        internal static ServerListEntry From(JsonObject entry) => new()
        {
            id = ReadString(entry["id"]),
            ip = ReadString(entry["ip"]),
            name = ReadString(entry["name"]),
            port = ReadInt(entry["port"]),
            pve = ReadInt(entry["pve"]),
            players = ReadInt(entry["players"]),
            capacity = ReadInt(entry["capacity"]),
            favourite = entry["favourite"] is JsonValue f && f.GetValueKind() == JsonValueKind.True,
            last_played = ReadInt(entry["last_played"]),
            friends = ReadString(entry["friends"]),
            extras = ReadString(entry["extras"]),
        };
    }

    // A member given twice would only fail later, when the object is first read: refuse it while parsing.
    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    private static string? ReadString(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    private static int ReadInt(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out int number) ? number : 0;
}
