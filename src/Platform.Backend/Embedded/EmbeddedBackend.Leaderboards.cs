/*
 * Serves leaderboard pages ranked by one statistic. Both reads load the accounts, check the
 * requested count, build the full ranking with Board and then cut a slice from it. Positions are
 * numbered before the cut, so an entry keeps its zero-based rank in the whole board whichever page
 * it appears on. The ranking is not stored but rebuilt for each read.
 */
using Platform.Backend.Models;

namespace Platform.Backend.Embedded;

public sealed partial class EmbeddedBackend
{
    /// <summary>
    /// The refusal text in CheckCount spells this limit out, so the two must change together.
    /// </summary>
    private const int MaxBoardEntries = 100;

    /// <inheritdoc/>
    public void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var accounts = files.Accounts.Get();
            SignedIn(accounts);
            CheckCount(r.MaxResultsCount);
            if (r.StartPosition < 0)
                throw Fail(BackendErrorCode.InvalidParameter, "The start position cannot be negative.");
            var board = Board(accounts, r.StatisticName);
            // A start beyond the last entry gives an empty list, not an error.
            return new LeaderboardResult { Leaderboard = board.Skip(r.StartPosition).Take(r.MaxResultsCount).ToList() };
        });

    /// <inheritdoc/>
    public void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var accounts = files.Accounts.Get();
            var me = SignedIn(accounts);
            CheckCount(r.MaxResultsCount);
            var board = Board(accounts, r.StatisticName);
            // The index is -1 when the player has no value for the statistic, which gives an empty
            // list. Otherwise, with 10 entries, a count of 5 and the player at 8, the centred
            // start of 6 is pulled back to 5 so that the page stays full; with only 3 entries the
            // start would be negative and becomes 0.
            var mine = board.FindIndex(e => e.AccountId == me.Id);
            if (mine < 0)
                return new LeaderboardResult { Leaderboard = [] };
            // the player in the middle, the window kept inside the board
            var start = Math.Max(0, Math.Min(mine - (r.MaxResultsCount - 1) / 2, board.Count - r.MaxResultsCount));
            return new LeaderboardResult { Leaderboard = board.Skip(start).Take(r.MaxResultsCount).ToList() };
        });

    /// <summary>Every account that has the statistic, highest first; equal values in account id order.</summary>
    private static List<LeaderboardEntry> Board(List<AccountRecord> accounts, string? statistic) =>
        accounts
            .Select(a => (Account: a, Value: a.GetStatistic(statistic ?? "")))
            .Where(x => x.Value is not null)
            .OrderByDescending(x => x.Value)
            .ThenBy(x => x.Account.Id, StringComparer.Ordinal)
            .Select((x, position) => new LeaderboardEntry
            {
                Position = position,
                AccountId = x.Account.Id,
                DisplayName = x.Account.DisplayName,
                StatValue = x.Value!.Value,
            })
            .ToList();

    private static void CheckCount(int count)
    {
        if (count is < 1 or > MaxBoardEntries)
            throw Fail(BackendErrorCode.InvalidParameter, "A board read asks for 1 to 100 entries.");
    }
}
