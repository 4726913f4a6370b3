using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// A screen for a connection's state with disconnect and retry buttons. The join road does not use
/// it; its static operations do nothing while no screen is registered.
/// </summary>
public sealed class ConnectionScreen : SingletonComponent<ConnectionScreen>
{
    public Text? statusText;
    public GameObject? disconnectButton;
    public GameObject? retryButton;
    public ServerBrowserInfo? browserInfo;

    /// <summary>Raised by <see cref="Show"/>; wired in the scene.</summary>
    public event Action? onShowConnectionScreen;

    public ServerInfo? currentServer { get; private set; }

    public static void Show() => Registered()?.onShowConnectionScreen?.Invoke();

    public static void UpdateServer(ServerInfo server)
    {
        if (Registered() is not { } screen)
            return;
        screen.currentServer = server;
        if (server is not null)
            screen.browserInfo?.Open(server);
        screen.Buttons(disconnect: true);
    }

    public static void FailedWith(string str)
    {
        if (Registered() is not { } screen)
            return;
        screen.Status("Connection Failed: " + str);
        screen.Buttons(disconnect: false);
    }

    public static void FailedWithException(Exception e)
    {
        if (Registered() is not { } screen)
            return;
        screen.Status("Exception: " + e?.Message);
        screen.Buttons(disconnect: false);
    }

    public static void SetStatus(string status) => Registered()?.Status(status);

    public static void DisconnectReason(string str)
    {
        if (Registered() is not { statusText: not null, disconnectButton: not null, retryButton: not null } screen)
            return;
        screen.Status("Disconnected: " + str);
        screen.Buttons(disconnect: false);
    }

    /// <summary>The retry button: joins the last shown server again.</summary>
    public void RetryConnection()
    {
        if (currentServer is not { IpAddress: { Length: > 0 } ip } server)
        {
            Status("reconnect_error_no_address");
            return;
        }
        // a listed address that cannot be joined is as good as none: the retry stays offered
        var address = GameNetwork.TryBuildAddress(ip, server.Port);
        if (address is null)
        {
            Engine.Log.Warning($"[ConnectionScreen] - Cannot reconnect to '{ip.ToPrintable(64)}:{server.Port}': not a server address.");
            Status("reconnect_error_no_address");
            return;
        }
        Status("reconnecting");
        var network = Engine.Scene.FindObjectOfType<GameNetwork>();
        if (network is not null)
            network.StartClient(address);
        else
            Engine.Log.Warning("[ConnectionScreen] - Cannot reconnect: no network manager in the scene.");
        Buttons(disconnect: true);
    }

    private void Status(string text)
    {
        if (statusText is not null)
            statusText.Value = text;
    }

    private void Buttons(bool disconnect)
    {
        disconnectButton?.SetActive(disconnect);
        retryButton?.SetActive(!disconnect);
    }

    private static ConnectionScreen? Registered() => Instance is { } screen && EngineObject.IsAlive(screen) ? screen : null;
}
