/*
 * Drives GameNetwork's client side against a bare NetworkServer over an in-memory link and checks
 * what the player is shown: loading status, message boxes and whether the connection is still up.
 * Each test builds a Fixture, calls Join to open the link and start the login, then plays the
 * server by hand through ServerSendError, Accept or Send. Both engines advance only when Step runs
 * their frames, so a message is stepped before its effect is asserted. Language and screen state
 * is process-wide, which is why the class sits in the language collection.
 */
using Platform.Engine.Scenes;
using Platform.Networking;
using Quarn.Testing;
using Quarn.Tests.Core.Localization;
using Quarn.Tests.UI;

namespace Quarn.Tests.Net;

[Collection(LanguageStateCollection.Name)]
public class GameNetworkTests
{
    /// <summary>A client with its screens joined in memory to a bare server that answers nothing by itself.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // Message readers and writers must be registered before either side sends anything.
            GeneratedNetworkCode.InitReadWriters();
            Translate.Reset();
            // No table is loaded under this name, so statuses appear as upper-case keys such as
            // LOADING_AUTHENTICATION instead of translated sentences.
            Translate.LoadLanguage("none");
            // the game scene loads once the login is accepted: it needs the world file, and the session canvas stays
            ClientSide.UseResources();
            Ui = new GameCanvas(ClientSide);
            SceneLoader.Of(ClientSide.Engine).KeepAcrossLoads(Ui.Canvas.GameObject);
            Messages = MessageManager.Create(Ui.Root);
            Loading = LoadingScreen.Create(Ui.Root);
            Network = new GameObject(ClientSide.Engine, "GameNetwork").AddComponent<GameNetwork>();
            // With this authenticator a connection stays unauthenticated until a test calls
            // Accept.
            Server = new NetworkServer(ServerSide.Engine) { Authenticator = new SilentAuthenticator() };
            Server.Start();
        }

        public EngineHarness ServerSide { get; } = new();
        public EngineHarness ClientSide { get; } = new();
        public GameCanvas Ui { get; }
        public MessageManager Messages { get; }
        public LoadingScreen Loading { get; }
        public GameNetwork Network { get; }
        public NetworkServer Server { get; }

        /// <summary>
        /// Returns the server's end of the new session. Assert.Single also demands that an earlier
        /// session has already left Server.Connections, so a second Join works only once the first
        /// connection is closed.
        /// </summary>
        public NetworkConnection Join()
        {
            var (clientEnd, serverEnd) = LoopbackLink.Pair("server", "client");
            // The server's end opens at once; the client's end opens inside the factory, when
            // StartClient hands over its sink.
            serverEnd.Open(Server);
            Network.StartClient(sink =>
            {
                clientEnd.Open(sink);
                return clientEnd;
            });
            Step(3);
            return Assert.Single(Server.Connections);
        }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                // The server runs first, so what the client sends in its frame is handled in the
                // next round at the earliest.
                ServerSide.Frames();
                ClientSide.Frames();
            }
        }

        public void Dispose()
        {
            // The client stops while both engines can still run the two rounds that carry the
            // close; the canvas goes before the engine it was built on.
            Network.StopClient();
            Step(2);
            Ui.Dispose();
            ClientSide.Dispose();
            ServerSide.Dispose();
            Translate.Reset();
        }
    }

    private sealed class SilentAuthenticator : NetworkAuthenticator
    {
        public override void OnServerAuthenticate(NetworkConnection connection) { }

        public void Accept(NetworkConnection connection) => ServerAccept(connection);
    }

    [Fact]
    public void ErrorTextThatIsNoKeyIsShownUnchangedAndTheClientStaysConnected()
    {
        using var f = new Fixture();
        var connection = f.Join();
        LoadingScreen.Show();
        Assert.Equal("LOADING_AUTHENTICATION", f.Loading.statusText!.Value); // the server never answered the login

        f.Network.ServerSendError(connection, "Server is full, try later", true);
        f.Step(2);

        var box = Assert.Single(f.Messages.ShownBoxes());
        Assert.Equal("<COLOR=#FF3643>ERROR</COLOR>", box.title!.Value);
        Assert.Equal("Server is full, try later", box.description!.Value);
        Assert.False(LoadingScreen.IsShown);
        // closing is the server's decision, not the client's
        Assert.True(f.Network.client!.Active);
        Assert.True(f.ClientSide.HasLogged("OnClientError: Server is full, try later"));
    }

    [Fact]
    public void RepeatedLoginSuccessRunsTheStepsOnce()
    {
        using var f = new Fixture();
        var connection = f.Join();
        ((SilentAuthenticator)f.Server.Authenticator!).Accept(connection);

        // Both messages are queued before any frame runs, so the second arrives right behind the
        // first and must not log or start the scene step again.
        connection.Send(new LoginSuccessMsg());
        connection.Send(new LoginSuccessMsg());
        f.Step(3);

        Assert.True(f.Network.client!.IsConnected);
        Assert.Single(f.ClientSide.Logged, e => e.Text == "authenticated successfully");
        Assert.Equal("LOADING_SCENE", f.Loading.statusText!.Value);
    }

    [Fact]
    public void ClientJoinsAgainAfterTheServerClosedTheFirstSession()
    {
        using var f = new Fixture();
        var first = f.Join();
        f.Network.ServerSendError(first, "login_error_session", true);
        first.Disconnect("login refused");
        // These rounds deliver the error first and then the close; only the close makes the client
        // inactive.
        f.Step(3);
        Assert.False(f.Network.client!.Active);

        var second = f.Join();
        Assert.Equal("LOADING_AUTHENTICATION", f.Loading.statusText!.Value);
        ((SilentAuthenticator)f.Server.Authenticator!).Accept(second);
        // The second session must get through the same steps as a first one, so no state of the
        // refused login may block it.
        second.Send(new LoginSuccessMsg());
        f.Step(3);

        Assert.True(f.Network.client.IsConnected);
        Assert.Equal("LOADING_SCENE", f.Loading.statusText.Value);
        Assert.Single(f.Messages.ShownBoxes()); // only the first session's error
    }

    [Fact]
    public void StartClientRefusesAnotherScheme()
    {
        using var f = new Fixture();
        Assert.Throws<ArgumentException>(() => f.Network.StartClient(new Uri("http://127.0.0.1:7777")));
        // Uri equality covers scheme, host and port together, so this pins the tcp4 scheme as well
        // as the two arguments.
        Assert.Equal(new Uri("tcp4://10.0.0.5:7777"), GameNetwork.BuildAddress("10.0.0.5", 7777));
    }
}
