/*
 * Checks the server list from request to tabs: sending and retrying the request, parsing and
 * vetting the answer, pinging the servers and listing each once its ping ends. Tests queue answers
 * on a BrowserScene, step a frame to send the request, flush to deliver the answers, and step on
 * for the pings. The browser's own serverList fills when the answer is read, while a tab's
 * serverList fills as pings end, so the two can differ.
 */
using static Quarn.Tests.Frontend.Browser.BrowserScene;

namespace Quarn.Tests.Frontend.Browser;

[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public sealed class ServerBrowserRequestTests
{
    /// <summary>
    /// A request gets three tries in all. Retries go out from the failure callbacks, so one Flush
    /// plays all three, and the earlier failures are logged without a message box.
    /// </summary>
    [Fact]
    public void TwoFailuresThenSuccessListsTheServersWithoutAMessage()
    {
        using var scene = new BrowserScene();
        scene.Backend.Fail("backend down");
        scene.Backend.NoResult();
        scene.Backend.Answer(Answer(Entry("a", "Alpha"), Entry("b", "Beta")));

        scene.StartAndAnswer();

        Assert.Equal(3, scene.Backend.Calls);
        Assert.Empty(scene.Errors);
        Assert.Equal(["Alpha", "Beta"], scene.All.serverList.Select(s => s.Name));
        Assert.False(scene.Browser.isBusy);
        Assert.False(scene.Browser.loadingIndicator!.ActiveSelf);
        Assert.True(scene.Harness.HasLogged("Failed to refresh the server list! The error returned was: backend down. Repeat"));
        Assert.True(scene.Harness.HasLogged("Failed to refresh the server list! Repeat"));
        Assert.True(scene.Harness.HasLogged("Received a response with 2 servers."));
    }

    [Fact]
    public void ThreeFailuresShowOneMessageAndAcceptANewRequest()
    {
        using var scene = new BrowserScene();
        scene.Harness.ExpectError("ServiceUnavailable");
        scene.Backend.Fail("one");
        scene.Backend.Fail("two");
        scene.Backend.Fail("three");

        scene.StartAndAnswer();

        Assert.Equal(3, scene.Backend.Calls);
        var error = Assert.Single(scene.Errors);
        Assert.Equal(("<COLOR=#FF3643>ERROR</COLOR>", "Failed to refresh the server list! The error returned was: three"), error);
        Assert.False(scene.Browser.isBusy);
        // The retry count is back at 0, so the next request starts with its full number of tries.
        Assert.Equal(0, scene.Browser.repeats);
        Assert.False(scene.Browser.loadingIndicator!.ActiveSelf);
        Assert.False(scene.Browser.noServersFound!.ActiveSelf);

        scene.Backend.Answer(Answer(Entry("a", "Alpha")));
        scene.Browser.UpdateServerList();
        scene.Backend.Flush();
        scene.Harness.Frames(2);
        Assert.Equal(4, scene.Backend.Calls);
        Assert.Single(scene.All.serverList);
    }

    /// <summary>
    /// A repeated member name spoils the whole answer, even inside one server entry. Such answers
    /// use up the three tries just as backend errors do.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")] // JSON, but not an object
    [InlineData("null")]
    [InlineData("{\"count\":1,\"count\":2,\"servers\":[]}")] // a member twice
    [InlineData("{\"servers\":[{\"id\":\"a\",\"id\":\"b\"}]}")]
    public void AnAnswerThatIsNoObjectIsRetriedThenReported(string answer)
    {
        using var scene = new BrowserScene();
        scene.Harness.ExpectError("The response couldn't be parsed.");
        for (var i = 0; i < 3; i++)
            scene.Backend.Answer(answer);

        scene.StartAndAnswer();

        Assert.Equal(3, scene.Backend.Calls);
        Assert.Equal("Failed to refresh the server list! The response couldn't be parsed.", Assert.Single(scene.Errors).Text);
        Assert.False(scene.Browser.isBusy);
    }

    /// <summary>
    /// A null result brings no error text, so the message asks the player to try again instead of
    /// giving a reason.
    /// </summary>
    [Fact]
    public void ThreeEmptyResultsShowTheTryAgainMessage()
    {
        using var scene = new BrowserScene();
        for (var i = 0; i < 3; i++)
            scene.Backend.NoResult();
        scene.StartAndAnswer();
        Assert.Equal("Failed to refresh the server list! Please try again.", Assert.Single(scene.Errors).Text);
    }

    /// <summary>
    /// The first frame has already sent a request, so the second call is ignored while that one is
    /// unanswered.
    /// </summary>
    [Fact]
    public void RefreshWhileBusyDoesNothing()
    {
        using var scene = new BrowserScene();
        scene.Backend.Answer(Answer(Entry("a", "Alpha")));
        scene.Harness.Frames();
        scene.Browser.UpdateServerList();
        Assert.Equal(1, scene.Backend.Calls);
        scene.Backend.Flush();
        // Busy covers the request alone: it is over once the answer is in, before a further frame
        // has run for the pings.
        Assert.False(scene.Browser.isBusy);
    }

    /// <summary>
    /// An empty list is a valid answer, so it is not reported as a failure; the notice is shown
    /// instead.
    /// </summary>
    [Fact]
    public void AnEmptyAnswerShowsNoServersFound()
    {
        using var scene = new BrowserScene();
        scene.Backend.Answer(Answer());
        scene.StartAndAnswer();
        Assert.True(scene.Browser.noServersFound!.ActiveSelf);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// A bad or missing member costs only that member: entry c has text for players and no
    /// capacity, and is kept with 0 for both.
    /// </summary>
    [Fact]
    public void EntriesAreReadLeniently()
    {
        using var scene = new BrowserScene();
        scene.Backend.Answer(Answer(
            Entry("a", "One", pve: 1),
            Entry("b", "Two", pve: 2), // only 1 means PVE
            "{\"id\":\"c\",\"name\":\"Three\",\"ip\":\"10.0.0.3\",\"port\":7777,\"players\":\"many\",\"extra\":[1]}", // wrong type keeps the default
            Entry("d", "Four", friends: "Ann, Bob")));

        scene.StartAndAnswer();

        var servers = scene.Browser.serverList;
        Assert.Equal([true, false, false, false], servers.Select(s => s.PVE));
        Assert.Equal(0, servers[2].Players);
        Assert.Equal(0, servers[2].MaxPlayers);
        Assert.All(servers, s => Assert.Equal(-1, s.LastTimePlayed));
        // Only the entry with a friends text reaches the friends tab.
        Assert.Equal(["Four"], scene.Friends.serverList.Select(s => s.Name));
    }

    /// <summary>
    /// Addresses are vetted before pinging, so the bad server must not appear in Started. Dotted
    /// numbers with a part missing or above 255 are not let through as host names, and ports must
    /// lie in 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData("", 7777)]
    [InlineData("127.0.0.1", 0)]
    [InlineData("127.0.0.1", 65536)]
    [InlineData("999.1.1.1", 7777)]
    [InlineData("1.2.3", 7777)]
    [InlineData("bad host!", 7777)]
    [InlineData("host;rm -rf", 7777)]
    [InlineData("-leading.example.com", 7777)]
    [InlineData("::1", 7777)] // the join scheme is IPv4 only
    public void ServersWithUnusableAddressesAreLeftOutWithALogLine(string ip, int port)
    {
        using var scene = new BrowserScene();
        scene.Backend.Answer(Answer(Entry("bad", "Bad", ip, port), Entry("good", "Good")));
        scene.StartAndAnswer();
        Assert.Equal(["good"], scene.Browser.serverList.Select(s => s.Id));
        Assert.True(scene.Harness.HasLogged("Server 'bad' is left out"));
        Assert.Equal(["127.0.0.1"], scene.Pinger.Started);
    }

    [Theory]
    [InlineData("play.example.com")]
    [InlineData("10.1.2.3")]
    [InlineData("localhost")]
    public void HostNamesAndAddressesAreAccepted(string host) => Assert.True(ServerAddress.IsValidHost(host));

    /// <summary>
    /// Servers join the tabs as their pings end, not in the answer's order: Slow comes first in the
    /// answer but is listed second, with ping 0, once the five-second limit has passed.
    /// </summary>
    [Fact]
    public void AServerWhosePingNeverEndsIsListedAfterFiveSecondsWithoutAPing()
    {
        using var scene = new BrowserScene();
        scene.Pinger.Times["10.0.0.1"] = 42;
        scene.Pinger.Silent.Add("10.0.0.2");
        scene.Backend.Answer(Answer(Entry("slow", "Slow", "10.0.0.2"), Entry("fast", "Fast", "10.0.0.1")));
        scene.Harness.Frames();
        scene.Backend.Flush();
        scene.Harness.Frames(2);

        Assert.Equal(["Fast"], scene.All.serverList.Select(s => s.Name));
        Assert.Equal(42, scene.All.serverList[0].Ping);

        scene.Harness.Seconds(5.1);
        Assert.Equal(["Fast", "Slow"], scene.All.serverList.Select(s => s.Name));
        Assert.Equal(0, scene.All.serverList[1].Ping);
    }

    /// <summary>
    /// The first answer's ping is still waiting when the second request is made, and the three
    /// failures use up that request's tries. Were the old pass left running, it would add Slow to
    /// the emptied tabs after five seconds.
    /// </summary>
    [Fact]
    public void PingsOfTheLastListStopWhenANewListIsAskedFor()
    {
        using var scene = new BrowserScene();
        scene.Harness.ExpectError("ServiceUnavailable");
        scene.Pinger.Silent.Add("10.0.0.2");
        scene.Backend.Answer(Answer(Entry("slow", "Slow", "10.0.0.2")));
        scene.StartAndAnswer();
        for (var i = 0; i < 3; i++)
            scene.Backend.Fail("down");

        scene.Browser.UpdateServerList();
        scene.Backend.Flush();
        scene.Harness.Seconds(5.1);

        // the old pass's ping ended after the request failed: the lists stay empty all the same
        Assert.Empty(scene.All.serverList);
        Assert.Single(scene.Errors);
    }

    /// <summary>
    /// The retry must go out from the failure callback itself, because no frame is stepped while
    /// the browser is hidden. Otherwise the browser would stay busy and ignore later refreshes.
    /// </summary>
    [Fact]
    public void RetriesAreSentWhileTheBrowserIsHidden()
    {
        using var scene = new BrowserScene();
        scene.Backend.Fail("slow network");
        scene.Backend.Answer(Answer(Entry("a", "Alpha")));
        scene.Harness.Frames();
        scene.Browser.GameObject.SetActive(false); // the player left the screen before the failure came back

        scene.Backend.Flush();

        Assert.Equal(2, scene.Backend.Calls);
        Assert.False(scene.Browser.isBusy);
        Assert.Single(scene.Browser.serverList);
        scene.Browser.GameObject.SetActive(true);
        scene.Browser.UpdateServerList(); // and the refresh control works again
        // Nothing is scripted for this call and it is never flushed, so the test only shows that
        // the request was sent.
        Assert.Equal(3, scene.Backend.Calls);
    }

    /// <summary>
    /// Only the unfinished ping is started again, so Started holds Slow's address twice and Fast's
    /// once. The wait of 5.1 seconds outlasts the limit of the restarted ping.
    /// </summary>
    [Fact]
    public void PingsCutOffByHidingTheBrowserResumeWhenItIsShown()
    {
        using var scene = new BrowserScene();
        scene.Pinger.Silent.Add("10.0.0.2");
        scene.Backend.Answer(Answer(Entry("slow", "Slow", "10.0.0.2"), Entry("fast", "Fast", "10.0.0.1")));
        scene.StartAndAnswer();
        scene.Browser.GameObject.SetActive(false);
        scene.Harness.Frames(2);

        scene.Browser.GameObject.SetActive(true);
        scene.Harness.Seconds(5.1);

        // the server already listed stays once; the one whose ping was cut off joins when its ping ends
        Assert.Equal(["Fast", "Slow"], scene.All.serverList.Select(s => s.Name));
        Assert.Equal(["10.0.0.2", "10.0.0.1", "10.0.0.2"], scene.Pinger.Started);
    }

    /// <summary>
    /// The answer is still read and kept while the component is disabled, but the tabs stay empty
    /// because they fill through pings. The loading indicator must go off all the same.
    /// </summary>
    [Fact]
    public void AnAnswerWhileTheBrowserIsInactiveStartsNoPings()
    {
        using var scene = new BrowserScene();
        scene.Backend.Answer(Answer(Entry("a", "Alpha")));
        scene.Harness.Frames();
        scene.Browser.Enabled = false;
        scene.Backend.Flush();
        scene.Harness.Frames(2);
        Assert.Single(scene.Browser.serverList);
        Assert.Empty(scene.All.serverList);
        Assert.Empty(scene.Pinger.Started);
        Assert.False(scene.Browser.loadingIndicator!.ActiveSelf);
    }
}
