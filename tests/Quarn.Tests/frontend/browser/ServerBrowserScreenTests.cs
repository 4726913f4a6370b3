/*
 * Exercises the server browser screen through its own widgets: rows, sort headers, tabs, search
 * field, guest toggle and details panel. ScreenFixture builds the screen on a canvas, with a
 * scripted backend, scripted ping times and a preference store in a temporary folder, and its
 * constructor returns once the list has been answered. The tests then press controls by path, read
 * back the rows a tab's scroll view holds, and compare them with the browser's fields and the
 * stored preferences. Stored values and services must be in place before the screen is built,
 * which is why the fixture takes them through its constructor.
 */
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Testing;
using Quarn.Tests.UI;
using static Quarn.Tests.Frontend.Browser.BrowserScene;

namespace Quarn.Tests.Frontend.Browser;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap the
/// others that share the language state.
/// </summary>
[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public sealed class ServerBrowserScreenTests
{
    [Fact]
    public void TheScreenListsRowsAndOpensTheDetails()
    {
        // Gamma's address has no time in the fixture's scripted pinger, which is why its ping cell
        // is expected to show "-" below.
        using var f = new ScreenFixture(Answer(Entry("a", "Alpha 10", players: 5), Entry("b", "Alpha 9", pve: 1), Entry("c", "Gamma", "10.0.0.3")));

        var all = f.All;
        Assert.Equal(3, all.GetItemCount());
        var rows = f.Rows(0);
        Assert.Equal(["Alpha 10", "Alpha 9", "Gamma"], rows.Select(r => r.serverName!.Value));
        Assert.Equal("-", rows[2].ping!.Value);

        // Ordering by name compares digits as numbers: 9 comes before 10, while a plain character
        // comparison would put "Alpha 10" first because '1' sorts before '9'.
        f.Browser.SetOrder("servername");
        rows = f.Rows(0);
        Assert.Equal(["Alpha 9", "Alpha 10", "Gamma"], rows.Select(r => r.serverName!.Value));

        rows[0].button!.OnClick.Invoke(rows[0].button!);
        Assert.True(f.Details.panel!.ActiveSelf);
        Assert.Equal("Alpha 9", f.Details.serverName!.Value);
        Assert.True(f.Details.pveTag!.ActiveSelf);

        // the row's star stores the favourite and keeps its state when the row is built again
        rows[1].favourited!.IsOn = true;
        // After the sort rows[1] is "Alpha 10", whose id is "a", so that id must appear in the
        // stored favourites.
        Assert.Contains("\"a\"", f.Canvas.Harness.Engine.GetService<Platform.Engine.Storage.PreferenceStore>()!.GetString(ServerBrowser.FavouritesKey));
        all.Rebuild();
        // The row is looked up again by server id, because a rebuild need not leave a server on
        // the row object it had before.
        var again = all.VirtualScroll!.ActivePool.Select(p => p.Value.GetComponent<ServerBrowserItem>()!).Single(r => r.serverInfo!.Id == "a");
        Assert.True(again.favourited!.IsOn);
    }

    [Fact]
    public void GuestsToggleAndTheWipeAndPlayedHeadersDriveTheLists()
    {
        // "b" gets a play time 100 before now and "a" gets none, which gives the PLAYED header two
        // distinguishable servers to order.
        using var f = new ScreenFixture(Answer(Entry("a", "Alpha [GUEST]", players: 4), Entry("b", "Beta", players: 6)),
            store => store.SetString(ServerBrowser.HistoryKey, "{\"servers\":{\"b\":" + (Math.Epoch.Current - 100) + "}}"));
        var guests = f.Control<Toggle>("Guests only");
        var search = f.Control<InputField>("Search edge/Search");

        // The toggle works by writing the guest search into the browser and the visible field, so
        // the ordinary name search does the filtering.
        guests.IsOn = true;
        Assert.Equal(ServerBrowser.GuestSearch, f.Browser.searchText);
        Assert.Equal(ServerBrowser.GuestSearch, search.Value);
        Assert.Equal(["Alpha [GUEST]"], f.RowNames(0));
        // typing replaces the guest search, and the toggle follows
        search.Value = "Be";
        Assert.False(guests.IsOn);
        Assert.Equal(["Beta"], f.RowNames(0));
        // Switching on and off again must clear the text the toggle wrote, or the list would stay
        // filtered instead of returning to both servers.
        guests.IsOn = true;
        guests.IsOn = false;
        Assert.Equal("", search.Value);
        Assert.Equal(2, f.All.GetItemCount());

        // no server of the answer carries a wipe time: both wipe orders list nothing, and the counter follows
        f.Press("Sort WIPE");
        Assert.Equal(("wipe", 0), (f.Browser.orderBy, f.All.GetItemCount()));
        Assert.Equal("0 players on 0 servers", f.Control<Text>("Count ALL").Value);
        f.Press("Sort WIPE");
        Assert.Equal(("wipeDesc", 0), (f.Browser.orderBy, f.All.GetItemCount()));

        // a server never joined comes first in "played"; the second press reverses it
        f.Press("Sort PLAYED");
        Assert.Equal(["Alpha [GUEST]", "Beta"], f.RowNames(0));
        f.Press("Sort PLAYED");
        Assert.Equal("playedDesc", f.Browser.orderBy);
        Assert.Equal(["Beta", "Alpha [GUEST]"], f.RowNames(0));
        // The counter adds up the listed servers: 4 + 6 = 10 players on 2 servers.
        Assert.Equal("10 players on 2 servers", f.Control<Text>("Count ALL").Value);
    }

    [Fact]
    public void AJoinIsInTheHistoryTabWhenTheBrowserIsShownAgain()
    {
        int port;
        // Binding to port 0 makes the system pick a free port. The listener is closed at the end
        // of the block, so the later join finds nobody listening and fails quickly.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var f = new ScreenFixture(Answer(Entry("a", "Alpha", port: port), Entry("b", "Beta", port: port)));
        new GameObject(f.Canvas.Harness.Engine, "GameNetwork").AddComponent<GameNetwork>();
        // Looking at the history tab before the join proves it starts empty, so the row found
        // later can come from nothing but the join.
        f.Press("Tab HISTORY");
        Assert.Empty(f.RowNames(3));

        f.Press("Tab ALL");
        var alpha = f.Rows(0).Single(r => r.serverName!.Value == "Alpha");
        alpha.button!.OnClick.Invoke(alpha.button);
        f.Details.JoinServer();
        // nothing listens there: the join fails and the player goes back to the menu
        var serverScreen = f.Screen.Parent!.GameObject;
        // Hiding and showing the parent of the screen stands for leaving the menu and coming back.
        // The second in between gives the join time to fail.
        serverScreen.SetActive(false);
        f.Canvas.Harness.Seconds(1);
        serverScreen.SetActive(true);
        f.Press("Tab HISTORY");

        var row = Assert.Single(f.Rows(3));
        Assert.Equal("Alpha", row.serverName!.Value);
        // The row's time is compared with the browser's own history entry, not with the clock, so
        // the test does not depend on when the join ran.
        Assert.Equal(f.Browser.historyServers!.servers["a"], row.serverInfo!.LastTimePlayed);
        Assert.Contains("\"a\":", f.Canvas.Harness.Engine.GetService<Platform.Engine.Storage.PreferenceStore>()!.GetString(ServerBrowser.HistoryKey));
        Assert.Equal(1, f.Backend.Calls); // no new list request was needed
        // The history counter covers its own tab: one of the two answered servers is listed there.
        Assert.Equal("1 players on 1 servers", f.Control<Text>("Count HISTORY").Value);
    }

    /// <summary>The browser's screen built on a canvas, its list answered and the pings ended.</summary>
    private sealed class ScreenFixture : IDisposable
    {
        /// <summary>
        /// Field and property initialisers run before the constructor body, so the folder, canvas
        /// and backend already exist when it starts.
        /// </summary>
        private readonly TemporaryFolder folder = new();
        private readonly ServerBrowserScreen builder = new();

        /// <summary>
        /// The order matters. Preferences are filled and services registered before Build, so the
        /// browser starts with them. Frames then let it ask for the list, Flush delivers the
        /// answer, and one more second lets the pings end before the last layout pass.
        /// </summary>
        public ScreenFixture(string answer, Action<Platform.Engine.Storage.PreferenceStore>? stored = null)
        {
            var preferences = Canvas.Harness.UsePreferences(folder);
            stored?.Invoke(preferences);
            Backend.Answer(answer);
            Canvas.Harness.Engine.SetService<Platform.Backend.IBackendClient>(Backend);
            Canvas.Harness.Engine.SetService<IServerPinger>(new ScriptedPinger { Times = { ["127.0.0.1"] = 20 } });
            Screen = Widgets.Panel(Canvas.Root, "Servers", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900, 620), "SERVERS");
            builder.Build(Screen);
            Canvas.Ui.UpdateLayout();
            Canvas.Harness.Frames();
            Backend.Flush();
            Canvas.Harness.Seconds(1);
            Canvas.Ui.UpdateLayout();
        }

        public GameCanvas Canvas { get; } = new();
        public ScriptedBackend Backend { get; } = new();
        public RectTransform Screen { get; }
        public ServerBrowser Browser => builder.Browser!;
        public ServerBrowserInfo Details => builder.Details!;
        public ServerBrowserList All => Browser.browserList[0]!;

        /// <summary>
        /// The path is relative to the "Server browser" object. The null-forgiving marks add no
        /// check, so a path must match the built hierarchy exactly.
        /// </summary>
        public T Control<T>(string path) where T : class =>
            Screen.Find("Server browser/" + path)!.GameObject.GetComponent<T>()!;

        /// <summary>
        /// Invokes the click handlers directly, without a pointer event, then runs frames and a
        /// layout pass so that rows can be read right after the call.
        /// </summary>
        public void Press(string button)
        {
            var control = Control<Button>(button);
            control.OnClick.Invoke(control);
            Canvas.Harness.Frames(); // a tab shown for the first time starts its scroll view
            Canvas.Ui.UpdateLayout();
        }

        /// <summary>The rows the tab's scroll view shows, top to bottom.</summary>
        public List<ServerBrowserItem> Rows(int tab)
        {
            Canvas.Ui.UpdateLayout();
            // The pool is keyed by row index, and its own enumeration order is not relied on, so
            // it is sorted by key. Use GetItemCount for the size of the whole list.
            return Browser.browserList[tab]!.VirtualScroll!.ActivePool.OrderBy(p => p.Key).Select(p => p.Value.GetComponent<ServerBrowserItem>()!).ToList();
        }

        public List<string> RowNames(int tab) => Rows(tab).Select(r => r.serverName!.Value).ToList();

        public void Dispose()
        {
            // The preferences live in the folder, so the canvas and its harness go first and the
            // folder after them.
            Canvas.Dispose();
            folder.Dispose();
        }
    }
}
