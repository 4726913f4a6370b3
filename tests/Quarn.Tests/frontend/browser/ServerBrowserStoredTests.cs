/*
 * Checks how the server browser keeps favourites and join history as JSON in the preference store.
 * Most tests seed the store through BrowserScene's callback, answer the server list, and then look
 * at the tab lists and at the text written back. Because the browser takes up the stored values as
 * it starts, seeding has to come before StartAndAnswer. The last test calls the two FromJson
 * parsers directly to see what they save from a partly damaged value.
 */
using static Quarn.Tests.Frontend.Browser.BrowserScene;

namespace Quarn.Tests.Frontend.Browser;

public sealed class ServerBrowserStoredTests
{
    [Fact]
    public void FavouritesRoundTripThroughTheStore()
    {
        using (var scene = new BrowserScene())
        {
            scene.Backend.Answer(Answer());
            scene.StartAndAnswer();
            scene.Browser.AddToFavourites("b");
            scene.Browser.AddToFavourites("a");
            scene.Browser.AddToFavourites("b"); // already there: stored once
            scene.Browser.AddToFavourites("");
            // Favourites keep the order they were added in, "b" before "a". The repeated id and
            // the empty id leave no trace in the text.
            Assert.Equal("{\"servers\":[\"b\",\"a\"]}", scene.Preferences.GetString("SERVERS_FAVOURITES"));
            // Removing an id that was not stored must leave the value as it is.
            scene.Browser.RemoveFromFavourites("never");
            Assert.Equal("{\"servers\":[\"b\",\"a\"]}", scene.Preferences.GetString("SERVERS_FAVOURITES"));
        }
    }

    [Fact]
    public void StoredFavouritesAndHistoryMarkAndListTheServers()
    {
        using var scene = new BrowserScene(store =>
        {
            store.SetString("SERVERS_FAVOURITES", "{\"servers\":[\"fav\"]}");
            store.SetString("SERVERS_HISTORY", "{\"servers\":{\"old\":1700000000}}");
        });
        scene.Backend.Answer(Answer(Entry("fav", "Fav"), Entry("old", "Old"), Entry("new", "New")));
        scene.StartAndAnswer();

        // One answer feeds three lists: "fav" is picked by the stored favourites, "old" by the
        // stored history, and "new" is in neither, so it shows up just among the three of the full
        // list.
        Assert.Equal(["Fav"], scene.Favourites.serverList.Select(s => s.Name));
        Assert.True(scene.Favourites.serverList[0].Favourite);
        var old = Assert.Single(scene.History.serverList);
        Assert.Equal(1700000000, old.LastTimePlayed);
        Assert.Equal(3, scene.All.serverList.Count);
    }

    [Fact]
    public void AJoinIsStoredWithTheTimeAndKeepsOthers()
    {
        using var scene = new BrowserScene(store => store.SetString("SERVERS_HISTORY", "{\"servers\":{\"old\":5}}"));
        scene.Backend.Answer(Answer());
        scene.StartAndAnswer();
        // The clock is read before the join and again in the range check, so the stored time is
        // bracketed without assuming how long the join takes.
        var before = Math.Epoch.Current;
        scene.Browser.AddToHistory("new");
        var stored = ServerBrowser.ServersHistory.FromJson(scene.Preferences.GetString("SERVERS_HISTORY"), out var damaged)!;
        Assert.False(damaged);
        Assert.Equal(5, stored.servers["old"]);
        Assert.InRange(stored.servers["new"], before, Math.Epoch.Current);
        // A join appends: the entry for "old" keeps its place and its value 5, and "new" follows
        // it.
        Assert.StartsWith("{\"servers\":{\"old\":5,\"new\":", scene.Preferences.GetString("SERVERS_HISTORY"));
    }

    [Fact]
    public void HistoryWithoutServersCountsAsNoneAndTheNextJoinStartsANewOne()
    {
        // The text is valid JSON but has no "servers" member. It is treated like having no
        // history, so historyServers stays null until the next join creates it.
        using var scene = new BrowserScene(store => store.SetString("SERVERS_HISTORY", "{\"other\":1}"));
        scene.Backend.Answer(Answer(Entry("a", "A")));
        scene.StartAndAnswer();
        Assert.Null(scene.Browser.historyServers);
        Assert.Empty(scene.History.serverList);
        scene.Browser.AddToHistory("a");
        Assert.Single(scene.Browser.historyServers!.servers);
    }

    /// <summary>
    /// The cases cover text that is not JSON, a root of the wrong kind, a "servers" member of the
    /// wrong kind and repeated members. In the last two the value is rejected as a whole, not
    /// settled by the first or last duplicate.
    /// </summary>
    [Theory]
    [InlineData("SERVERS_FAVOURITES", "{not json")]
    [InlineData("SERVERS_FAVOURITES", "\"text\"")]
    [InlineData("SERVERS_FAVOURITES", "{\"servers\":7}")]
    [InlineData("SERVERS_HISTORY", "][")]
    [InlineData("SERVERS_HISTORY", "{\"servers\":[1,2]}")]
    [InlineData("SERVERS_FAVOURITES", "{\"servers\":[],\"servers\":[\"a\"]}")] // a member twice
    [InlineData("SERVERS_HISTORY", "{\"servers\":{\"a\":1,\"a\":2}}")]
    public void ADamagedStoredValueCountsAsEmptyWithALogLine(string key, string value)
    {
        using var scene = new BrowserScene(store => store.SetString(key, value));
        scene.Backend.Answer(Answer(Entry("a", "A")));
        scene.StartAndAnswer();
        Assert.True(scene.Harness.HasLogged("could not be read in full"));
        Assert.Empty(scene.Favourites.serverList);
        Assert.Empty(scene.History.serverList);
        // Damaged storage must not disturb the answered list, so the server still appears in the
        // full list.
        Assert.Single(scene.All.serverList);

        // and the next change writes a sound value over it
        scene.Browser.AddToFavourites("a");
        scene.Browser.AddToHistory("a");
        Assert.Equal("{\"servers\":[\"a\"]}", scene.Preferences.GetString("SERVERS_FAVOURITES"));
        // The history holds the time of the join, so the test checks that the text parses again
        // instead of comparing it literally.
        Assert.NotNull(ServerBrowser.ServersHistory.FromJson(scene.Preferences.GetString("SERVERS_HISTORY"), out _));
    }

    [Fact]
    public void PartlyDamagedValuesKeepWhatCanBeRead()
    {
        // The number and the null are dropped and the two strings kept, with the flag reporting
        // the loss.
        var favourites = ServerBrowser.ServerFavourites.FromJson("{\"servers\":[\"a\",3,null,\"b\"]}", out var damaged)!;
        Assert.True(damaged);
        Assert.Equal(["a", "b"], favourites.servers);
        // Just whole numbers count as times: the text "x" and the fraction 2.5 are dropped, which
        // leaves "a".
        var history = ServerBrowser.ServersHistory.FromJson("{\"servers\":{\"a\":1,\"b\":\"x\",\"c\":2.5}}", out damaged)!;
        Assert.True(damaged);
        Assert.Equal(["a"], history.servers.Keys);
    }
}
