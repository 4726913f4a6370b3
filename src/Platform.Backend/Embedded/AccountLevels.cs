using System.Globalization;
using System.Text.Json;
using Platform.Engine.Logging;

namespace Platform.Backend.Embedded;

/// <summary>
/// The game server's side of the accounts' levels in the embedded backend: the read-only entry "level"
/// (<c>{"lvl":…,"exp":…,"ratio":…}</c>) that the menu shows, read at login and written back when a player
/// earns experience. Only a game server writes it; the file is read again just before each write, so
/// the client's own changes to the accounts file in between are kept.
/// </summary>
public sealed class AccountLevels
{
    /// <summary>The read-only data key of the level entry.</summary>
    public const string LevelKey = "level";

    private readonly DataFile<List<AccountRecord>> accounts;
    private readonly object gate = new();

    /// <summary>The levels of the accounts in the backend data folder <paramref name="dataFolder"/>.</summary>
    public AccountLevels(string dataFolder, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        accounts = new(Path.Combine(dataFolder, BackendFiles.AccountsFile), log, BackendFiles.ReadAccounts, BackendFiles.WriteAccounts, () => new List<AccountRecord>());
    }

    /// <summary>The account's level and experience toward the next; null for an account this folder does not hold. A missing or unreadable entry reads as level 1 with none.</summary>
    public (int Level, int Experience)? Read(string accountId)
    {
        lock (gate)
        {
            if (Find(accountId) is not { } account)
                return null;
            foreach (var (key, value) in account.ReadOnlyData)
                if (key == LevelKey)
                    return Parse(value);
            return (1, 0);
        }
    }

    /// <summary>Stores the account's level, experience toward the next and its share of that level in percent; false for an unknown account or a failed write.</summary>
    public bool Write(string accountId, int level, int experience, int ratio)
    {
        lock (gate)
        {
            List<AccountRecord> all;
            try
            {
                if (!File.Exists(accounts.FilePath))
                    return false;
                all = accounts.Get();
            }
            catch (IOException)
            {
                return false;
            }
            var account = all.Find(a => a.Id == accountId);
            if (account is null)
                return false;
            var text = string.Create(CultureInfo.InvariantCulture, $"{{\"lvl\":{System.Math.Max(1, level)},\"exp\":{System.Math.Max(0, experience)},\"ratio\":{System.Math.Clamp(ratio, 0, 100)}}}");
            var index = account.ReadOnlyData.FindIndex(p => p.Key == LevelKey);
            if (index >= 0)
                account.ReadOnlyData[index] = new(LevelKey, text);
            else
                account.ReadOnlyData.Add(new(LevelKey, text));
            try
            {
                accounts.Save(all);
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    private AccountRecord? Find(string accountId)
    {
        try
        {
            if (!File.Exists(accounts.FilePath))
                return null;
            return accounts.Get().Find(a => a.Id == accountId);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static (int, int) Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return (1, 0);
            var level = root.TryGetProperty("lvl", out var lvl) && lvl.TryGetInt32(out var l) ? l : 1;
            var experience = root.TryGetProperty("exp", out var exp) && exp.TryGetInt32(out var e) ? e : 0;
            return (System.Math.Max(1, level), System.Math.Max(0, experience));
        }
        catch (JsonException)
        {
            return (1, 0);
        }
    }
}
