using System.Globalization;
using System.Text;
using Platform.Engine.Logging;
using Platform.Engine.Storage;

namespace Quarn;

/// <summary>
/// The server's owners, moderators and bans by user id, kept in "users.cfg" and "bans.cfg" of the
/// configuration folder. The files are read as data: only "banid", "ownerid" and "moderatorid" lines
/// count, so an edited file can never run commands.
/// </summary>
public static class ServerUsers
{
    // each engine (a server) has its own lists
    private static readonly EngineStatics<Dictionary<string, User>> Lists = new();

    private static Dictionary<string, User> users => Lists.Current;

    public static void Set(string uid, UserGroup group, string username, string notes, long expiry) =>
        users[uid] = new User { userid = uid, group = group, username = username, notes = notes, expiry = expiry };

    public static void Remove(string uid) => users.Remove(uid);

    public static void Clear() => users.Clear();

    /// <summary>The unexpired entry of <paramref name="uid"/>; an expired one is removed on the way.</summary>
    public static User? Get(string uid)
    {
        if (!users.TryGetValue(uid, out var user))
            return null;
        if (!user.IsExpired)
            return user;
        users.Remove(uid);
        return null;
    }

    public static bool Is(string uid, UserGroup group) => Get(uid) is { } user && user.group == group;

    public static IEnumerable<User> GetAll(UserGroup group) =>
        users.Values.Where(u => u.group == group && !u.IsExpired).ToList();

    private static string Folder => ConVar.Server.GetServerFolder("cfg");

    /// <summary>Replaces the entries with those of bans.cfg and users.cfg.</summary>
    public static void Load()
    {
        Clear();
        var folder = Folder;
        foreach (var name in new[] { "bans.cfg", "users.cfg" })
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path))
                continue;
            var text = File.ReadAllText(path);
            if (text.Length == 0)
                continue;
            Log.Info("Reading " + folder + "/" + name);
            ReadLines(name, text);
        }
    }

    private static void ReadLines(string file, string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            if (!TryRead(line))
                Log.Warning($"[ServerUsers] - {file} line {i + 1} is not a banid, ownerid or moderatorid line; skipped.");
        }
    }

    private static bool TryRead(string line)
    {
        var blank = line.IndexOf(' ', StringComparison.Ordinal);
        if (blank <= 0)
            return false;
        var word = line[..blank];
        var fields = line[(blank + 1)..].SplitQuotesStrings();
        if (fields.Length < 1 || !IsWritableId(fields[0]))
            return false;
        string Field(int i) => fields.Length > i ? fields[i].ToPrintable() : "";
        switch (word)
        {
            case "banid":
                long expiry = 0;
                if (fields.Length > 3 && !long.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out expiry))
                    return false;
                Set(fields[0], UserGroup.Banned, Field(1), Field(2), expiry);
                return true;
            case "ownerid":
                Set(fields[0], UserGroup.Owner, Field(1), Field(2), 0);
                return true;
            case "moderatorid":
                Set(fields[0], UserGroup.Moderator, Field(1), Field(2), 0);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Writes both files: an entry's line stays where it stands (rewritten from the list), a removed
    /// entry's line goes, new entries come at the end; comments, blank and unknown lines are kept as
    /// they are. A ban noted "EAC" is left out, an id that could break its line is not written.
    /// </summary>
    public static void Save()
    {
        foreach (var expired in users.Values.Where(u => u.IsExpired).Select(u => u.userid).ToList())
            users.Remove(expired);
        var folder = Folder;
        var bans = new List<(string Id, string Line)>();
        foreach (var user in GetAll(UserGroup.Banned))
        {
            if (user.notes == "EAC" || !Writable(user))
                continue;
            bans.Add((user.userid, string.Format(CultureInfo.InvariantCulture, "banid {0} {1} {2} {3}",
                user.userid, user.username.ToPrintable().QuoteSafe(), user.notes.ToPrintable().QuoteSafe(), user.expiry)));
        }
        Write(Path.Combine(folder, "bans.cfg"), bans);
        var privileged = new List<(string Id, string Line)>();
        foreach (var (group, word) in new[] { (UserGroup.Owner, "ownerid"), (UserGroup.Moderator, "moderatorid") })
            foreach (var user in GetAll(group))
                if (Writable(user))
                    privileged.Add((user.userid, string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}",
                        word, user.userid, user.username.ToPrintable().QuoteSafe(), user.notes.ToPrintable().QuoteSafe())));
        Write(Path.Combine(folder, "users.cfg"), privileged);
    }

    private static void Write(string path, List<(string Id, string Line)> entries)
    {
        var existing = File.Exists(path) ? File.ReadAllText(path) : "";
        AtomicFile.WriteAllText(path, Merge(existing, entries));
    }

    /// <summary>
    /// The file's new text: each entry line of <paramref name="existing"/> is replaced by its id's line
    /// in <paramref name="entries"/> (or dropped when the id has none or was written already), every
    /// other line is kept, and the entries not yet written follow in order. Lines end in CR LF.
    /// </summary>
    public static string Merge(string existing, IReadOnlyList<(string Id, string Line)> entries)
    {
        ArgumentNullException.ThrowIfNull(existing);
        ArgumentNullException.ThrowIfNull(entries);
        var pending = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, line) in entries)
            pending.TryAdd(id, line);
        var written = new HashSet<string>(StringComparer.Ordinal);
        var text = new StringBuilder();
        var lines = existing.Split('\n');
        // a final line break leaves one empty piece that is no line of the file
        var count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (var i = 0; i < count; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (EntryId(line) is not { } id)
            {
                text.Append(line).Append("\r\n");
                continue;
            }
            if (pending.TryGetValue(id, out var replacement) && written.Add(id))
                text.Append(replacement).Append("\r\n");
        }
        foreach (var (id, line) in entries)
            if (written.Add(id))
                text.Append(line).Append("\r\n");
        return text.ToString();
    }

    // the id of a banid, ownerid or moderatorid line; null for comments, blanks and unknown lines
    private static string? EntryId(string line)
    {
        var trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed[0] == '#')
            return null;
        var blank = trimmed.IndexOf(' ', StringComparison.Ordinal);
        if (blank <= 0 || trimmed[..blank] is not ("banid" or "ownerid" or "moderatorid"))
            return null;
        var fields = trimmed[(blank + 1)..].SplitQuotesStrings();
        // a line that loading skipped is the operator's to mend: kept as it stands
        if (fields.Length == 0 || !IsWritableId(fields[0]))
            return null;
        if (trimmed.StartsWith("banid ", StringComparison.Ordinal) && fields.Length > 3 && !long.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return null;
        return fields[0];
    }

    private static bool Writable(User user)
    {
        if (IsWritableId(user.userid))
            return true;
        Log.Warning($"[ServerUsers] - The user id '{user.userid.ToPrintable(64)}' holds blanks, quotes or control characters; not written.");
        return false;
    }

    private static bool IsWritableId(string id)
    {
        if (id.Length == 0)
            return false;
        foreach (var c in id)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\'')
                return false;
        return true;
    }

    public static string BanListString(bool bHeader = false)
    {
        var banned = GetAll(UserGroup.Banned).ToList();
        var builder = new StringBuilder();
        if (bHeader)
        {
            if (banned.Count == 0)
                return "ID filter list: empty\n";
            builder.Append(banned.Count == 1
                ? "ID filter list: 1 entry\n"
                : string.Format(CultureInfo.InvariantCulture, "ID filter list: {0} entries\n", banned.Count));
        }
        var now = Math.Epoch.Current;
        for (var i = 0; i < banned.Count; i++)
        {
            var user = banned[i];
            var duration = user.expiry <= 0 ? "permanent" : string.Format(CultureInfo.InvariantCulture, "{0:F3} min", (user.expiry - now) / 60f);
            builder.Append(string.Format(CultureInfo.InvariantCulture, "{0} {1} : {2}\n", i + 1, user.userid, duration));
        }
        return builder.ToString();
    }

    public static string BanListStringEx()
    {
        var builder = new StringBuilder();
        var i = 1;
        foreach (var user in GetAll(UserGroup.Banned))
            builder.Append(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3} {4}\n",
                i++, user.userid, user.username.QuoteSafe(), user.notes.QuoteSafe(), user.expiry));
        return builder.ToString();
    }

    public enum UserGroup
    {
        None = 0,
        Owner = 1,
        Moderator = 2,
        Banned = 3,
    }

    public class User
    {
        public string userid = "";
        public UserGroup group;
        public string username = "";
        public string notes = "";
        public long expiry;

        public bool IsExpired => expiry > 0 && expiry < Math.Epoch.Current;
    }
}
