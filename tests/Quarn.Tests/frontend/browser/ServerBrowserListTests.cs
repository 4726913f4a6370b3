/*
 * Checks how a tab filters, orders and counts its servers. The first tests call the static Sort
 * through Names, which applies the search, the full, empty and PVE switches and the order in one
 * call and returns the names that remain. The later ones use a BrowserScene, where the browser
 * passes search and order on to its tabs, and their counters and rows follow.
 */
using Quarn.Testing;

namespace Quarn.Tests.Frontend.Browser;

public sealed class ServerBrowserListTests
{
    /// <summary>
    /// The defaults stand for no ping answer, no wipe time and never joined, so a test sets only
    /// the values its order or filter reads.
    /// </summary>
    private static ServerInfo Server(string name, int ping = 0, int players = 0, int max = 10, bool pve = false, int wiped = 0, int played = -1) =>
        new() { Name = name, IpAddress = "127.0.0.1", Ping = ping, Players = players, MaxPlayers = max, PVE = pve, Wiped = wiped, LastTimePlayed = played };

    private static string[] Names(IEnumerable<ServerInfo> servers, string? order, string search = "", bool full = true, bool empty = true, bool pve = false) =>
        ServerBrowserList.Sort(servers, search, full, empty, pve, order).Select(s => s.Name!).ToArray();

    /// <summary>
    /// Plain text order would put 100 and 10 before 9; with digit runs padded, the keys end in
    /// 00009, 00010 and 00100. The result must not depend on the culture's separators.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")] // comma decimals, "." groups
    [InlineData("fr-FR")]
    public void NamesWithNumbersSortByValue(string culture)
    {
        using var _ = new CultureScope(culture);
        var servers = new[] { Server("Survival 100"), Server("Survival 9"), Server("Survival 10") };
        Assert.Equal(["Survival 9", "Survival 10", "Survival 100"], Names(servers, "servername"));
        Assert.Equal(["Survival 100", "Survival 10", "Survival 9"], Names(servers, "servernameDesc"));
    }

    [Theory]
    [InlineData("a1b22", "a00001b00022")]
    [InlineData("x123456", "x123456")] // five digits or more stay as they are
    [InlineData("12345", "12345")]
    [InlineData("no digits", "no digits")]
    [InlineData("", "")]
    [InlineData("v٣", "v٣")] // only the digits 0 to 9 count
    public void PadNumbersPadsEveryDigitRunToFivePlaces(string input, string key) =>
        Assert.Equal(key, ServerBrowserList.PadNumbers(input));

    /// <summary>
    /// "pingDesc" puts the fastest first and "ping" the slowest. A ping of 0 means no answer, not
    /// the fastest server, so such servers go last both ways, in their order of arrival. A null or
    /// unknown order behaves as "pingDesc".
    /// </summary>
    [Fact]
    public void UnansweredPingsComeLastInEitherPingOrder()
    {
        var servers = new[] { Server("none", 0), Server("slow", 120), Server("fast", 20), Server("none2", 0), Server("mid", 60) };
        Assert.Equal(["fast", "mid", "slow", "none", "none2"], Names(servers, "pingDesc"));
        Assert.Equal(["fast", "mid", "slow", "none", "none2"], Names(servers, null)); // the lists start without an order
        Assert.Equal(["fast", "mid", "slow", "none", "none2"], Names(servers, "no such order"));
        Assert.Equal(["slow", "mid", "fast", "none", "none2"], Names(servers, "ping"));
    }

    /// <summary>
    /// The Desc form is not simply the reversed list: a and d, both with 5 players, stay in that
    /// order either way. The time orders also filter, so b and d, with a wipe time of 0, vanish
    /// under "wipe".
    /// </summary>
    [Fact]
    public void OrdersByPlayersWipeAndPlayedWithTheirFilters()
    {
        var servers = new[]
        {
            Server("a", players: 5, wiped: 300, played: 0), Server("b", players: 9, played: -1),
            Server("c", players: 1, wiped: 100, played: 50), Server("d", players: 5, played: 70),
        };
        Assert.Equal(["b", "a", "d", "c"], Names(servers, "players")); // equal counts keep their order of arrival
        Assert.Equal(["c", "a", "d", "b"], Names(servers, "playersDesc"));
        Assert.Equal(["c", "a"], Names(servers, "wipe"));
        Assert.Equal(["a", "c"], Names(servers, "wipeDesc"));
        Assert.Equal(["b", "c", "d"], Names(servers, "played")); // never joined (-1) passes and comes first; 0 is dropped
        Assert.Equal(["d", "c", "b"], Names(servers, "playedDesc"));
    }

    /// <summary>
    /// Every search word must occur in the name, in any order and case. The pve switch keeps only
    /// PVE servers, whereas full and empty, when false, drop servers with 10 of 10 players or with
    /// none.
    /// </summary>
    [Fact]
    public void SearchWordsAndSwitchesFilter()
    {
        var servers = new[]
        {
            Server("Main EU Vanilla", players: 10, max: 10), Server("main us modded", players: 0),
            Server("Vanilla PVE eu", players: 3, pve: true), Server("[GUEST] only", players: 2),
        };
        Assert.Equal(["Main EU Vanilla", "Vanilla PVE eu"], Names(servers, null, "eu VANILLA"));
        Assert.Equal(["Main EU Vanilla", "main us modded"], Names(servers, null, "main  ")); // empty parts keep everything
        Assert.Equal(["main us modded", "Vanilla PVE eu", "[GUEST] only"], Names(servers, null, full: false));
        Assert.Equal(["Main EU Vanilla", "Vanilla PVE eu", "[GUEST] only"], Names(servers, null, empty: false));
        Assert.Equal(["Vanilla PVE eu"], Names(servers, null, pve: true));
        Assert.Equal(["[GUEST] only"], Names(servers, null, "[guest]"));
    }

    [Fact]
    public void CountsFollowTheFiltersInTheCulturesNumbers()
    {
        using var _ = new CultureScope("de-DE");
        using var scene = new BrowserScene();
        scene.All.AddServer(Server("Big", players: 1500, max: 2000));
        scene.All.AddServer(Server("Small", players: 2));
        scene.All.AddServer(new ServerInfo { Name = "", IpAddress = "127.0.0.1" }); // dropped: no name
        scene.All.AddServer(new ServerInfo { Name = "No address" }); // dropped: no address
        var category = scene.All.categoryButton!;
        Assert.Equal(["1.502", "2"], category.Tokens);

        scene.Browser.SetSearchFilter("big");
        Assert.Equal(["1.500", "1"], category.Tokens);
        // The search "big" is still in force and the order's own filter counts too: Big has no
        // wipe time, so both numbers fall to 0.
        scene.Browser.SetOrder("wipe"); // nothing carries a wipe time
        Assert.Equal(["0", "0"], category.Tokens);
    }

    /// <summary>
    /// Asking for the current order again switches to its Desc form. The browser starts on
    /// "pingDesc", so the three calls give "ping", "pingDesc" and "ping"; reading a different tab
    /// each time shows that the order is passed on beyond one tab.
    /// </summary>
    [Fact]
    public void SetOrderTogglesBetweenAnOrderAndItsDescendingForm()
    {
        using var scene = new BrowserScene();
        Assert.Equal("pingDesc", scene.Browser.orderBy);
        scene.Browser.SetOrder("ping");
        Assert.Equal("ping", scene.All.sortOrder);
        scene.Browser.SetOrder("ping");
        Assert.Equal("pingDesc", scene.History.sortOrder);
        scene.Browser.SetOrder("ping");
        Assert.Equal("ping", scene.Favourites.sortOrder);
    }

    [Fact]
    public void GuestsOnlyReplacesTheSearchAndClearsIt()
    {
        using var scene = new BrowserScene();
        scene.Browser.SetSearchFilter("typed");
        scene.Browser.ShowGuestsOnly(true);
        Assert.Equal("[GUEST]", scene.Friends.searchFilter);
        // Turning the switch off leaves an empty search; the earlier "typed" is not restored.
        scene.Browser.ShowGuestsOnly(false);
        Assert.Equal("", scene.Friends.searchFilter);
    }

    [Fact]
    public void ArrivingServersRebuildTheRowsAtMostEveryHalfSecond()
    {
        using var scene = new BrowserScene();
        scene.Harness.Frames();
        scene.All.Rebuild();
        // Lets the wait after this rebuild run out, so that the first arrival shows within one
        // frame.
        scene.Harness.Seconds(1);
        scene.All.AddServer(Server("One"));
        scene.Harness.Frames();
        Assert.Single(scene.All.serverListSortedFiltered);
        scene.All.AddServer(Server("Two"));
        // 0.25 seconds fall inside the wait that began with the last rebuild; 0.3 more make 0.55
        // and pass it.
        scene.Harness.Seconds(0.25);
        Assert.Single(scene.All.serverListSortedFiltered);
        scene.Harness.Seconds(0.3);
        Assert.Equal(2, scene.All.GetItemCount());
    }
}
