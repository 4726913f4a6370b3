/*
 * Runs whole login sessions between a real ServerHost and a headless client over loopback TCP,
 * from pressing join to a spawned player or a refusal. Each test signs in through SessionWorld,
 * puts the account and ticket into the session with SetAuthData, joins a port and then steps both
 * sides with Until. The auth data must be set before Join, because the login message is built from
 * it. The outcome is read from the loading screen, the browser status, the message boxes and both
 * logs.
 */
using System.Net;
using System.Net.Sockets;

namespace Quarn.Tests.Net;

[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public class SessionEndToEndTests
{
    [Fact]
    public void ValidSessionStepsTheLoadingScreenToTheScene()
    {
        using var world = new SessionWorld();
        var login = world.SignIn();
        world.Session.SetAuthData(login.AccountId, login.SessionTicket, "", LoginType.Device);

        world.Join(world.Host.Port);
        // Join steps no frame, so the loading screen must be up and the browser panel hidden by
        // the button press alone.
        Assert.True(LoadingScreen.IsShown);
        Assert.False(world.Browser.panel!.ActiveSelf);
        // The local player comes last in the chain, after the login is accepted and the scene is
        // loaded.
        world.Until(() => world.Network.client?.LocalPlayer is not null);

        // StatusHistory skips empty texts and repeats, so this compares the exact order of the
        // steps. The shipped tables are loaded here, hence sentences and not keys.
        Assert.Equal(new[] { "CONNECTING", "AUTHENTICATING", "LOADING SCENE" }, world.StatusHistory);
        Assert.False(LoadingScreen.IsShown); // the local player's start hid it
        Assert.Equal(ServerBrowserInfo.ConnectionStatus.Connecting, world.Browser.status);
        Assert.Empty(world.Messages.ShownBoxes());
        Assert.True(world.ClientSide.HasLogged("authenticated successfully"));
        Assert.True(world.ServerSide.HasLogged($"login of account '{login.AccountId}'"));
        Assert.Single(world.Host.Server.Spawned.Values, o => o.TemplateName == NetworkTemplates.Player);
        // Logged searches the server's log and the client's.
        Assert.False(world.Logged(login.SessionTicket));
        // the console shows the whole captured log, so the ticket must be in none of it
        world.ClientSide.Engine.MakeCurrent();
        Assert.NotNull(ConsoleUI.Instance);
        Assert.DoesNotContain(login.SessionTicket, ConsoleUI.Instance.PlainText(), StringComparison.Ordinal);
        Assert.DoesNotContain(Output.HistoryOutput, e => e.Message.Contains(login.SessionTicket, StringComparison.Ordinal));
    }

    [Fact]
    public void BadTicketEndsInAnErrorBoxAndDisconnected()
    {
        using var world = new SessionWorld();
        var login = world.SignIn();
        // The account is real and only the ticket is wrong, so the refusal must come from the
        // ticket check.
        world.Session.SetAuthData(login.AccountId, "not-the-ticket", "", LoginType.Device);

        world.Join(world.Host.Port);
        world.Until(() => world.Messages.ShownBoxes().Any());

        var box = Assert.Single(world.Messages.ShownBoxes());
        Assert.Equal("<COLOR=#FF3643>ERROR</COLOR>", box.title!.Value);
        // This is the translated text of login_error_session; the log entry checked below carries
        // the key itself.
        Assert.Equal("Your sign-in has expired. Restart the game and sign in again.", box.description!.Value);
        Assert.False(LoadingScreen.IsShown);
        Assert.Equal(ServerBrowserInfo.ConnectionStatus.Disconnected, world.Browser.status);
        Assert.True(world.ClientSide.HasLogged("OnClientError: login_error_session"));

        // the server closes the connection; no second box comes of it
        world.Until(() => world.Network.client is { Active: false });
        Assert.Single(world.Messages.ShownBoxes());
        Assert.DoesNotContain(world.Host.Server.Spawned.Values, o => o.TemplateName == NetworkTemplates.Player);
        Assert.False(world.Logged("not-the-ticket"));
        // The valid ticket must stay out of the logs too, although the client never sent it.
        Assert.False(world.Logged(login.SessionTicket));
    }

    [Fact]
    public void WrongProtocolVersionIsRefused()
    {
        using var world = new SessionWorld();
        var login = world.SignIn();
        // The authenticator is swapped before Join, so the login goes out with the other version
        // while account and ticket are valid; the version alone causes the refusal.
        world.Network.authenticator = new OldClientAuthenticator { manager = world.Network };
        world.Session.SetAuthData(login.AccountId, login.SessionTicket, "", LoginType.Device);

        world.Join(world.Host.Port);
        world.Until(() => world.Messages.ShownBoxes().Any());

        // Comparing through Translate.Get ties the test to the key, so the wording may change;
        // Single also demands exactly one box.
        Assert.Equal(Translate.Get("login_error_version"), world.Messages.ShownBoxes().Single().description!.Value);
        world.Until(() => world.Network.client is { Active: false });
        Assert.DoesNotContain(world.Host.Server.Spawned.Values, o => o.TemplateName == NetworkTemplates.Player);
    }

    [Fact]
    public void ServerDownEndsInDisconnectedWithoutAMessageBox()
    {
        using var world = new SessionWorld();
        var login = world.SignIn();
        world.Session.SetAuthData(login.AccountId, login.SessionTicket, "", LoginType.Device);

        // Nobody listens on this port, so no server message can arrive and the client has only the
        // failed connect to react to.
        world.Join(FreePort());
        // The pattern does not match a null client, so this waits for a client that exists and has
        // become inactive.
        world.Until(() => world.Network.client is { Active: false });

        Assert.Equal(ServerBrowserInfo.ConnectionStatus.Disconnected, world.Browser.status);
        Assert.False(LoadingScreen.IsShown);
        Assert.Empty(world.Messages.ShownBoxes());
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. It must be read before Stop, since
    /// afterwards LocalEndpoint gives back the requested port 0.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>A client of another protocol version.</summary>
    private sealed class OldClientAuthenticator : NetworkAuthenticatorQuarn
    {
        /// <summary>
        /// Sends the login itself, with the account and ticket from Client.Instance, so the message
        /// differs from a valid one only in its version.
        /// </summary>
        public override void OnClientAuthenticate(Platform.Networking.NetworkConnection connection) =>
            connection.Send(new LoginMsg { account = Quarn.Client.Instance!.AccountID, ticket = Quarn.Client.Instance.SessionTicket, version = 15 });
    }
}
