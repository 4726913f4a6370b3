/*
 * Runs the server browser against working backends instead of scripted answers: one test checks
 * that the embedded backend's local server appears in the list, the other follows a click on its
 * row through to the loading of the scene. Both sign in first, then build a browser with four tabs
 * and scripted pings, and step the engine until the request and the ping have filled the first
 * tab.
 */
using Platform.Backend.Embedded;
using Platform.Engine.Scenes;
using Quarn.Testing;
using Quarn.Tests.Net;

namespace Quarn.Tests.Frontend.Browser;

[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public sealed class BrowserJoinEndToEndTests
{
    /// <summary>
    /// Attaches the tabs before the caller steps a frame, since the browser sends its request from
    /// its first frame and fills the tabs as pings end. Tab 3 gets the history query and tabs 0 to
    /// 2 the official one; tab 0 is returned as the list to check.
    /// </summary>
    private static (ServerBrowser Browser, ServerBrowserList All) BuildBrowser(Platform.Engine.GameEngine engine, ScriptedPinger pinger)
    {
        var browser = new GameObject(engine, "ServerBrowser").AddComponent<ServerBrowser>();
        browser.Pinger = pinger;
        for (var i = 0; i < 4; i++)
        {
            var list = new GameObject(engine, "Tab" + i).AddComponent<ServerBrowserList>();
            list.serverBrowser = browser;
            list.queryType = i == 3 ? ServerBrowserList.QueryType.History : ServerBrowserList.QueryType.Official;
            browser.browserList[i] = list;
        }
        return (browser, browser.browserList[0]!);
    }

    [Fact]
    public void TheEmbeddedBackendListsTheLocalServer()
    {
        using var harness = new EngineHarness();
        using var folder = new TemporaryFolder();
        harness.UsePreferences(folder);
        var backend = new EmbeddedBackend(harness.Engine, new EmbeddedBackendOptions { TitleVersion = 1, DataFolder = folder.Path });
        harness.Engine.SetService<Platform.Backend.IBackendClient>(backend);
        backend.LoginWithAndroidDevice(new() { DeviceId = "browser-test", CreateAccount = true }, _ => { }, e => Assert.Fail(e.Report));
        harness.Frames(2);

        // The scripted time 3 must come back as the listed server's ping, which shows that the
        // pinger's answer reached the list.
        var (_, all) = BuildBrowser(harness.Engine, new ScriptedPinger { Times = { ["127.0.0.1"] = 3 } });
        harness.FramesUntil(() => all.serverList.Count > 0, 30);

        var local = Assert.Single(all.serverList);
        Assert.Equal(("local-1", "127.0.0.1", 7777, 3), (local.Id, local.IpAddress, local.Port, local.Ping));
    }

    [Fact]
    public void JoiningAListedServerReachesTheScene()
    {
        using var world = new SessionWorld();
        // the stand-in server listens on a free port; the backend lists it there
        File.WriteAllText(Path.Combine(world.Backend.DataFolder, "servers.json"),
            "{\"servers\":[{\"id\":\"local-1\",\"name\":\"Local server\",\"ip\":\"127.0.0.1\",\"port\":" + world.Host.Port + ",\"pve\":0,\"players\":0,\"capacity\":50}]}");
        using var prefsFolder = new TemporaryFolder();
        var prefs = world.ClientSide.UsePreferences(prefsFolder);
        var login = world.SignIn();
        world.Session.SetAuthData(login.AccountId, login.SessionTicket, "", LoginType.Device);

        var (browser, all) = BuildBrowser(world.ClientSide.Engine, new ScriptedPinger());
        world.Until(() => all.serverList.Count > 0);
        // Arriving servers rebuild the rows only after a delay, so this makes row 0 available at
        // once for the binding below.
        all.Rebuild();

        var row = new GameObject(world.ClientSide.Engine, "Row").AddComponent<ServerBrowserItem>();
        all.SetItemData(0, row.GameObject);
        Assert.Equal("local-1", row.serverInfo!.Id);
        row.OnClicked();
        Assert.True(world.Browser.panel!.ActiveSelf);
        Assert.Same(row.serverInfo, world.Browser.currentServer);

        world.Browser.JoinServer();
        Assert.Equal("CONNECTING", world.LoadingText);
        Assert.Equal(ServerBrowserInfo.ConnectionStatus.Connecting, world.Browser.status);
        world.Until(() => world.StatusHistory.Contains("LOADING SCENE"));

        // CONNECTING is filtered out so that the assertion fixes the order of the remaining texts,
        // however often it was recorded.
        Assert.Equal(["AUTHENTICATING", "LOADING SCENE"], world.StatusHistory.Where(s => s != "CONNECTING"));
        Assert.False(world.Browser.panel!.ActiveSelf);
        Assert.Contains("\"local-1\":", prefs.GetString(ServerBrowser.HistoryKey));
        Assert.NotNull(browser.historyServers);
    }
}
