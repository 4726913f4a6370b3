using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Backend.Embedded;

/// <summary>
/// The coin balances of the embedded backend's accounts, kept by the game server in coins.json beside the
/// other backend files; clients never write it. Every call holds a lock file across reading, checking and
/// writing, so two ledgers on one folder (two server processes) never spend the same coins twice; the file is
/// replaced whole, so a crash leaves the old or the new balances, never half of them. A damaged file is set
/// aside under a new name and the balances start afresh.
/// </summary>
public sealed class CoinLedger
{
    /// <summary>The balances' file name in the data folder.</summary>
    public const string CoinsFile = "coins.json";
    /// <summary>What a new account starts with in local play.</summary>
    public const int DefaultStartingCoins = 1000;

    private static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(5);

    private readonly string folder;
    private readonly string path;
    private readonly string lockPath;
    private readonly Action<string>? warn;

    /// <summary>A ledger for the backend data in <paramref name="dataFolder"/>; accounts it has not seen start with <paramref name="startingCoins"/>.</summary>
    public CoinLedger(string dataFolder, int startingCoins = DefaultStartingCoins, Action<string>? warn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentOutOfRangeException.ThrowIfNegative(startingCoins);
        folder = dataFolder;
        path = Path.Combine(dataFolder, CoinsFile);
        lockPath = path + ".lock";
        StartingCoins = startingCoins;
        this.warn = warn;
    }

    /// <summary>The folder the balances' file lies in.</summary>
    public string DataFolder => folder;

    /// <summary>The balance of an account the ledger has not seen.</summary>
    public int StartingCoins { get; }

    /// <summary>The account's balance; an unknown account reads as the starting coins.</summary>
    public int Balance(string accountId) => Locked(accountId, static (balance, _) => (balance, false), 0).Balance;

    /// <summary>Spends <paramref name="amount"/> only when the balance covers it, in one step; <paramref name="balance"/> is the balance afterwards (unchanged on a refusal).</summary>
    public bool TrySpend(string accountId, int amount, out int balance)
    {
        if (amount <= 0)
        {
            balance = Balance(accountId);
            return false;
        }
        var (after, changed) = Locked(accountId, static (current, spend) => current >= spend ? (current - spend, true) : (current, false), amount);
        balance = after;
        return changed;
    }

    /// <summary>
    /// <see cref="TrySpend"/> that never throws: <see cref="CoinSpendResult.Failed"/> (with the reason) when the
    /// lock could not be taken in time or the file could not be read or written, in which case nothing was spent.
    /// </summary>
    public CoinSpend Spend(string accountId, int amount)
    {
        try
        {
            return TrySpend(accountId, amount, out var balance) ? new CoinSpend(CoinSpendResult.Spent, balance, null) : new CoinSpend(CoinSpendResult.TooFew, balance, null);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new CoinSpend(CoinSpendResult.Failed, -1, exception.Message);
        }
    }

    /// <summary><see cref="Grant"/> that never throws: false, with the reason, when the ledger could not be written.</summary>
    public bool TryGrant(string accountId, int amount, out int balance, out string? problem)
    {
        try
        {
            (balance, problem) = (Grant(accountId, amount), null);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            (balance, problem) = (-1, exception.Message);
            return false;
        }
    }

    /// <summary>Adds <paramref name="amount"/> (the balance saturates at the largest int) and returns the new balance; a negative amount changes nothing.</summary>
    public int Grant(string accountId, int amount) =>
        Locked(accountId, static (current, add) => add > 0 ? ((int)Math.Min(int.MaxValue, (long)current + add), true) : (current, false), amount).Balance;

    private (int Balance, bool Changed) Locked(string accountId, Func<int, int, (int, bool)> change, int amount)
    {
        ArgumentException.ThrowIfNullOrEmpty(accountId);
        Directory.CreateDirectory(folder);
        using var held = AcquireLock();
        var balances = Read();
        var known = balances.TryGetValue(accountId, out var current);
        if (!known)
            current = StartingCoins;
        var (after, changed) = change(current, amount);
        if (changed || !known)
        {
            balances[accountId] = after;
            Write(balances);
        }
        return (after, changed);
    }

    private FileStream AcquireLock()
    {
        var clock = Stopwatch.StartNew();
        var spinner = new SpinWait();
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (IOException) when (clock.Elapsed < LockTimeout)
            {
                spinner.SpinOnce();
            }
        }
    }

    private Dictionary<string, int> Read()
    {
        var balances = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return balances;
        try
        {
            var root = BackendFiles.Parse(File.ReadAllText(path))?.AsObject() ?? throw new JsonException("the file holds null");
            foreach (var (id, value) in root["balances"]!.AsObject())
                balances[id] = Math.Max(0, value!.GetValue<int>());
            return balances;
        }
        catch (Exception exception) when (BackendFiles.IsDamage(exception) || exception is NullReferenceException)
        {
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: true);
            warn?.Invoke("[Coins] - " + CoinsFile + " is damaged (" + exception.Message + "); it was set aside as " + Path.GetFileName(aside) + " and the balances start afresh.");
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
    }

    private void Write(Dictionary<string, int> balances)
    {
        var table = new JsonObject();
        foreach (var (id, balance) in balances)
            table[id] = balance;
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, new JsonObject { ["balances"] = table }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temporary, path, overwrite: true);
    }
}
