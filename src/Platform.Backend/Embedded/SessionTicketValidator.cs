namespace Platform.Backend.Embedded;

/// <summary>
/// Checks a session ticket that a client presents (a game server's side of the embedded backend).
/// Point it at the same data folder as the game; it reads the stored ticket hashes afresh on every
/// check, so tickets issued after it was made are found.
/// </summary>
public sealed class SessionTicketValidator
{
    private readonly string ticketsPath;
    private readonly string accountsPath;
    private readonly TimeProvider time;

    /// <summary>Creates a validator for the backend data in <paramref name="dataFolder"/>.</summary>
    public SessionTicketValidator(string dataFolder, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ticketsPath = Path.Combine(dataFolder, BackendFiles.TicketsFile);
        accountsPath = Path.Combine(dataFolder, BackendFiles.AccountsFile);
        this.time = time ?? TimeProvider.System;
    }

    /// <summary>
    /// True when <paramref name="ticket"/> was issued to <paramref name="accountId"/> and has not expired.
    /// A missing or unreadable ticket store answers false.
    /// </summary>
    public bool Validate(string accountId, string ticket)
    {
        if (string.IsNullOrEmpty(accountId) || string.IsNullOrEmpty(ticket) || ticket.Length > 256)
            return false;
        List<TicketRecord> tickets;
        try
        {
            if (!File.Exists(ticketsPath))
                return false;
            var root = BackendFiles.Parse(File.ReadAllText(ticketsPath));
            if (root is null)
                return false;
            tickets = BackendFiles.ReadTickets(root);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException || BackendFiles.IsDamage(exception))
        {
            return false;
        }
        var now = time.GetUtcNow().UtcDateTime;
        var valid = false;
        // every record of the account is compared, so the answer's timing does not tell which matched
        foreach (var record in tickets)
            if (record.AccountId == accountId && SessionTickets.Matches(ticket, record.Hash) && record.ExpiresUtc > now)
                valid = true;
        return valid;
    }

    /// <summary>The display name the backend holds for <paramref name="accountId"/>; "" when unknown or unreadable.</summary>
    public string DisplayName(string accountId) => FindAccount(accountId)?.DisplayName ?? "";

    /// <summary>
    /// The display name and level of the account that <paramref name="ticket"/> was issued to, or null
    /// when the ticket does not check out. A missing name reads as empty, a missing or unreadable level as 1.
    /// </summary>
    public ConfirmedAccount? Confirm(string accountId, string ticket)
    {
        if (!Validate(accountId, ticket))
            return null;
        return FindAccount(accountId) is { } account
            ? new ConfirmedAccount(accountId, account.DisplayName, LevelOf(account))
            : new ConfirmedAccount(accountId, "", 1);
    }

    // the account's record as the backend last wrote it; null when missing or unreadable
    private AccountRecord? FindAccount(string accountId)
    {
        try
        {
            if (!File.Exists(accountsPath) || BackendFiles.Parse(File.ReadAllText(accountsPath)) is not { } root)
                return null;
            foreach (var account in BackendFiles.ReadAccounts(root))
                if (account.Id == accountId)
                    return account;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException || BackendFiles.IsDamage(exception))
        {
        }
        return null;
    }

    private static int LevelOf(AccountRecord account)
    {
        foreach (var (key, value) in account.ReadOnlyData)
        {
            if (key != "level")
                continue;
            try
            {
                using var document = System.Text.Json.JsonDocument.Parse(value);
                return document.RootElement.TryGetProperty("lvl", out var lvl) && lvl.TryGetInt32(out var level) ? level : 1;
            }
            catch (System.Text.Json.JsonException)
            {
                return 1;
            }
        }
        return 1;
    }
}
