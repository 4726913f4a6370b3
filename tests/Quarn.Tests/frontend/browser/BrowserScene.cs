using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Frontend.Browser;

/// <summary>A backend whose cloud-script answers the test scripts, delivered when the test flushes them.</summary>
internal sealed class ScriptedBackend : IBackendClient
{
    /// <summary>
    /// Answers are taken in the order queued, one per call, so a request that fails twice and then
    /// succeeds needs three entries.
    /// </summary>
    private readonly Queue<Func<(CloudScriptResult? Result, BackendError? Error)>> script = new();
    /// <summary>
    /// Holds the callbacks of calls already made. Keeping them apart from the script lets a test
    /// act between request and answer, for example by hiding the browser.
    /// </summary>
    private readonly List<Action> pending = new();

    public int Calls { get; private set; }

    public bool IsSignedIn => true;

    public void Answer(string? functionResult) => script.Enqueue(() => (new CloudScriptResult { FunctionName = "GetServersList", FunctionResult = functionResult }, null));

    /// <summary>
    /// Ends in onResult with a null result, not in onError, which makes it a different case from
    /// Fail.
    /// </summary>
    public void NoResult() => script.Enqueue(() => (null, null));

    public void Fail(string message) => script.Enqueue(() => (null, new BackendError(BackendErrorCode.ServiceUnavailable, "ServiceUnavailable", message)));

    /// <summary>Delivers every answer due, and the answers of the retries those start.</summary>
    public void Flush()
    {
        while (pending.Count > 0)
        {
            // A callback may call ExecuteCloudScript again, which adds to pending, so the due ones
            // are copied and the list cleared before any of them runs. Retries land in the next
            // round: two failures and then a success take three rounds within one Flush.
            var due = pending.ToArray();
            pending.Clear();
            foreach (var answer in due)
                answer();
        }
    }

    public void ExecuteCloudScript(CloudScriptRequest request, Action<CloudScriptResult> onResult, Action<BackendError> onError)
    {
        Calls++;
        Assert.Equal("GetServersList", request.FunctionName);
        Assert.False(request.GenerateEventStreamEntry);
        // The answer is fixed when the call is made, not when it is flushed. With nothing queued
        // the call fails with an Unscripted error, so an unexpected request still gets an answer.
        var (result, error) = script.Count > 0 ? script.Dequeue()() : (null, new BackendError(1, "Unscripted", "no answer scripted"));
        pending.Add(() =>
        {
            if (error is not null)
                onError(error);
            else
                onResult(result!);
        });
    }

    /// <summary>
    /// The browser tests need only the cloud script, so a call to any of these throws at once
    /// instead of passing unnoticed.
    /// </summary>
    public void LoginWithAndroidDevice(DeviceLoginRequest request, Action<LoginResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void LoginWithGamesService(GamesServiceLoginRequest request, Action<LoginResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void GetTitleData(TitleDataRequest request, Action<TitleDataResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void GetFriendsList(FriendsListRequest request, Action<FriendsListResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void GetAccountInfo(AccountInfoRequest request, Action<AccountInfoResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void GetTitleNews(TitleNewsRequest request, Action<TitleNewsResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void GetPlayerProfile(PlayerProfileRequest request, Action<PlayerProfileResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void LinkGamesServiceAccount(LinkGamesServiceRequest request, Action<LinkGamesServiceResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    public void ReportPlayer(ReportPlayerRequest request, Action<ReportPlayerResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
}

/// <summary>Pings that answer as the test says: a time per address, or never.</summary>
internal sealed class ScriptedPinger : IServerPinger
{
    /// <summary>
    /// An address with no entry gets the time 0, which the browser shows and sorts as an unanswered
    /// ping.
    /// </summary>
    public Dictionary<string, int> Times { get; } = new();
    /// <summary>
    /// Pings to these addresses keep IsDone at false for good, so waiting for them ends only by the
    /// browser's own time limit.
    /// </summary>
    public HashSet<string> Silent { get; } = new();
    /// <summary>
    /// Keeps repeats and their order, so a test can tell which servers were pinged again.
    /// </summary>
    public List<string> Started { get; } = new();

    public IServerPing Start(string address, int timeoutMilliseconds)
    {
        Started.Add(address);
        Assert.Equal(5000, timeoutMilliseconds);
        return new Ping(!Silent.Contains(address), Times.GetValueOrDefault(address));
    }

    private sealed record Ping(bool IsDone, int Time) : IServerPing;
}

/// <summary>A browser with its four tabs on a stepped engine, a scripted backend and pinger, and a preference store.</summary>
internal sealed class BrowserScene : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly Quarn.Tests.UI.GameCanvas canvas;

    public BrowserScene(Action<Platform.Engine.Storage.PreferenceStore>? stored = null)
    {
        Harness = new EngineHarness();
        canvas = new Quarn.Tests.UI.GameCanvas(Harness);
        Messages = MessageManager.Create(canvas.Root);
        Preferences = Harness.UsePreferences(folder);
        // Runs before the browser is created, so values a test stores are in place whenever the
        // browser first reads them.
        stored?.Invoke(Preferences);
        var go = new GameObject(Harness.Engine, "Browser");
        Browser = go.AddComponent<ServerBrowser>();
        Browser.Backend = Backend;
        Browser.Pinger = Pinger;
        Browser.loadingIndicator = new GameObject(Harness.Engine, "Loading");
        Browser.noServersFound = new GameObject(Harness.Engine, "NoServers");
        Browser.noServersFound.SetActive(false);
        for (var i = 0; i < 4; i++)
        {
            var tab = new GameObject(Harness.Engine, "Tab" + i);
            var list = tab.AddComponent<ServerBrowserList>();
            list.serverBrowser = Browser;
            // Position and enum value differ for the last two tabs: tab 2 gets value 3 and tab 3
            // gets value 2.
            list.queryType = (ServerBrowserList.QueryType)new[] { 0, 1, 3, 2 }[i];
            var category = tab.AddComponent<ServerBrowserCategory>();
            category.browserList = list;
            list.categoryButton = category;
            Browser.browserList[i] = list;
        }
    }

    public EngineHarness Harness { get; }
    public Platform.Engine.Storage.PreferenceStore Preferences { get; }
    public ServerBrowser Browser { get; }
    public ScriptedBackend Backend { get; } = new();
    public ScriptedPinger Pinger { get; } = new();
    public MessageManager Messages { get; }

    /// <summary>The message boxes shown, title and text as the box shows them.</summary>
    public List<(string Title, string Text)> Errors =>
        Messages.ShownBoxes().Select(b => (b.title!.Value, b.description!.Value)).ToList();

    public ServerBrowserList All => Browser.browserList[0]!;
    public ServerBrowserList Friends => Browser.browserList[1]!;
    public ServerBrowserList Favourites => Browser.browserList[2]!;
    public ServerBrowserList History => Browser.browserList[3]!;

    /// <summary>Starts the browser (its first frame sends the request), answers, and lets the pings end.</summary>
    public void StartAndAnswer()
    {
        Harness.Frames();
        Backend.Flush();
        Harness.Frames(2);
    }

    /// <summary>
    /// Text goes into the JSON unescaped, so values must not contain quotes or backslashes. A null
    /// friends leaves the member out altogether.
    /// </summary>
    public static string Entry(string id, string name, string ip = "127.0.0.1", int port = 7777, int players = 1, int capacity = 50, int pve = 0, string? friends = null) =>
        "{\"id\":\"" + id + "\",\"name\":\"" + name + "\",\"ip\":\"" + ip + "\",\"port\":" + port + ",\"players\":" + players +
        ",\"capacity\":" + capacity + ",\"pve\":" + pve + (friends is null ? "" : ",\"friends\":\"" + friends + "\"") + "}";

    public static string Answer(params string[] entries) => "{\"count\":" + entries.Length + ",\"servers\":[" + string.Join(",", entries) + "]}";

    public void Dispose()
    {
        // The harness works with preferences kept in the folder, so it is disposed before the
        // folder is.
        Harness.Dispose();
        folder.Dispose();
    }
}
