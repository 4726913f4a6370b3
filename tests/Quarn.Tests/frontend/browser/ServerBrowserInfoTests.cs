/*
 * Checks the panel that shows a chosen server and starts joining it: how each status sets its
 * controls, how it opens and closes, and how it turns down an unusable address. Each test builds a
 * fresh Panel, which wires the component to its own canvas and loading screen and disposes of the
 * canvas at the end. The class shares a collection with other language tests, so that xUnit does
 * not run them in parallel on the shared language state.
 */
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Tests.Core.Localization;
using Quarn.Tests.UI;

namespace Quarn.Tests.Frontend.Browser;

[Collection(LanguageStateCollection.Name)]
public class ServerBrowserInfoTests
{
    private sealed class Panel : IDisposable
    {
        public Panel()
        {
            // The component sits on a separate object from the panel it hides, so closing the
            // panel does not deactivate the component.
            var root = new GameObject(Ui.Harness.Engine, "ServerBrowserInfo");
            Info = root.AddComponent<ServerBrowserInfo>();
            Info.panel = Ui.Child("Panel");
            Info.closeTrigger = Ui.Child("Close").AddComponent<Button>();
            Info.joinButton = Ui.Child("Join");
            Info.statusLabel = Ui.Child("Status");
            Info.reconnectButton = Ui.Child("Reconnect");
            Info.statusText = Ui.Child("StatusText").AddComponent<Text>();
            Loading = LoadingScreen.Create(Ui.Root);
        }

        public GameCanvas Ui { get; } = new();

        public ServerBrowserInfo Info { get; }

        public LoadingScreen Loading { get; }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Closing is blocked while connecting, and reconnecting is offered only after a disconnect.
    /// The Ready row still expects the text "Connecting...", though its status label is hidden.
    /// </summary>
    [Theory]
    [InlineData(ServerBrowserInfo.ConnectionStatus.Ready, true, true, false, false, "Connecting...")]
    [InlineData(ServerBrowserInfo.ConnectionStatus.Disconnected, true, false, true, true, "Disconnected")]
    [InlineData(ServerBrowserInfo.ConnectionStatus.Connecting, false, false, true, false, "Connecting...")]
    public void StatusSetsThePanelsControls(ServerBrowserInfo.ConnectionStatus status, bool close, bool join, bool label, bool reconnect, string text)
    {
        using var p = new Panel();
        p.Info.SetStatus(status);

        Assert.Equal(status, p.Info.status);
        Assert.Equal(close, p.Info.closeTrigger!.Interactable);
        Assert.Equal(join, p.Info.joinButton!.ActiveSelf);
        Assert.Equal(label, p.Info.statusLabel!.ActiveSelf);
        Assert.Equal(reconnect, p.Info.reconnectButton!.ActiveSelf);
        Assert.Equal(text, p.Info.statusText!.Value);
    }

    [Fact]
    public void UnknownStatusIsOnlyRecorded()
    {
        using var p = new Panel();
        // Connecting comes first because it blocks the close button; that it is still blocked
        // after the unknown value 7 shows that this control was not touched.
        p.Info.SetStatus(ServerBrowserInfo.ConnectionStatus.Connecting);
        p.Info.SetStatus((ServerBrowserInfo.ConnectionStatus)7);
        Assert.Equal((ServerBrowserInfo.ConnectionStatus)7, p.Info.status);
        Assert.False(p.Info.closeTrigger!.Interactable);
    }

    [Fact]
    public void OpenShowsTheServerAndCloseHidesThePanel()
    {
        using var p = new Panel();
        var server = new ServerInfo { IpAddress = "10.0.0.5", Port = 7777 };
        // Hidden first, so that the check after Open cannot pass on the panel's initial state.
        p.Info.panel!.SetActive(false);

        p.Info.Open(server);
        Assert.True(p.Info.panel.ActiveSelf);
        Assert.Same(server, p.Info.currentServer);

        p.Info.Close();
        Assert.False(p.Info.panel.ActiveSelf);
    }

    /// <summary>
    /// Covers an empty host, a malformed one, and ports on either side of the range 1 to 65535. The
    /// join ends as Disconnected with the panel still open and no client or loading screen started.
    /// </summary>
    [Theory]
    [InlineData("", 7777)]
    [InlineData("not a host!", 7777)]
    [InlineData("127.0.0.1", 0)]
    [InlineData("127.0.0.1", 70000)]
    public void JoiningABadAddressIsReportedNotStarted(string ip, int port)
    {
        using var p = new Panel();
        var network = new GameObject(p.Ui.Harness.Engine, "GameNetwork").AddComponent<GameNetwork>();
        p.Info.Open(new ServerInfo { IpAddress = ip, Port = port });

        p.Info.JoinServer();

        Assert.Null(network.client);
        Assert.Equal(ServerBrowserInfo.ConnectionStatus.Disconnected, p.Info.status);
        Assert.False(LoadingScreen.IsShown);
        Assert.True(p.Info.panel!.ActiveSelf);
    }
}
