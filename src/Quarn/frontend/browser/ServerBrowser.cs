using System.Collections;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The main menu's server browser: asks the backend for the game servers, pings each one and hands
/// it to the four lists (all, friends, favourites, history) as its ping ends. Keeps the player's
/// favourites and join history in the preference store.
/// </summary>
public partial class ServerBrowser : Behaviour
{
    public const string ErrorTitle = "<color=#FF3643>ERROR</color>";
    public const float PingTimeout = 5f;
    private const int MaxRepeats = 2;

    // set on the screen
    public string orderBy = "pingDesc";
    public GameObject? loadingIndicator;
    public GameObject? noServersFound;
    public ServerBrowserList?[] browserList = new ServerBrowserList?[4];

    public string searchText = "";
    public bool showFull = true;
    public bool showEmpty = true;
    public bool pveOnly;
    public bool isBusy;
    public readonly List<ServerInfo> serverList = new();
    public readonly List<Routine> pingCoroutines = new();
    public ServerFavourites? favouritesServers;
    public ServersHistory? historyServers;
    public int repeats;

    // the servers of this pass already handed to the lists (by reference)
    private readonly HashSet<ServerInfo> listedServers = new(ReferenceEqualityComparer.Instance);

    /// <summary>The backend asked for the list; the engine's registered backend when not set.</summary>
    public IBackendClient? Backend { get; set; }

    /// <summary>The pinger; the engine's registered one, else ICMP, when not set.</summary>
    public IServerPinger? Pinger { get; set; }

    protected override void Start()
    {
        foreach (var list in browserList)
            list?.Refresh();
        LoadStored();
        UpdateServerList();
    }

    /// <summary>
    /// Hiding the screen ends the ping routines; the pings that had not ended start again, so no server
    /// of the pass is left out of the lists.
    /// </summary>
    protected override void OnEnable()
    {
        for (var i = 0; i < pingCoroutines.Count && i < serverList.Count; i++)
        {
            if (pingCoroutines[i].IsDone && !listedServers.Contains(serverList[i]))
                pingCoroutines[i] = StartRoutine(PingServer(serverList[i]));
        }
    }

    public void UpdateServerList()
    {
        if (isBusy)
            return;
        isBusy = true;
        // the last list's pings would otherwise still add its servers to the emptied lists
        StopPings();
        serverList.Clear();
        noServersFound?.SetActive(false);
        loadingIndicator?.SetActive(true);
        foreach (var list in browserList)
            list?.Refresh();
        RefreshServerList();
    }

    /// <summary>
    /// Sends the request. Sent at once, not from a routine: a retry that falls due while the screen is
    /// hidden must still go out, or the browser would stay busy for good.
    /// </summary>
    private void RefreshServerList()
    {
        Engine.Log.Info("Refreshing the server list...");
        var backend = Backend ?? Engine.GetService<IBackendClient>();
        if (backend is null)
        {
            OnRequestError(new BackendError(BackendErrorCode.ServiceUnavailable, "ServiceUnavailable", "No backend is available."));
            return;
        }
        backend.ExecuteCloudScript(
            new CloudScriptRequest { FunctionName = CloudFunctionNames.GetServersList, GenerateEventStreamEntry = false },
            OnRequestAnswer,
            OnRequestError);
    }

    private void OnRequestAnswer(CloudScriptResult? result)
    {
        if (!EngineObject.IsAlive(this))
            return;
        if (result?.FunctionResult is null)
        {
            if (Repeat("Failed to refresh the server list! Repeat"))
                return;
            ShowError("Failed to refresh the server list! Please try again.");
            Finish();
            return;
        }
        var answer = ServerListAnswer.Read(result.FunctionResult);
        if (answer is null)
        {
            if (Repeat("Failed to refresh the server list! The response couldn't be parsed. Repeat"))
                return;
            const string parseFailure = "Failed to refresh the server list! The response couldn't be parsed.";
            ShowError(parseFailure);
            Engine.Log.Error(parseFailure);
            Finish();
            return;
        }
        Engine.Log.Info("Successful refresh!");
        Engine.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Received a response with {0} servers.", answer.count));
        foreach (var entry in answer.servers)
        {
            if (!ServerAddress.IsValidHost(entry.ip) || !ServerAddress.IsValidPort(entry.port))
            {
                Engine.Log.Warning($"[ServerBrowser] - Server '{entry.id.ToPrintable(64)}' is left out: its address '{entry.ip.ToPrintable(64)}' port {entry.port} is not usable.");
                continue;
            }
            var id = entry.id;
            serverList.Add(new ServerInfo
            {
                Id = id,
                Name = entry.name,
                IpAddress = entry.ip,
                Port = entry.port,
                PVE = entry.pve == 1,
                Friends = entry.friends,
                Players = entry.players,
                MaxPlayers = entry.capacity,
                Favourite = id is not null && favouritesServers is not null && favouritesServers.servers.Contains(id),
                LastTimePlayed = id is not null && historyServers is not null && historyServers.servers.TryGetValue(id, out var played) ? played : -1,
            });
        }
        RefreshAll();
        Finish();
    }

    private void OnRequestError(BackendError error)
    {
        if (!EngineObject.IsAlive(this))
            return;
        if (repeats >= MaxRepeats)
        {
            ShowError("Failed to refresh the server list! The error returned was: " + Markup.Escape(error.Message));
            Engine.Log.Error(error.Report);
            Finish();
            return;
        }
        Repeat("Failed to refresh the server list! The error returned was: " + error.Message + ". Repeat");
    }

    /// <summary>Sends the request again while retries are left; false when none are.</summary>
    private bool Repeat(string logLine)
    {
        if (repeats >= MaxRepeats)
            return false;
        Engine.Log.Info(logLine);
        // counted first: the request may be answered before the call returns
        repeats++;
        RefreshServerList();
        return true;
    }

    private void Finish()
    {
        loadingIndicator?.SetActive(false);
        isBusy = false;
        repeats = 0;
    }

    private void ShowError(string text)
    {
        MessageManager.Show(ErrorTitle, text, false);
    }

    public void RefreshAll()
    {
        if (!IsActiveAndEnabled)
            return;
        foreach (var list in browserList)
            list?.Refresh();
        StopPings();
        foreach (var server in serverList)
            pingCoroutines.Add(StartRoutine(PingServer(server)));
        if (serverList.Count == 0)
            noServersFound?.SetActive(true);
    }

    private void StopPings()
    {
        foreach (var routine in pingCoroutines)
            StopRoutine(routine);
        pingCoroutines.Clear();
        listedServers.Clear();
    }

    private IEnumerator PingServer(ServerInfo server)
    {
        var pinger = Pinger ?? Engine.GetService<IServerPinger>() ?? (Pinger = new IcmpServerPinger());
        var ping = pinger.Start(server.IpAddress!, (int)(PingTimeout * 1000));
        var timeout = PingTimeout;
        while (!ping.IsDone && timeout > 0f)
        {
            yield return null;
            timeout -= Engine.Time.DeltaTime;
        }
        server.Ping = ping.IsDone && ping.Time > 0 ? ping.Time : 0;
        listedServers.Add(server);

        browserList[0]?.AddServer(server);
        if (!string.IsNullOrEmpty(server.Friends))
            browserList[1]?.AddServer(server);
        if (server.Favourite)
            browserList[2]?.AddServer(server);
        if (server.LastTimePlayed != -1)
            browserList[3]?.AddServer(server);
    }
}
