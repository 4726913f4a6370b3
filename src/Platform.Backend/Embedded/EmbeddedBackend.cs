/*
 * Signs players in, keeps the current session and supplies the helpers that the backend's calls
 * share. A public call passes its body to Run, which posts it to the main-thread queue; the body
 * reads lists from BackendFiles, refuses by throwing Fail, and its return value goes to onResult.
 * SignIn sets sessionAccountId, and calls that need a player turn that id back into a record with
 * SignedIn, so a login has to come first. Changes are made in the loaded list and have to be
 * passed to Save to be stored.
 */
using System.Globalization;
using System.Security.Cryptography;
using Platform.Backend.Models;
using Platform.Engine;
using Platform.Engine.Logging;

namespace Platform.Backend.Embedded;

/// <summary>
/// The backend the game uses when no hosted service is configured: accounts, names, friends, boards,
/// news, title data, reports and cloud functions kept as JSON files in a data folder. Each call is
/// carried out at the start of the next frame of its engine and answered there on the main thread.
/// </summary>
public sealed partial class EmbeddedBackend : IBackendClient
{
    private readonly GameEngine engine;
    private readonly MainThreadQueue queue;
    private readonly BackendFiles files;
    private readonly EmbeddedBackendOptions options;
    /// <summary>
    /// SignIn assigns this after both of its saves, so a sign-in that fails leaves the earlier
    /// session in place.
    /// </summary>
    private string? sessionAccountId;

    /// <summary>Creates the backend for <paramref name="engine"/>; its answers arrive in that engine's frames.</summary>
    public EmbeddedBackend(GameEngine engine, EmbeddedBackendOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        this.engine = engine;
        this.options = options;
        // Made absolute once, so a later change of the working directory cannot move the data.
        DataFolder = Path.GetFullPath(options.DataFolder ?? BackendDataFolder.Resolve(null, engine.Log.Warning));
        files = new BackendFiles(DataFolder, engine.Log, options.Time);
        // The queue adds itself to the engine's systems, so calls are answered only while the
        // engine runs frames.
        queue = new MainThreadQueue(engine);
    }

    /// <summary>The folder that holds the backend's files.</summary>
    public string DataFolder { get; }

    /// <inheritdoc/>
    public bool IsSignedIn => sessionAccountId is not null;

    /// <summary>The signed-in account's id, or null.</summary>
    public string? SignedInAccountId => sessionAccountId;

    private EngineLog Log => engine.Log;

    private DateTime Now => options.Time.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Clamped before the cast because statistics are ints: times before the Unix epoch give 0, and
    /// seconds beyond 2147483647 stay at that value instead of wrapping negative.
    /// </summary>
    private int UnixNow => (int)Math.Clamp(options.Time.GetUtcNow().ToUnixTimeSeconds(), 0, int.MaxValue);

    // --- sign-in ---

    /// <inheritdoc/>
    public void LoginWithAndroidDevice(DeviceLoginRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            // Trimmed so that " abc " and "abc" reach the same account. A null or blank id is
            // refused, as otherwise all devices without an id would share one account.
            var deviceId = r.DeviceId?.Trim() ?? "";
            if (deviceId.Length == 0)
                throw Fail(BackendErrorCode.InvalidParameter, "A device id is needed to sign in.");
            return SignIn(account => account.DeviceIds.Contains(deviceId, StringComparer.Ordinal),
                account => account.DeviceIds.Add(deviceId), r.CreateAccount, r.InfoRequestParameters, "No account is bound to this device.");
        });

    /// <inheritdoc/>
    public void LoginWithGamesService(GamesServiceLoginRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var gamesServiceId = GamesServiceId(r.ServerAuthCode);
            return SignIn(account => account.GamesServiceIds.Contains(gamesServiceId, StringComparer.Ordinal),
                account => account.GamesServiceIds.Add(gamesServiceId), r.CreateAccount, r.InfoRequestParameters, "No account is linked to this games-service account.");
        });

    /// <summary>
    /// Finds the account through matches or, when create is set, makes one and lets bind attach the
    /// credential that matches will look for next time. The order matters: the ban check precedes
    /// both saves, so a banned player gets no new ticket, and the session changes only after the
    /// ticket is stored.
    /// </summary>
    private LoginResult SignIn(Func<AccountRecord, bool> matches, Action<AccountRecord> bind, bool create, LoginInfoRequest? info, string notFound)
    {
        var accounts = files.Accounts.Get();
        var account = accounts.Find(a => matches(a));
        var created = false;
        if (account is null)
        {
            if (!create)
                throw Fail(BackendErrorCode.AccountNotFound, notFound);
            account = NewAccount(accounts);
            bind(account);
            accounts.Add(account);
            created = true;
        }
        // A new account carries no bans, so this can refuse only an existing one.
        ThrowIfBanned(account);
        account.SetStatistic("timestamp", UnixNow);
        files.Accounts.Save(accounts);

        var ticket = SessionTickets.NewTicket();
        var tickets = files.Tickets.Get();
        // Read once, so the clean-up and the new expiry use the same instant. The clean-up also
        // drops other accounts' tickets that expire at or before it, in line with
        // SessionTicketValidator, which wants an expiry later than now.
        var now = Now;
        // one live ticket per account: a new sign-in ends the old session's ticket
        tickets.RemoveAll(t => t.AccountId == account.Id || t.ExpiresUtc <= now);
        // The store gets the hash alone; the plain ticket leaves in the result below and cannot be
        // read back from the file.
        tickets.Add(new TicketRecord(account.Id, SessionTickets.HashText(ticket), now + options.SessionLifetime));
        files.Tickets.Save(tickets);

        sessionAccountId = account.Id;
        Log.Info(created ? "Backend: created account " + account.Id + "." : "Backend: signed in account " + account.Id + ".");
        return new LoginResult
        {
            AccountId = account.Id,
            SessionTicket = ticket,
            NewlyCreated = created,
            InfoResultPayload = info is null ? null : new LoginInfoResult
            {
                PlayerProfile = info.GetPlayerProfile
                    ? Profile(account, info.ShowDisplayName, info.ShowAvatarUrl, info.ShowLocations, statistics: false)
                    : null,
                UserReadOnlyData = info.GetUserReadOnlyData
                    ? account.ReadOnlyData.ToDictionary(p => p.Key, p => p.Value)
                    : null,
            },
        };
    }

    /// <summary>
    /// Builds a record with its starting data but does not add it to the list; SignIn does that and
    /// saves.
    /// </summary>
    private AccountRecord NewAccount(List<AccountRecord> accounts)
    {
        string id;
        // Eight random bytes give 16 hex digits; the draw repeats while another account has the
        // same id.
        do
            id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        while (accounts.Exists(a => a.Id == id));
        var account = new AccountRecord { Id = id, Created = Now };
        // The level starts at 1 in two places: this JSON text, whose "lvl" SessionTicketValidator
        // reads, and the int statistic below. Renaming the key or "lvl" would make that reader
        // fall back to 1.
        account.ReadOnlyData.Add(new("level", "{\"lvl\":1,\"exp\":0,\"ratio\":0}"));
        account.Statistics.Add(new("level", 1));
        account.Statistics.Add(new("axeman", 0));
        account.Statistics.Add(new("miner", 0));
        account.Statistics.Add(new("timestamp", UnixNow));
        return account;
    }

    private void ThrowIfBanned(AccountRecord account)
    {
        var now = Now;
        // Gathers the bans still running, one detail each. No expiry counts as running and reads
        // "Indefinite"; a ban that ends exactly now is over. With one lapsed and one open-ended
        // ban, the error carries a single detail.
        var details = account.Bans
            .Where(b => b.ExpiresUtc is null || b.ExpiresUtc > now)
            .Select(b => new BackendErrorDetail(b.Reason,
                [b.ExpiresUtc?.ToString(BackendFiles.BanExpiryFormat, CultureInfo.InvariantCulture) ?? "Indefinite"]))
            .ToList();
        if (details.Count > 0)
            throw new BackendException(Error(BackendErrorCode.AccountBanned, "This account is banned.", details));
    }

    /// <summary>
    /// The stand-in has no games service to ask: the code itself names the games-service account, and
    /// only its hash is kept, since a code is a credential.
    /// </summary>
    private static string GamesServiceId(string? serverAuthCode)
    {
        if (string.IsNullOrWhiteSpace(serverAuthCode))
            throw Fail(BackendErrorCode.InvalidParameter, "A games-service authorisation code is needed.");
        // The same code gives the same id each time, which is how a later sign-in or link finds
        // the account.
        return "gs-" + SessionTickets.HashText(serverAuthCode);
    }

    // --- display name ---

    /// <inheritdoc/>
    public void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var accounts = files.Accounts.Get();
            var account = SignedIn(accounts);
            var name = r.DisplayName ?? "";
            // Null means the name is acceptable; otherwise this is the message the caller
            // receives.
            var problem = DisplayNameRules.Check(name);
            if (problem is not null)
                throw Fail(BackendErrorCode.InvalidDisplayName, problem);
            // The player's own account is left out, so "Bob" may become "BOB", while another
            // player's "bob" blocks both.
            if (accounts.Exists(a => a != account && string.Equals(a.DisplayName, name, StringComparison.OrdinalIgnoreCase)))
                throw Fail(BackendErrorCode.NameNotAvailable, "This name is already taken.");
            account.DisplayName = name;
            files.Accounts.Save(accounts);
            return new UpdateDisplayNameResult { DisplayName = name };
        });

    /// <inheritdoc/>
    public void GetAccountInfo(AccountInfoRequest request, Action<AccountInfoResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var accounts = files.Accounts.Get();
            // Called for its refusal alone: name lookups need a session, but not the caller's
            // record.
            SignedIn(accounts);
            var name = r.TitleDisplayName ?? "";
            // Accounts without a chosen name hold "", so an empty search would otherwise match the
            // first of them.
            var found = name.Length == 0 ? null : accounts.Find(a => string.Equals(a.DisplayName, name, StringComparison.OrdinalIgnoreCase));
            if (found is null)
                throw Fail(BackendErrorCode.AccountNotFound, "The player was not found.");
            return new AccountInfoResult { AccountInfo = new AccountInfo { AccountId = found.Id, TitleDisplayName = found.DisplayName } };
        });

    // --- plumbing ---

    private AccountRecord SignedIn(List<AccountRecord> accounts)
    {
        var id = sessionAccountId ?? throw Fail(BackendErrorCode.NotSignedIn, "Sign in first.");
        // Returns the record inside the given list, not a copy, so a caller that changes it must
        // save that same list.
        return accounts.Find(a => a.Id == id)
            ?? throw Fail(BackendErrorCode.NotSignedIn, "The signed-in account no longer exists; sign in again.");
    }

    /// <summary>
    /// A part not asked for comes back as "" for name and avatar but as null for the lists, which
    /// keeps "not requested" apart from an empty list.
    /// </summary>
    private static PlayerProfile Profile(AccountRecord account, bool name, bool avatar, bool locations, bool statistics) => new()
    {
        AccountId = account.Id,
        DisplayName = name ? account.DisplayName : "",
        AvatarUrl = avatar ? account.AvatarUrl : "",
        Locations = locations ? account.Locations.Select(c => new PlayerLocation { CountryCode = c }).ToList() : null,
        Statistics = statistics ? account.Statistics.Select(s => new StatisticValue { StatisticName = s.Key, Value = s.Value }).ToList() : null,
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it after "?? throw".
    /// </summary>
    private static BackendException Fail(int code, string message) => new(Error(code, message));

    private static BackendError Error(int code, string message, IReadOnlyList<BackendErrorDetail>? details = null) =>
        new(code, BackendErrorCode.NameOf(code), message, details);

    /// <summary>Carries out <paramref name="work"/> at the start of the next frame and answers there.</summary>
    private void Run<TRequest, TResult>(TRequest request, Action<TResult> onResult, Action<BackendError> onError, Func<TRequest, TResult> work)
        where TRequest : class
    {
        // Null arguments throw straight at the caller; failures from here on arrive through
        // onError on a later frame.
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onResult);
        ArgumentNullException.ThrowIfNull(onError);
        queue.Post(() =>
        {
            TResult result;
            try
            {
                result = work(request);
            }
            catch (BackendException refused)
            {
                onError(refused.Error);
                return;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // The folder and the system's message go to the log, while the caller gets a
                // general text.
                Log.Error("Backend: the data in " + DataFolder + " could not be read or written: " + exception.Message);
                onError(Error(BackendErrorCode.ServiceUnavailable, "The backend's data could not be read or written."));
                return;
            }
            catch (Exception exception)
            {
                // a fault of the backend itself: still answer, so the caller never waits forever
                Log.Exception(exception);
                onError(Error(BackendErrorCode.ServiceUnavailable, "The backend failed: " + exception.Message));
                return;
            }
            // Kept outside the try, so an exception from the callback is not taken for a backend
            // failure and answered a second time through onError; the queue logs it.
            onResult(result);
        });
    }

    /// <summary>
    /// Carries a refusal from a work body up to Run, which unwraps Error for the caller.
    /// </summary>
    private sealed class BackendException(BackendError error) : Exception(error.Message)
    {
        public BackendError Error { get; } = error;
    }
}
