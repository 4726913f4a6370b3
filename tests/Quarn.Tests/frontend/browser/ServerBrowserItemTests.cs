/*
 * Checks the texts a server row shows: the map line with its optional parts, the ping and the
 * player count. Each comes from a static method of the item, so no engine is needed, and the
 * current time is passed in to keep the ages exact.
 */
namespace Quarn.Tests.Frontend.Browser;

public sealed class ServerBrowserItemTests
{
    private const int Now = 1_800_000_000;

    private static ServerInfo Listed(int played = -1, int wiped = 0, string? friends = null) =>
        new(new ServerInfo { Name = "S", IpAddress = "127.0.0.1", LastTimePlayed = played, Wiped = wiped, Friends = friends }, null);

    /// <summary>
    /// Ages are cut down to whole units: 61 seconds give 1 minute, and 8,639,999 seconds, one short
    /// of 100 days, give 99 days. Up to 60 seconds counts as a moment ago, while -1 means never
    /// played.
    /// </summary>
    [Theory]
    [InlineData(-1, true, "Tolvaran")]
    [InlineData(Now - 30, true, "Tolvaran / <color=#AAEE00>played a moment ago</color>")]
    [InlineData(Now - 60, true, "Tolvaran / <color=#AAEE00>played a moment ago</color>")]
    [InlineData(Now - 61, true, "Tolvaran / <color=#AAEE00>played 1 minutes ago</color>")]
    [InlineData(Now - 7200, true, "Tolvaran / <color=#AAEE00>played 2 hours ago</color>")]
    [InlineData(Now - 8_639_999, true, "Tolvaran / <color=#AAEE00>played 99 days ago</color>")]
    [InlineData(Now - 8_640_000, true, "Tolvaran")] // 100 days or more: no played part
    [InlineData(Now, true, "Tolvaran")] // joined this very second
    [InlineData(Now - 30, false, "Tolvaran")] // only history rows say when
    public void PlayedPartOfHistoryRows(int played, bool isHistory, string line) =>
        Assert.Equal(line, ServerBrowserItem.MapLine(Listed(played), isHistory, Now));

    /// <summary>
    /// A wipe time of 0 and an empty friends string each leave their part out, separator included.
    /// </summary>
    [Fact]
    public void WipeAgeAndFriendsFollowTheMap()
    {
        Assert.Equal("Tolvaran / 3 days old / <color=#AAEE00>Ann, Bob</color>",
            ServerBrowserItem.MapLine(Listed(wiped: Now - 3 * 86400, friends: "Ann, Bob"), false, Now));
        Assert.Equal("Tolvaran", ServerBrowserItem.MapLine(Listed(friends: ""), false, Now));
    }

    [Theory]
    [InlineData(0, "-")]
    [InlineData(1, "1")]
    [InlineData(1234, "1234")]
    public void PingText(int ping, string text) => Assert.Equal(text, ServerBrowserItem.PingText(ping));

    [Fact]
    public void PlayerCountText()
    {
        // German number formatting can group 1500 as 1.500, so this culture shows that the count
        // is written without grouping.
        using var _ = new Quarn.Testing.CultureScope("de-DE");
        Assert.Equal("1500/2000", ServerBrowserItem.PlayerCountText(new ServerInfo { Players = 1500, MaxPlayers = 2000 }));
    }
}
