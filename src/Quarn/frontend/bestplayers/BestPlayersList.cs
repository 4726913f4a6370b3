/*
 * Loads one leaderboard from the backend and serves its rows to a VirtualScroll. Enabling the
 * component empties the rows and requests the top entries; if the player's nickname is not among
 * them, a second request looks up the player's own position. The scroll reads the shared
 * bestPlayers list through GetItemCount and SetItemData, so a change to it needs a Rebuild to be
 * seen. isBusy spans both requests, and every way they end while the component is alive passes
 * through Done.
 */
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// One board of the best-players screen: the top 100 of a statistic, and below them, when the player is
/// not among them, a gap row and the player's own rank. It reads the board each time it is enabled.
/// </summary>
public sealed class BestPlayersList : Behaviour, VirtualScroll.IDataSource
{
    public const string ErrorTitle = "<color=#FF3643>ERROR</color>";
    public const int TopCount = 100;

    /// <summary>
    /// The member names are also the backend keys: StatisticName lower-cases them, so Axeman is
    /// requested as "axeman" and renaming a member changes the request.
    /// </summary>
    public enum Leaderboard
    {
        Level,
        Axeman,
        Miner,
        None,
    }

    public Text? scoreText;
    public Translate.Phrase scoreName = new("", "");
    public VirtualScroll? VirtualScroll;
    public Leaderboard leaderboard;
    public GameObject? loadingIndicator;
    public bool isDirty;
    public int score;
    public readonly List<BestPlayerInfo> bestPlayers = new();
    public bool isBusy;

    /// <summary>The backend statistic of a board: its name in lower case.</summary>
    public static string StatisticName(Leaderboard board) => board.ToString().ToLowerInvariant();

    protected override void OnEnable()
    {
        if (scoreText is not null)
            scoreText.Value = scoreName.translated;
        bestPlayers.Clear();
        Rebuild();
        // A request from an earlier enabling is still under way; its answer will fill the list
        // just emptied, so no second one is sent.
        if (isBusy)
            return;
        isBusy = true;
        loadingIndicator?.SetActive(true);
        GetLeaderboardList();
    }

    public int GetItemCount() => bestPlayers.Count;

    /// <summary>
    /// An index outside the list leaves the row untouched.
    /// </summary>
    public void SetItemData(int index, GameObject row)
    {
        if (index >= 0 && index < bestPlayers.Count)
            row.GetComponent<BestPlayersItem>()?.Init(bestPlayers[index]);
    }

    public void Rebuild()
    {
        isDirty = false;
        VirtualScroll?.FullRebuild();
    }

    /// <summary>
    /// Only empties the data and sets isDirty; the scroll is not redrawn until Rebuild runs.
    /// </summary>
    public void Clear()
    {
        bestPlayers.Clear();
        score = 0;
        isDirty = true;
    }

    private void GetLeaderboardList()
    {
        if (Engine.GetService<IBackendClient>() is not { } backend)
        {
            Done();
            return;
        }
        var statistic = StatisticName(leaderboard);
        backend.GetLeaderboard(new LeaderboardRequest { StatisticName = statistic, StartPosition = 0, MaxResultsCount = TopCount }, result =>
        {
            // The answer can arrive after the component has been destroyed, when its widgets and
            // list must no longer be touched.
            if (!EngineObject.IsAlive(this))
                return;
            if (result.Leaderboard is not { } entries)
            {
                MessageManager.Show(ErrorTitle, "Failed to get best players list! Please try again.", false);
                Done();
                return;
            }
            bestPlayers.Clear();
            var own = Client.Instance?.Nickname;
            var found = false;
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry is null)
                    continue;
                // The rank comes from the entry's index, so a skipped null still uses up its rank:
                // entries A, null, B give ranks 1 and 3.
                bestPlayers.Add(new BestPlayerInfo { Rank = i + 1, Nickname = entry.DisplayName ?? "", Score = entry.StatValue });
                found |= entry.DisplayName == own;
            }
            if (!found)
            {
                // Returns without Done or Rebuild: the indicator stays on and the rows undrawn
                // until the second request ends and does both.
                GetPlayerRank(backend, statistic);
                return;
            }
            Rebuild();
            Done();
        }, error =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            MessageManager.Show(ErrorTitle, "Failed to get best players list! The error returned was: " + Markup.Escape(error.Message), false);
            Engine.Log.Error(error.Report);
            Done();
        });
    }

    private void GetPlayerRank(IBackendClient backend, string statistic)
    {
        backend.GetLeaderboardAroundPlayer(new LeaderboardAroundPlayerRequest { StatisticName = statistic, MaxResultsCount = 1 }, result =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            // Position counts from 0, so 99 is rank 100 and adds nothing here, while 150 adds a
            // gap row and then rank 151.
            if (result.Leaderboard is { Count: > 0 } around && around[0] is { } mine && mine.Position >= TopCount)
            {
                // rank 101 follows rank 100 directly; further down a gap row stands for the ranks between
                if (mine.Position > TopCount)
                    bestPlayers.Add(BestPlayerInfo.Gap());
                bestPlayers.Add(new BestPlayerInfo { Rank = mine.Position + 1, Nickname = mine.DisplayName ?? "", Score = mine.StatValue });
            }
            Done();
            Rebuild();
        }, _ =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            // The top rows are already in the list, so a failed lookup still draws them, just
            // without the player's own rank and without a message.
            Done();
            Rebuild();
        });
    }

    private void Done()
    {
        loadingIndicator?.SetActive(false);
        isBusy = false;
    }
}
