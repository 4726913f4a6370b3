/*
 * Checks the ordering, paging and limits of statistic leaderboards, and the lookup of a player's
 * own place. No client call here sets a statistic: values are written into accounts.json, and the
 * client must then read them from the file. GetLeaderboard returns a slice counted from the top,
 * whereas GetLeaderboardAroundPlayer starts from the signed-in account.
 */
using System.Text.Json.Nodes;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Embedded;

public sealed class LeaderboardTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Gives every listed account a "miner" value, as the game server would.</summary>
    private void SetMiner(params (string AccountId, int Value)[] values) =>
        world.Edit("accounts.json", root =>
        {
            // Accounts that are not listed keep their values. Each listed account must already
            // have a "statistics" object, because the assignment goes through it and would fail on
            // null.
            foreach (var account in root["accounts"]!.AsArray())
            {
                var id = account!["id"]!.GetValue<string>();
                foreach (var (accountId, value) in values)
                    if (accountId == id)
                        account["statistics"]!["miner"] = value;
            }
        });

    [Fact]
    public void BoardIsOrderedHighestFirstAndAroundPlayerGivesOwnPosition()
    {
        var (me, mine) = world.Player("d1", "Myself");
        var (_, second) = world.Player("d2", "Second");
        var (_, third) = world.Player("d3", "Third");
        var (_, top) = world.Player("d4", "Top");
        // The values follow neither the order in which the accounts were created nor its reverse,
        // so the expected order can only come from sorting.
        SetMiner((mine.AccountId, 10), (second.AccountId, 50), (third.AccountId, 20), (top.AccountId, 90));

        var board = world.Answer<LeaderboardResult>((ok, fail) =>
            me.GetLeaderboard(new LeaderboardRequest { StatisticName = "miner", StartPosition = 0, MaxResultsCount = 100 }, ok, fail));
        Assert.Equal(["Top", "Second", "Third", "Myself"], board.Leaderboard!.Select(e => e.DisplayName));
        Assert.Equal([90, 50, 20, 10], board.Leaderboard!.Select(e => e.StatValue));
        Assert.Equal([0, 1, 2, 3], board.Leaderboard!.Select(e => e.Position));

        var page = world.Answer<LeaderboardResult>((ok, fail) =>
            me.GetLeaderboard(new LeaderboardRequest { StatisticName = "miner", StartPosition = 1, MaxResultsCount = 2 }, ok, fail));
        // Positions are counted from 0 over the whole board, not within the page: starting at 1
        // with two results gives 1 and 2.
        Assert.Equal([1, 2], page.Leaderboard!.Select(e => e.Position));

        var around = world.Answer<LeaderboardResult>((ok, fail) =>
            me.GetLeaderboardAroundPlayer(new LeaderboardAroundPlayerRequest { StatisticName = "miner", MaxResultsCount = 1 }, ok, fail));
        // With a count of 1 the answer is the caller's own entry alone, which makes this the way
        // to ask for one's own place.
        var own = Assert.Single(around.Leaderboard!);
        Assert.Equal((3, mine.AccountId, 10), (own.Position, own.AccountId, own.StatValue));
    }

    [Fact]
    public void PlayerFarDownTheBoardGetsTheOwnPositionAroundThem()
    {
        // 160 accounts written straight into the file: level values 1000 down to 841
        var accounts = new JsonArray();
        // Each level is one lower than the last and no two are equal, so the position on the board
        // equals i. Account 150 has level 850 and 150 accounts above it.
        for (var i = 0; i < 160; i++)
            accounts.Add(new JsonObject
            {
                ["id"] = "ACC" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture),
                ["deviceIds"] = new JsonArray((JsonNode)("device-" + i)),
                ["displayName"] = "Player" + i,
                ["statistics"] = new JsonObject { ["level"] = 1000 - i },
            });
        File.WriteAllText(world.PathOf("accounts.json"), new JsonObject { ["accounts"] = accounts }.ToJsonString());

        var client = world.NewClient();
        // "device-150" is already listed in the file, so this sign-in opens that account and adds
        // no new one to the board.
        world.Answer<LoginResult>((ok, fail) => client.LoginWithAndroidDevice(BackendWorld.DeviceLogin("device-150"), ok, fail));

        var top = world.Answer<LeaderboardResult>((ok, fail) =>
            client.GetLeaderboard(new LeaderboardRequest { StatisticName = "level", MaxResultsCount = 100 }, ok, fail));
        // One hundred results cover positions 0 to 99, so the player at 150 cannot be found by
        // reading the top of the board.
        Assert.Equal(100, top.Leaderboard!.Count);
        Assert.DoesNotContain(top.Leaderboard, e => e.DisplayName == "Player150");

        var around = world.Answer<LeaderboardResult>((ok, fail) =>
            client.GetLeaderboardAroundPlayer(new LeaderboardAroundPlayerRequest { StatisticName = "level", MaxResultsCount = 1 }, ok, fail));
        Assert.Equal((150, "Player150"), (around.Leaderboard![0].Position, around.Leaderboard[0].DisplayName));
    }

    /// <summary>
    /// The rows are the nearest values outside the allowed range; a count of 100 is accepted in the
    /// tests above.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(101)]
    public void CountOutsideOneToHundredIsRefused(int count)
    {
        var (me, _) = world.Player("d1", "Myself");
        var error = world.Refusal<LeaderboardResult>((ok, fail) =>
            me.GetLeaderboard(new LeaderboardRequest { StatisticName = "level", MaxResultsCount = count }, ok, fail));
        Assert.Equal(BackendErrorCode.InvalidParameter, error.Code);
    }

    [Fact]
    public void UnknownStatisticGivesAnEmptyBoard()
    {
        var (me, _) = world.Player("d1", "Myself");
        var board = world.Answer<LeaderboardResult>((ok, fail) =>
            me.GetLeaderboard(new LeaderboardRequest { StatisticName = "none", MaxResultsCount = 100 }, ok, fail));
        // A statistic that no account holds is a normal, empty answer and not a refusal.
        Assert.Empty(board.Leaderboard!);
    }
}
