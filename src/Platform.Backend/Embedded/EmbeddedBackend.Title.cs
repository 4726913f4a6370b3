/*
 * Answers the title-data, news, profile, account-linking and player-report calls of the embedded
 * backend. Each method hands its body to Run, which carries it out on a later frame and turns a
 * thrown Fail into the caller's onError. Title data and news need no sign-in, while the other
 * three resolve the session's account through SignedIn first. The two that change data load a
 * list, alter it and save it last, so a refusal leaves the file unwritten.
 */
using System.Globalization;
using Platform.Backend.Models;

namespace Platform.Backend.Embedded;

public sealed partial class EmbeddedBackend
{
    private const int DefaultNewsCount = 10;
    /// <summary>
    /// Compared with string.Length, so it counts UTF-16 units. The refusal text in ReportPlayer
    /// spells the number out; change both together.
    /// </summary>
    private const int MaxReportComment = 1000;

    /// <inheritdoc/>
    public void GetTitleData(TitleDataRequest request, Action<TitleDataResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            // the version always follows the running game; the file holds the other entries
            var all = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["version"] = options.TitleVersion.ToString(CultureInfo.InvariantCulture),
            };
            // TryAdd skips a key that is already present, so a "version" entry in the file loses
            // to the one set above.
            foreach (var (key, value) in files.TitleData.Get())
                all.TryAdd(key, value);
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            // Null Keys asks for everything, while an empty list gives an empty result. Null or
            // unknown keys are left out rather than refused.
            foreach (var key in r.Keys ?? all.Keys.ToList())
                if (key is not null && all.TryGetValue(key, out var value))
                    data[key] = value;
            return new TitleDataResult { Data = data };
        });

    /// <inheritdoc/>
    public void GetTitleNews(TitleNewsRequest request, Action<TitleNewsResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            // A missing count means 10 and a negative one becomes 0, which gives an empty list.
            var count = Math.Max(0, r.Count ?? DefaultNewsCount);
            // Sorting has to come before Take, or the cut would follow file order and could drop
            // the newest items.
            var news = files.News.Get()
                .OrderByDescending(n => n.TimestampUtc)
                .Take(count)
                .Select(n => new TitleNewsItem { NewsId = n.Id, Title = n.Title, Timestamp = n.TimestampUtc, Body = n.Body })
                .ToList();
            return new TitleNewsResult { News = news };
        });

    /// <inheritdoc/>
    public void GetPlayerProfile(PlayerProfileRequest request, Action<PlayerProfileResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var accounts = files.Accounts.Get();
            var me = SignedIn(accounts);
            // An empty id means the caller's own profile. SignedIn has already run, so looking up
            // another player needs a session too.
            var account = string.IsNullOrEmpty(r.AccountId) ? me
                : accounts.Find(a => a.Id == r.AccountId) ?? throw Fail(BackendErrorCode.AccountNotFound, "The player was not found.");
            return new PlayerProfileResult
            {
                PlayerProfile = Profile(account, name: true, avatar: true, r.ShowLocations, r.ShowStatistics),
            };
        });

    /// <inheritdoc/>
    public void LinkGamesServiceAccount(LinkGamesServiceRequest request, Action<LinkGamesServiceResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var accounts = files.Accounts.Get();
            var me = SignedIn(accounts);
            ThrowIfBanned(me);
            var gamesServiceId = GamesServiceId(r.ServerAuthCode);
            var holder = accounts.Find(a => a.GamesServiceIds.Contains(gamesServiceId, StringComparer.Ordinal));
            // Both records come from the same list, so a reference comparison shows that the
            // caller already holds the link; nothing is written then.
            if (holder == me)
                return new LinkGamesServiceResult();
            if (holder is not null)
            {
                if (!r.ForceLink)
                    throw Fail(BackendErrorCode.LinkedAccountAlreadyClaimed,
                        "This games-service account is already linked to another account.");
                // Removing the id here before adding it below keeps it off two accounts at once,
                // since sign-in takes the first account that matches. One Save stores both
                // changes.
                holder.GamesServiceIds.Remove(gamesServiceId);
                Log.Info("Backend: games-service account moved from " + holder.Id + " to " + me.Id + ".");
            }
            me.GamesServiceIds.Add(gamesServiceId);
            files.Accounts.Save(accounts);
            return new LinkGamesServiceResult();
        });

    /// <inheritdoc/>
    public void ReportPlayer(ReportPlayerRequest request, Action<ReportPlayerResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var accounts = files.Accounts.Get();
            var me = SignedIn(accounts);
            if (string.IsNullOrEmpty(r.ReporteeId) || !accounts.Exists(a => a.Id == r.ReporteeId))
                throw Fail(BackendErrorCode.AccountNotFound, "The reported player was not found.");
            if (r.ReporteeId == me.Id)
                throw Fail(BackendErrorCode.InvalidParameter, "You cannot report yourself.");
            // A null comment passes this test and is stored as an empty string; 1000 characters
            // pass, 1001 are refused.
            if (r.Comment?.Length > MaxReportComment)
                throw Fail(BackendErrorCode.InvalidParameter, "A report's comment holds at most 1000 characters.");
            var reports = files.Reports.Get();
            reports.Add(new ReportRecord(me.Id, r.ReporteeId, r.Comment ?? "", Now));
            files.Reports.Save(reports);
            return new ReportPlayerResult();
        });
}
