/*
 * Checks the connection screen's status text and its Disconnect and Retry buttons. Most calls are
 * static methods of ConnectionScreen, which find the screen themselves, so a test builds a Fixture
 * first and reads Status and Buttons afterwards. UpdateServer stores the address that
 * RetryConnection uses later and therefore has to come before it.
 */
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Tests.Core.Localization;
using Quarn.Tests.UI;

namespace Quarn.Tests.Net;

[Collection(LanguageStateCollection.Name)]
public class ConnectionScreenTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The Ui initializer runs before this body, so the canvas is there for Child. Without
        /// buttons both fields stay null, and Buttons must not be read.
        /// </summary>
        public Fixture(bool withButtons = true)
        {
            Screen = Ui.Child("ConnectionScreen").AddComponent<ConnectionScreen>();
            Screen.statusText = Ui.Child("Status").AddComponent<Text>();
            if (withButtons)
            {
                Screen.disconnectButton = Ui.Child("Disconnect");
                Screen.retryButton = Ui.Child("Retry");
            }
        }

        public GameCanvas Ui { get; } = new();

        public ConnectionScreen Screen { get; }

        public string Status => Screen.statusText!.Value;

        public (bool Disconnect, bool Retry) Buttons => (Screen.disconnectButton!.ActiveSelf, Screen.retryButton!.ActiveSelf);

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void FailuresShowTheirTextAndOfferARetry()
    {
        using var f = new Fixture();
        // Setting a server leaves Disconnect showing and Retry hidden; a failure or a disconnect
        // turns the pair round.
        ConnectionScreen.UpdateServer(new ServerInfo { IpAddress = "127.0.0.1", Port = 7777 });
        Assert.Equal((true, false), f.Buttons);

        ConnectionScreen.FailedWith("timeout");
        Assert.Equal("Connection Failed: timeout", f.Status);
        Assert.Equal((false, true), f.Buttons);

        ConnectionScreen.SetStatus("connecting"); // shown as given, not translated
        Assert.Equal("connecting", f.Status);

        ConnectionScreen.FailedWithException(new InvalidOperationException("boom"));
        Assert.Equal("Exception: boom", f.Status);

        ConnectionScreen.DisconnectReason("kicked");
        Assert.Equal("Disconnected: kicked", f.Status);
        Assert.Equal((false, true), f.Buttons);
    }

    /// <summary>
    /// With the buttons missing, the call gives up before it touches the text. "before" is set
    /// first so that an untouched status can be told from an empty one.
    /// </summary>
    [Fact]
    public void DisconnectReasonNeedsBothButtons()
    {
        using var f = new Fixture(withButtons: false);
        ConnectionScreen.SetStatus("before");
        ConnectionScreen.DisconnectReason("kicked");
        Assert.Equal("before", f.Status);
    }

    [Theory]
    [InlineData("", 7777)]
    [InlineData("bad host/name", 7777)] // listed, but nothing that can be joined
    [InlineData("127.0.0.1", 0)]
    public void RetryWithoutAnAddressSaysSoAndKeepsTheRetryButton(string ip, int port)
    {
        using var f = new Fixture();
        // A network object is present, so the refusal comes from the address and not from a
        // missing network.
        new GameObject(f.Ui.Harness.Engine, "GameNetwork").AddComponent<GameNetwork>();
        ConnectionScreen.UpdateServer(new ServerInfo { IpAddress = ip, Port = port });
        // Brings up the Retry button first, so the last check shows that the refused retry left it
        // there.
        ConnectionScreen.FailedWith("timeout");

        f.Screen.RetryConnection();

        Assert.Equal("reconnect_error_no_address", f.Status);
        Assert.Equal((false, true), f.Buttons);
    }

    [Fact]
    public void RetryStartsTheClientTowardsTheLastServer()
    {
        using var f = new Fixture();
        var network = new GameObject(f.Ui.Harness.Engine, "GameNetwork").AddComponent<GameNetwork>();
        // Port 0 lets the system pick a free port; once the listener has stopped, that port is
        // known and nothing listens on it.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop(); // nobody answers: the attempt ends by itself
        ConnectionScreen.UpdateServer(new ServerInfo { IpAddress = "127.0.0.1", Port = port });
        // Turns the buttons to Retry, so that the return to Disconnect below is the work of
        // RetryConnection.
        ConnectionScreen.DisconnectReason("lost");

        f.Screen.RetryConnection();

        Assert.Equal("reconnecting", f.Status);
        Assert.Equal((true, false), f.Buttons);
        Assert.True(network.client is { Active: true });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The attempt moves on only while frames run, so they are pumped until the client gives
        // up. The time limit turns a hang into a failed check, and the short sleep leaves the
        // socket time to answer.
        while (network.client.Active && clock.Elapsed < Quarn.Testing.Patience.HangLimit)
        {
            f.Ui.Harness.Frames();
            Thread.Sleep(1);
        }
        Assert.False(network.client.Active);
    }

    [Fact]
    public void ShowRaisesTheScreensEventAndWithoutAScreenNothingHappens()
    {
        using var f = new Fixture();
        var shown = 0;
        f.Screen.onShowConnectionScreen += () => shown++;
        ConnectionScreen.Show();
        Assert.Equal(1, shown);

        // From here no screen exists, and the static calls must do nothing: no exception, no
        // event, no text.
        f.Ui.Harness.Engine.Scene.DestroyImmediate(f.Screen.GameObject);
        ConnectionScreen.Show();
        ConnectionScreen.FailedWith("x");
        ConnectionScreen.DisconnectReason("x");
        ConnectionScreen.UpdateServer(new ServerInfo());
        Assert.Equal(1, shown);
        // The text sits on an object of its own that was not destroyed, so it can still be read.
        // It is empty because Show writes no status and the later calls found no screen.
        Assert.Equal("", f.Status);
    }
}
