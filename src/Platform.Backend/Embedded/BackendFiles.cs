/*
 * Maps the embedded backend's records to JSON and back, and binds each data file in one folder to
 * its reader, its writer and its starting content. The constructor hands these three functions to
 * a DataFile per file, and the conversions themselves keep no state. Readers accept missing
 * optional fields but throw on a wrong shape or a missing required field, with exceptions that
 * IsDamage recognises, so one bad entry fails the whole read. Reader and writer of a file must
 * agree on field names. AccountLevels uses the account pair on its own DataFile, and
 * DeviceIdentity uses Parse and IsDamage.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine.Logging;

namespace Platform.Backend.Embedded;

/// <summary>The embedded backend's files and their JSON forms.</summary>
internal sealed class BackendFiles
{
    /// <summary>
    /// These names locate existing data on disk: after a rename, the old file would no longer be
    /// found.
    /// </summary>
    public const string AccountsFile = "accounts.json";
    public const string FriendsFile = "friends.json";
    public const string TitleDataFile = "titledata.json";
    public const string NewsFile = "news.json";
    public const string ServersFile = "servers.json";
    public const string ReportsFile = "reports.json";
    public const string TicketsFile = "tickets.json";

    /// <summary>The form of ban expiries, in UTC, as the client reads them.</summary>
    public const string BanExpiryFormat = "yyyy-MM-ddTHH:mm:ss";

    // the files may be edited by hand
    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The JSON in a data file's text; null for the text "null".</summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, documentOptions: ParseOptions);

    /// <summary>Whether <paramref name="exception"/> is what reading a damaged data file throws (bad JSON, or the wrong shape or values).</summary>
    public static bool IsDamage(Exception exception) =>
        exception is JsonException or InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException or OverflowException;

    public BackendFiles(string folder, EngineLog log, TimeProvider time)
    {
        Accounts = new(Path.Combine(folder, AccountsFile), log, ReadAccounts, WriteAccounts, () => new List<AccountRecord>());
        Friends = new(Path.Combine(folder, FriendsFile), log, ReadFriends, WriteFriends, () => new List<FriendRelation>());
        TitleData = new(Path.Combine(folder, TitleDataFile), log, ReadTitleData, WriteTitleData, DefaultTitleData);
        // The clock is read inside the lambda, so the welcome item is stamped when the default
        // content is made, not when this object is built.
        News = new(Path.Combine(folder, NewsFile), log, ReadNews, WriteNews, () => DefaultNews(time.GetUtcNow().UtcDateTime));
        Servers = new(Path.Combine(folder, ServersFile), log, ReadServers, WriteServers, DefaultServers);
        Reports = new(Path.Combine(folder, ReportsFile), log, ReadReports, WriteReports, () => new List<ReportRecord>());
        Tickets = new(Path.Combine(folder, TicketsFile), log, ReadTickets, WriteTickets, () => new List<TicketRecord>());
    }

    public DataFile<List<AccountRecord>> Accounts { get; }
    public DataFile<List<FriendRelation>> Friends { get; }
    public DataFile<List<KeyValuePair<string, string>>> TitleData { get; }
    public DataFile<List<NewsRecord>> News { get; }
    public DataFile<List<JsonObject>> Servers { get; }
    public DataFile<List<ReportRecord>> Reports { get; }
    public DataFile<List<TicketRecord>> Tickets { get; }

    // --- accounts ---

    internal static List<AccountRecord> ReadAccounts(JsonNode root)
    {
        // Only the id is required. Absent lists give empty ones, absent texts give "", and an
        // absent creation time becomes the Unix epoch.
        var list = new List<AccountRecord>();
        foreach (var item in Array(root, "accounts"))
        {
            var o = item.AsObject();
            var account = new AccountRecord
            {
                Id = RequiredText(o, "id"),
                DeviceIds = Texts(o, "deviceIds"),
                GamesServiceIds = Texts(o, "gamesServiceIds"),
                DisplayName = Text(o, "displayName"),
                AvatarUrl = Text(o, "avatarUrl"),
                Created = Time(o, "created") ?? DateTime.UnixEpoch,
            };
            foreach (var location in Array(o, "locations"))
                account.Locations.Add(RequiredText(location.AsObject(), "countryCode"));
            // An absent entry and a JSON null are both skipped. A null value inside becomes ""
            // here and 0 in the statistics below, while a value of another type throws.
            if (o["readOnlyData"] is { } data)
                foreach (var (key, value) in data.AsObject())
                    account.ReadOnlyData.Add(new(key, value?.GetValue<string>() ?? ""));
            if (o["statistics"] is { } statistics)
                foreach (var (key, value) in statistics.AsObject())
                    account.Statistics.Add(new(key, value?.GetValue<int>() ?? 0));
            foreach (var ban in Array(o, "bans"))
                account.Bans.Add(new BanRecord(RequiredText(ban.AsObject(), "reason"), BanExpiry(ban.AsObject())));
            list.Add(account);
        }
        return list;
    }

    /// <summary>
    /// Writes the complete list anew from the records, so comments and fields that ReadAccounts
    /// does not take from a hand-edited file are gone after a save. A new account field has to be
    /// added to both methods.
    /// </summary>
    internal static JsonNode WriteAccounts(List<AccountRecord> accounts)
    {
        var array = new JsonArray();
        foreach (var a in accounts)
        {
            var data = new JsonObject();
            // The indexer replaces the value of a repeated key, where Add would throw; the last of
            // two equal keys is the one written.
            foreach (var (key, value) in a.ReadOnlyData)
                data[key] = value;
            var statistics = new JsonObject();
            foreach (var (key, value) in a.Statistics)
                statistics[key] = value;
            var bans = new JsonArray();
            // A ban without an expiry is written with a null "expires", which BanExpiry reads back
            // as null. The ban format carries no zone mark, so the value must already be in UTC.
            foreach (var ban in a.Bans)
                bans.Add(new JsonObject
                {
                    ["reason"] = ban.Reason,
                    ["expires"] = ban.ExpiresUtc?.ToString(BanExpiryFormat, CultureInfo.InvariantCulture),
                });
            array.Add(new JsonObject
            {
                ["id"] = a.Id,
                ["deviceIds"] = TextArray(a.DeviceIds),
                ["gamesServiceIds"] = TextArray(a.GamesServiceIds),
                ["displayName"] = a.DisplayName,
                ["avatarUrl"] = a.AvatarUrl,
                ["locations"] = new JsonArray(a.Locations.Select(c => (JsonNode)new JsonObject { ["countryCode"] = c }).ToArray()),
                ["readOnlyData"] = data,
                ["statistics"] = statistics,
                ["bans"] = bans,
                ["created"] = FormatTime(a.Created),
            });
        }
        return new JsonObject { ["accounts"] = array };
    }

    /// <summary>
    /// Null means that no expiry is given: absent, null or empty. Text that cannot be parsed throws
    /// instead, so a typing mistake does not turn a limited ban into one without an end.
    /// </summary>
    private static DateTime? BanExpiry(JsonObject ban)
    {
        var text = ban["expires"]?.GetValue<string>();
        if (string.IsNullOrEmpty(text))
            return null;
        // Text without a zone is taken as UTC, and text with an offset is converted:
        // 03:04:05+02:00 fails the exact form, then parses to 01:04:05 UTC.
        const DateTimeStyles utc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        // hand-edited expiries in another common form are taken too
        if (DateTime.TryParseExact(text, BanExpiryFormat, CultureInfo.InvariantCulture, utc, out var exact))
            return exact;
        return DateTime.Parse(text, CultureInfo.InvariantCulture, utc);
    }

    // --- friends ---

    private static List<FriendRelation> ReadFriends(JsonNode root) =>
        Array(root, "relations").Select(item =>
        {
            var o = item.AsObject();
            var state = RequiredText(o, "state");
            // Only these two states are known. The check comes first because the record keeps just
            // a flag, and any other text would otherwise read as not accepted.
            if (state is not ("pending" or "accepted"))
                throw new FormatException("unknown relation state \"" + state + "\"");
            return new FriendRelation { From = RequiredText(o, "from"), To = RequiredText(o, "to"), Accepted = state == "accepted" };
        }).ToList();

    private static JsonNode WriteFriends(List<FriendRelation> relations) => new JsonObject
    {
        ["relations"] = new JsonArray(relations.Select(r => (JsonNode)new JsonObject
        {
            ["from"] = r.From,
            ["to"] = r.To,
            ["state"] = r.Accepted ? "accepted" : "pending",
        }).ToArray()),
    };

    // --- title data ---

    private static List<KeyValuePair<string, string>> ReadTitleData(JsonNode root) =>
        root.AsObject().Select(pair => new KeyValuePair<string, string>(pair.Key, pair.Value?.GetValue<string>() ?? "")).ToList();

    /// <summary>
    /// Title data has no wrapping array: each key is a property of the root object, in list order,
    /// and a repeated key keeps its last value.
    /// </summary>
    private static JsonNode WriteTitleData(List<KeyValuePair<string, string>> data)
    {
        var o = new JsonObject();
        foreach (var (key, value) in data)
            o[key] = value;
        return o;
    }

    private static List<KeyValuePair<string, string>> DefaultTitleData() => new()
    {
        new("info", "Servers hosted by the community. Be fair to other players."),
        new("pveinfo", "On PVE servers players cannot hurt each other; creatures still can."),
    };

    // --- news ---

    private static List<NewsRecord> ReadNews(JsonNode root) =>
        Array(root, "news").Select(item =>
        {
            var o = item.AsObject();
            // A news item must have a timestamp, as there is no sensible default for it; id, title
            // and body may be absent and read as "".
            return new NewsRecord(Text(o, "id"), Text(o, "title"), Time(o, "timestamp") ?? throw new FormatException("a news item has no timestamp"), Text(o, "body"));
        }).ToList();

    private static JsonNode WriteNews(List<NewsRecord> news) => new JsonObject
    {
        ["news"] = new JsonArray(news.Select(n => (JsonNode)new JsonObject
        {
            ["id"] = n.Id,
            ["title"] = n.Title,
            ["timestamp"] = FormatTime(n.TimestampUtc),
            ["body"] = n.Body,
        }).ToArray()),
    };

    /// <summary>
    /// The time is cut to whole seconds because FormatTime writes no fraction: 12:00:05.75 becomes
    /// 12:00:05, the same value a later read returns. The body holds a backslash followed by n as
    /// two characters, not real line breaks.
    /// </summary>
    private static List<NewsRecord> DefaultNews(DateTime now) => new()
    {
        new NewsRecord("1", "Welcome", new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc),
            "[b]Welcome to Quarn![/b]\\nThis game runs with its local backend: your account lives on this computer.\\n[*]Start the local server to play.\\n[*]Add friends by their nickname."),
    };

    // --- servers ---

    private static List<JsonObject> ReadServers(JsonNode root) =>
        Array(root, "servers").Select(item => item.AsObject().DeepClone().AsObject()).ToList();

    /// <summary>
    /// A JsonNode can have only one parent, and adding one that already has a parent throws.
    /// Cloning lets the same list be saved again and again and leaves the caller's objects
    /// unattached. Servers stay raw JSON objects, so fields unknown to this code survive a load and
    /// save.
    /// </summary>
    private static JsonNode WriteServers(List<JsonObject> servers) =>
        new JsonObject { ["servers"] = new JsonArray(servers.Select(s => s.DeepClone()).ToArray()) };

    /// <summary>
    /// A fresh folder lists one server, on this computer's loopback address.
    /// </summary>
    private static List<JsonObject> DefaultServers() => new()
    {
        new JsonObject
        {
            ["id"] = "local-1",
            ["name"] = "Local server",
            ["ip"] = "127.0.0.1",
            ["port"] = 7777,
            ["pve"] = 0,
            ["players"] = 0,
            ["capacity"] = 50,
            ["friends"] = "",
        },
    };

    // --- reports ---

    private static List<ReportRecord> ReadReports(JsonNode root) =>
        Array(root, "reports").Select(item =>
        {
            var o = item.AsObject();
            // Unlike news and tickets, a report without a time is kept and dated to the Unix
            // epoch.
            return new ReportRecord(Text(o, "reporterId"), Text(o, "reporteeId"), Text(o, "comment"), Time(o, "time") ?? DateTime.UnixEpoch);
        }).ToList();

    private static JsonNode WriteReports(List<ReportRecord> reports) => new JsonObject
    {
        ["reports"] = new JsonArray(reports.Select(r => (JsonNode)new JsonObject
        {
            ["reporterId"] = r.ReporterId,
            ["reporteeId"] = r.ReporteeId,
            ["comment"] = r.Comment,
            ["time"] = FormatTime(r.TimeUtc),
        }).ToArray()),
    };

    // --- session tickets (hashes only) ---

    internal static List<TicketRecord> ReadTickets(JsonNode root) =>
        Array(root, "tickets").Select(item =>
        {
            var o = item.AsObject();
            // All three fields are required: a ticket without an expiry is treated as damage, not
            // as one that lasts for ever. The file holds the ticket's hash, never the ticket text.
            return new TicketRecord(RequiredText(o, "accountId"), RequiredText(o, "sha256"), Time(o, "expires") ?? throw new FormatException("a ticket has no expiry"));
        }).ToList();

    private static JsonNode WriteTickets(List<TicketRecord> tickets) => new JsonObject
    {
        ["tickets"] = new JsonArray(tickets.Select(t => (JsonNode)new JsonObject
        {
            ["accountId"] = t.AccountId,
            ["sha256"] = t.Hash,
            ["expires"] = FormatTime(t.ExpiresUtc),
        }).ToArray()),
    };

    // --- helpers ---

    private static IEnumerable<JsonNode> Array(JsonNode node, string name)
    {
        // An absent or null property counts as an empty list, while another type throws at once.
        // Null entries are found only while the result is enumerated, so callers must run through
        // it inside the same damage handling. In this class the name hides System.Array.
        if (node.AsObject()[name] is not { } value)
            return [];
        return value.AsArray().Select(item => item ?? throw new FormatException("\"" + name + "\" holds a null entry"));
    }

    /// <summary>
    /// Absent and null both give "", but a number or object throws InvalidOperationException, which
    /// IsDamage accepts.
    /// </summary>
    private static string Text(JsonObject o, string name) => o[name]?.GetValue<string>() ?? "";

    private static string RequiredText(JsonObject o, string name)
    {
        var text = Text(o, name);
        // An empty text counts as missing; one made of spaces passes.
        return text.Length > 0 ? text : throw new FormatException("an entry has no \"" + name + "\"");
    }

    private static List<string> Texts(JsonObject o, string name) =>
        Array(o, name).Select(item => item.GetValue<string>()).ToList();

    /// <summary>
    /// The cast to JsonNode makes an array of the element type that the JsonArray constructor
    /// takes.
    /// </summary>
    private static JsonArray TextArray(IEnumerable<string> texts) => new(texts.Select(t => (JsonNode)JsonValue.Create(t)).ToArray());

    /// <summary>
    /// Returns UTC, or null for an absent, null or empty field, and leaves it to the caller whether
    /// that means a default or damage. Malformed text throws FormatException.
    /// </summary>
    private static DateTime? Time(JsonObject o, string name)
    {
        var text = o[name]?.GetValue<string>();
        if (string.IsNullOrEmpty(text))
            return null;
        return DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
    }

    /// <summary>
    /// The Z is a literal character and nothing is converted, so a local time passed here would be
    /// stored as if it were UTC. Fractions of a second are dropped.
    /// </summary>
    private static string FormatTime(DateTime utc) => utc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
}
