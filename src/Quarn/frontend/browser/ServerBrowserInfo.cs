/*
 * Holds the server picked in a list row and turns it into a connection attempt. Open stores the
 * server and shows the panel; JoinServer builds an address from the stored server, hands it to the
 * scene's GameNetwork, then shows the loading screen and closes the panel. SetStatus records the
 * last status and switches the controls to match it. Open has to come before JoinServer, which
 * reads the server that Open stored.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The server details panel: shows one server and joins it.</summary>
public class ServerBrowserInfo : SingletonComponent<ServerBrowserInfo>
{
    /// <summary>
    /// A new member needs its own case in SetStatus: the switch has no default, so the status would
    /// change while the controls kept their former state.
    /// </summary>
    public enum ConnectionStatus
    {
        Ready = 0,
        Disconnected = 1,
        Connecting = 2,
    }

    public GameObject? panel;
    public Button? closeTrigger;
    public GameObject? joinButton;
    public GameObject? statusLabel;
    public GameObject? reconnectButton;
    public Text? statusText;

    /// <summary>The server shown.</summary>
    public ServerInfo? currentServer { get; private set; }

    /// <summary>The status last set.</summary>
    public ConnectionStatus status { get; private set; }

    /// <summary>Opens the panel for <paramref name="server"/>.</summary>
    public void Open(ServerInfo server)
    {
        ArgumentNullException.ThrowIfNull(server);
        panel?.SetActive(true);
        currentServer = server;
        Refresh();
    }

    /// <summary>
    /// Hides the panel only: currentServer and status keep their values until the next Open or
    /// SetStatus.
    /// </summary>
    public void Close() => panel?.SetActive(false);

    public void SetStatus(ConnectionStatus value)
    {
        status = value;
        switch (value)
        {
            case ConnectionStatus.Ready:
                SetControls(closeEnabled: true, join: true, label: false, reconnect: false, "Connecting...");
                break;
            case ConnectionStatus.Disconnected:
                SetControls(closeEnabled: true, join: false, label: true, reconnect: true, "Disconnected");
                break;
            case ConnectionStatus.Connecting:
                SetControls(closeEnabled: false, join: false, label: true, reconnect: false, "Connecting...");
                break;
        }
    }

    /// <summary>Starts joining the current server.</summary>
    public void JoinServer()
    {
        // the address comes from the server list: a bad one is reported, never joined
        var address = GameNetwork.TryBuildAddress(currentServer?.IpAddress, currentServer?.Port ?? 0);
        if (address is null)
        {
            Engine.Log.Warning($"[ServerBrowserInfo] - Cannot join '{currentServer?.IpAddress}:{currentServer?.Port}': not a server address.");
            SetStatus(ConnectionStatus.Disconnected);
            return;
        }
        var network = Engine.Scene.FindObjectOfType<GameNetwork>();
        if (network is null)
        {
            // This exit leaves the status and the panel untouched, whereas a bad address moves to
            // Disconnected, which offers the reconnect button.
            Engine.Log.Error("[ServerBrowserInfo] - No network manager in the scene.");
            return;
        }
        network.StartClient(address);
        SetStatus(ConnectionStatus.Connecting);
        LoadingScreen.Show();
        Close();
    }

    /// <summary>Redraws the panel's texts from <see cref="currentServer"/>; the server browser fills them.</summary>
    protected virtual void Refresh() { }

    /// <summary>
    /// The join and reconnect buttons share one spot on the panel, so a caller may pass true for at
    /// most one of them. Widgets left unassigned are skipped.
    /// </summary>
    private void SetControls(bool closeEnabled, bool join, bool label, bool reconnect, string text)
    {
        if (closeTrigger is not null)
            closeTrigger.Interactable = closeEnabled;
        joinButton?.SetActive(join);
        statusLabel?.SetActive(label);
        reconnectButton?.SetActive(reconnect);
        if (statusText is not null)
            statusText.Value = text;
    }

    /// <summary>The registered panel, when it is alive.</summary>
    public static ServerBrowserInfo? Live => Instance is { } info && EngineObject.IsAlive(info) ? info : null;
}
