/*
 * Tests the server details panel: opening and closing, its single shared instance, the description
 * text and the address a join uses. The nested Panel class assembles a ServerBrowserInfo by hand
 * from bare objects, so the first tests need neither the whole browser screen nor a backend. The
 * description and address tests call static methods and need no scene at all.
 */
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Testing;


namespace Quarn.Tests.Frontend.Browser;

[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public sealed class ServerDetailsPanelTests
{
    private sealed class Panel : IDisposable
    {
        public Panel()
        {
            var go = new GameObject(Harness.Engine, "Details");
            // The object stays inactive while its fields are assigned, so the component first
            // becomes active with its references in place. Activating it earlier would let it
            // start with null widgets.
            go.SetActive(false);
            Info = go.AddComponent<ServerBrowserInfo>();
            Info.panel = new GameObject(Harness.Engine, "Panel");
            Info.panel.SetActive(false);
            Info.joinButton = new GameObject(Harness.Engine, "Join");
            Info.statusLabel = new GameObject(Harness.Engine, "Status");
            Info.reconnectButton = new GameObject(Harness.Engine, "Reconnect");
            Info.closeTrigger = new GameObject(Harness.Engine, "Close").AddComponent<Button>();
            Info.statusText = Text("StatusText");
            Info.serverName = Text("Name");
            Info.serverMeta = Text("Meta");
            Info.serverText = Text("Description");
            go.SetActive(true);
        }

        /// <summary>
        /// Initialised before the constructor body runs, which creates all its objects in this
        /// engine.
        /// </summary>
        public EngineHarness Harness { get; } = new();
        public ServerBrowserInfo Info { get; }

        private Text Text(string name)
        {
            var go = new GameObject(Harness.Engine, name);
            go.AddComponent<RectTransform>();
            return go.AddComponent<Text>();
        }

        public (bool Close, bool Join, bool Label, bool Reconnect, string Text) Controls =>
            (Info.closeTrigger!.Interactable, Info.joinButton!.ActiveSelf, Info.statusLabel!.ActiveSelf, Info.reconnectButton!.ActiveSelf, Info.statusText!.Value);

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void OpenShowsTheServerAndAlwaysEndsReady()
    {
        using var panel = new Panel();
        // A status set while the panel is hidden must not survive: Open has to reset Disconnected
        // to Ready.
        panel.Info.SetStatus(ServerBrowserInfo.ConnectionStatus.Disconnected); // while hidden
        var server = new ServerInfo(new ServerInfo { Name = new string('x', 40), Players = 3, MaxPlayers = 50, IpAddress = "127.0.0.1" }, null);
        panel.Info.Open(server);
        Assert.True(panel.Info.panel!.ActiveSelf);
        // The name of 40 characters is cut to 32 for display.
        Assert.Equal(new string('x', 32), panel.Info.serverName!.Value);
        Assert.Equal("Tolvaran - 3/50", panel.Info.serverMeta!.Value);
        Assert.Equal(ServerBrowserInfo.ConnectionStatus.Ready, panel.Info.CurrentStatus);
        panel.Info.Close();
        Assert.False(panel.Info.panel!.ActiveSelf);
    }

    [Fact]
    public void ASecondPanelDoesNotReplaceTheFirst()
    {
        using var panel = new Panel();
        // The second component is added while the first is registered. It must leave the
        // registration alone, or callers of Instance would be sent to a panel without widgets.
        var second = new GameObject(panel.Harness.Engine, "Second").AddComponent<ServerBrowserInfo>();
        Assert.Same(panel.Info, ServerBrowserInfo.singleton);
        Assert.Same(panel.Info, ServerBrowserInfo.Instance);
        Assert.NotSame(second, ServerBrowserInfo.Instance);
    }

    /// <summary>
    /// The parts come in a fixed order: description, PVE rules, then info text, separated by blank
    /// lines. An empty pveInfo on a PVE server falls back to the built-in text. The doubled
    /// backslashes pass a literal backslash and letter, which the method turns into real line
    /// breaks and tabs.
    /// </summary>
    [Theory]
    [InlineData(false, "", "", "About")]
    [InlineData(false, "Rules apply", "", "About\n\nRules apply")]
    [InlineData(true, "", "", "About" + ServerBrowserInfo.BuiltInPveText)]
    [InlineData(true, "", "\\n\\t- No raids", "About\n\nPVE server:\n\t- No raids")]
    [InlineData(true, "Info", "\\n- x", "About\n\nPVE server:\n- x\n\nInfo")]
    public void DescriptionAddsThePveRulesAndTheInfoText(bool pve, string info, string pveInfo, string text) =>
        Assert.Equal(text, ServerBrowserInfo.DescriptionFor(new ServerInfo { PVE = pve }, "About", info, pveInfo));

    /// <summary>
    /// Both a numeric address and a host name must come out with the scheme, the port and a closing
    /// slash.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", 7777, "tcp4://127.0.0.1:7777/")]
    [InlineData("play.example.com", 28015, "tcp4://play.example.com:28015/")]
    public void TheJoinAddressHasTheTcp4Scheme(string host, int port, string address) =>
        Assert.Equal(address, GameNetwork.TryBuildAddress(host, port)?.ToString());
}
