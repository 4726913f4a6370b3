/*
 * Tests the best-players screen: the top hundred, the player's own row below it, and how rows are
 * coloured. OpenedWithRookAt fills a scripted leaderboard of 160 entries, opens the screen from
 * the menu and lets the reads finish; Level then picks the level list from it. The tests compare
 * the list's data, the rows drawn in its scroll view and the calls the backend recorded. One test
 * draws a single row without the menu, to see what is left over when it is reused.
 */
using Platform.Backend;
using Platform.Backend.Models;

namespace Quarn.Tests.Frontend.Social;

[Collection(FrontEndCollection.Name)]
public class BestPlayersTests
{
    /// <summary>A board of 160 players with "Rook" at the 0-based <paramref name="ownPosition"/>.</summary>
    private static FrontEndScene OpenedWithRookAt(int ownPosition, BackendError? aroundError = null)
    {
        // The board and the error are set before the "Top" press, because opening the screen
        // starts the reads. Positions count from 0 and ranks from 1, and scores fall by one per
        // place: position 1 is rank 2 with 1000 - 1 = 999.
        var scene = new FrontEndScene();
        for (var i = 0; i < 160; i++)
        {
            var own = i == ownPosition;
            scene.Backend.Board.Add(new LeaderboardEntry { Position = i, AccountId = own ? "ACC1" : "P" + i, DisplayName = own ? "Rook" : "Player" + i, StatValue = 1000 - i });
        }
        scene.Backend.AroundError = aroundError;
        scene.AtMenu();
        scene.Press("Top");
        scene.Frames(4);
        return scene;
    }

    /// <summary>
    /// Inactive children are searched too, so the list is found whether or not its tab is showing.
    /// Single makes the test fail if two lists claim the same leaderboard.
    /// </summary>
    private static BestPlayersList Level(FrontEndScene scene) =>
        scene.Social.BestPlayersScreen.GetComponentsInChildren<BestPlayersList>(includeInactive: true).Single(l => l.leaderboard == BestPlayersList.Leaderboard.Level);

    [Theory]
    [InlineData(150, 102, true, 151)] // 100 rows, the gap row, then rank 151
    [InlineData(100, 101, true, 101)] // rank 101 follows rank 100 directly, without a gap
    [InlineData(5, 100, false, 6)] // among the top: no around-player read
    public void TheOwnRankFollowsTheTopHundred(int ownPosition, int rows, bool aroundAsked, int ownRank)
    {
        using var scene = OpenedWithRookAt(ownPosition);
        var list = Level(scene);

        Assert.Equal(rows, list.GetItemCount());
        Assert.Equal(aroundAsked, scene.Backend.Calls.Contains("around:level:1"));
        Assert.Contains("board:level:0:100", scene.Backend.Calls);
        // Assert.Single also proves that the own row is not added a second time when the player is
        // already among the top.
        var own = Assert.Single(list.bestPlayers, p => p.Nickname == "Rook");
        Assert.Equal(ownRank, own.Rank);
        // A gap is needed from position 101 on. At position 100 the own row is the 101st entry and
        // follows rank 100 without a break; beyond that, index 100 holds the gap and the own row
        // comes after it.
        Assert.Equal(ownPosition > 100, list.bestPlayers.Any(p => p.IsGap));
        if (ownPosition > 100)
            Assert.True(list.bestPlayers[100].IsGap);
        Assert.False(list.isBusy);
        Assert.False(list.loadingIndicator!.ActiveSelf);
    }

    [Fact]
    public void TheFirstThreeCarryMedalsAndTheOwnRowIsHighlighted()
    {
        using var scene = OpenedWithRookAt(1);
        // The pool is keyed by row index, so rows[0] is the row of rank 1.
        var rows = Level(scene).VirtualScroll!.ActivePool;
        var item = (int i) => rows[i].GetComponent<BestPlayersItem>()!;

        for (var i = 0; i < 3; i++)
        {
            Assert.True(item(i).rankFrame!.Enabled);
            Assert.Equal(item(i).rankColors[i], item(i).rankFrame!.Color);
        }
        Assert.False(item(3).rankFrame!.Enabled);
        // Index 1 of lineColors is the highlight for the own row, index 0 the colour of the
        // others.
        Assert.Equal(item(1).lineColors[1], item(1).line!.Color); // Rook
        Assert.Equal(item(0).lineColors[0], item(0).line!.Color);
        Assert.Equal("2", item(1).rank!.Value);
        Assert.Equal("999", item(1).score!.Value);
    }

    [Fact]
    public void AGapRowDrawnIntoTheOwnRowsPlaceLosesItsHighlight()
    {
        using var harness = new Quarn.Testing.EngineHarness();
        // The row recognises its own player by the client's nickname, so a Client with that name
        // has to exist before Init.
        var client = new Platform.Engine.Scenes.GameObject(harness.Engine, "Client").AddComponent<Client>();
        client.Nickname = "Rook";
        var go = new Platform.Engine.Scenes.GameObject(harness.Engine, "Row");
        var row = go.AddComponent<BestPlayersItem>();
        row.line = go.AddComponent<Platform.Ui.Widgets.Image>();
        row.rank = new Platform.Engine.Scenes.GameObject(harness.Engine, "Rank").AddComponent<Platform.Ui.Widgets.Text>();

        row.Init(new BestPlayerInfo { Rank = 151, Nickname = "Rook", Score = 7 });
        // The same row object is initialised twice, as happens when a scroll view reuses it. Init
        // must therefore set the normal colour again and not just add the highlight.
        row.Init(BestPlayerInfo.Gap());

        Assert.Equal("...", row.rank.Value);
        Assert.Equal(row.lineColors[0], row.line.Color);
    }

    [Fact]
    public void AnAroundPlayerErrorDrawsTheTopWithoutTheOwnRow()
    {
        using var scene = OpenedWithRookAt(150, new BackendError(BackendErrorCode.ServiceUnavailable, "ServiceUnavailable", "down"));
        var list = Level(scene);

        // The failed second read costs the own row and the gap, but not the 100 rows already read.
        Assert.Equal(100, list.GetItemCount());
        Assert.DoesNotContain(list.bestPlayers, p => p.Nickname == "Rook");
        Assert.False(list.isBusy);
        Assert.False(list.loadingIndicator!.ActiveSelf);
        // The failure stays quiet: no message box is opened for it.
        Assert.Empty(scene.Messages);
    }
}
