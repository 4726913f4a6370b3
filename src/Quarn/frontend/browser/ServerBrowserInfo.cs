using System.Text;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The server details panel: the chosen server's name, map, players, PVE mark and the title's texts,
/// and the join. The session drives its connection status while the client connects, fails or ends.
/// </summary>
public partial class ServerBrowserInfo : SingletonComponent<ServerBrowserInfo>
{
    public enum ConnectionStatus
    {
        Ready = 0,
        Disconnected = 1,
        Connecting = 2,
    }

    public const int NameLength = 32;
    public const string ConnectingText = "Connecting...";
    public const string DisconnectedText = "Disconnected";
    public const string BuiltInPveText =
        "\n\nPVE server:\n\t- Damage to players is disabled;\n\t- Damage to foreign buildings is disabled;\n\t- No time limit for the demolition of buildings;\n\t- Cupboards limit: 3 per player";

    // set on the screen
    public GameObject? panel;
    public Text? serverName;
    public Text? serverMeta;
    public Text? serverText;
    public Text? statusText;
    public GameObject? joinButton;
    public GameObject? statusLabel;
    public GameObject? reconnectButton;
    public Button? closeTrigger;
    public GameObject? pveTag;
    public RawImage? headerImage;
    public Color defaultHeaderColor = new(0.2f, 0.2f, 0.2f, 1f);
    public string descriptionText = "";

    /// <summary>The server shown.</summary>
    public ServerInfo? currentServer { get; private set; }

    /// <summary>The status last set.</summary>
    public ConnectionStatus status { get; private set; }

    public ConnectionStatus CurrentStatus => status;

    /// <summary>The registered panel, when it is alive.</summary>
    public static ServerBrowserInfo? Live => Instance is { } info && EngineObject.IsAlive(info) ? info : null;

    public static ServerBrowserInfo? singleton { get; private set; }

    public override void Setup()
    {
        if (singleton is not null && EngineObject.IsAlive(singleton))
            return;
        singleton = this;
        base.Setup();
    }

    public override void Clear()
    {
        if (ReferenceEquals(singleton, this))
            singleton = null;
        base.Clear();
    }

    public void Open(ServerInfo server)
    {
        ArgumentNullException.ThrowIfNull(server);
        panel?.SetActive(true);
        currentServer = server;
        Refresh();
    }

    public void Refresh()
    {
        if (currentServer is { } server)
        {
            if (serverName is not null)
                serverName.Value = (server.Name ?? "").Truncate(NameLength, null) ?? "";
            if (serverMeta is not null)
                serverMeta.Value = MetaText(server);
            pveTag?.SetActive(server.PVE);
            if (serverText is not null)
                serverText.Value = DescriptionFor(server, descriptionText, Client.Instance?.Info, Client.Instance?.PveInfo);
        }
        SetStatus(ConnectionStatus.Ready);
    }

    public static string MetaText(ServerInfo server) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} - {1}/{2}", server.Map, server.Players, server.MaxPlayers);

    /// <summary>The description, the PVE rules for a PVE server, and the title's info text.</summary>
    public static string DescriptionFor(ServerInfo server, string? description, string? info, string? pveInfo)
    {
        var text = new StringBuilder(description ?? "");
        if (server.PVE)
        {
            if (string.IsNullOrEmpty(pveInfo))
                text.Append(BuiltInPveText);
            else
                text.Append("\n\nPVE server:").Append(Unescape(pveInfo));
        }
        if (!string.IsNullOrEmpty(info))
            text.Append("\n\n").Append(info);
        return text.ToString();
    }

    /// <summary>Backslash-n and backslash-t as written in title data become a line break and a tab.</summary>
    public static string Unescape(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\t", "\t", StringComparison.Ordinal);

    public void Close() => panel?.SetActive(false);

    /// <summary>Starts the client towards the current server, records the join and shows the loading screen.</summary>
    public void JoinServer()
    {
        // the address comes from the server list: a bad one is reported, never joined
        var address = ServerAddress.IsValidHost(currentServer?.IpAddress) ? GameNetwork.TryBuildAddress(currentServer?.IpAddress, currentServer?.Port ?? 0) : null;
        if (currentServer is not { } server || address is null)
        {
            Engine.Log.Warning($"[ServerBrowserInfo] - Cannot join '{currentServer?.IpAddress.ToPrintable(64)}:{currentServer?.Port}': not a server address.");
            SetStatus(ConnectionStatus.Disconnected);
            return;
        }
        var network = Engine.Scene.FindObjectOfType<GameNetwork>();
        if (network is null)
        {
            Engine.Log.Error("[ServerBrowserInfo] - No network manager in the scene.");
            return;
        }
        network.StartClient(address);
        SetStatus(ConnectionStatus.Connecting);
        server.AddToHistory();
        LoadingScreen.Show();
        Close();
    }

    public void SetStatus(ConnectionStatus value)
    {
        status = value;
        switch (value)
        {
            case ConnectionStatus.Ready:
                SetControls(closable: true, join: true, label: false, reconnect: false, ConnectingText);
                break;
            case ConnectionStatus.Disconnected:
                SetControls(closable: true, join: false, label: true, reconnect: true, DisconnectedText);
                break;
            case ConnectionStatus.Connecting:
                SetControls(closable: false, join: false, label: true, reconnect: false, ConnectingText);
                break;
        }
    }

    private void SetControls(bool closable, bool join, bool label, bool reconnect, string text)
    {
        if (closeTrigger is not null)
            closeTrigger.Interactable = closable;
        joinButton?.SetActive(join);
        statusLabel?.SetActive(label);
        reconnectButton?.SetActive(reconnect);
        if (statusText is not null)
            statusText.Value = text;
    }
}
