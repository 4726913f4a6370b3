/*
 * Tests the WebSocket remote console from the client's side, with real connections to a server
 * world running in the test. Start builds an AdminWorld on a free port and wraps it in an Admin,
 * whose Connect, SignIn, Send and Receive make up a console session. Network tasks are handed to
 * World.Pump, because the server needs its frames to run before it can answer. The tests cover the
 * ways to sign in, who hears a reply, lockouts, message limits, TLS, page origins and limits on
 * waiting connections. Timed lockouts use the world's clock, while the port, listener and sign-in
 * state are read from the static RCon class.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Quarn.Server.Tests;

public class RconWebSocketTests
{
    /// <summary>
    /// A client side that also owns the world it talks to, so disposing it ends both. It keeps the
    /// sockets it opens, and a test may drop its own reference to one.
    /// </summary>
    private sealed class Admin : IDisposable
    {
        private readonly List<ClientWebSocket> sockets = new();

        public Admin(AdminWorld world, string scheme = "ws")
        {
            World = world;
            Scheme = scheme;
        }

        public AdminWorld World { get; }
        public string Scheme { get; }

        /// <summary>
        /// Reads the port from RCon when called, so the world must already have started its
        /// console.
        /// </summary>
        public Uri Address(string path = "/") => new($"{Scheme}://127.0.0.1:{RCon.Port}{path}");

        /// <param name="from">The loopback address the connection comes from (127.0.0.1 unless given).</param>
        public ClientWebSocket Connect(string path = "/", string? bearer = null, string? origin = null, IPAddress? from = null)
        {
            var socket = new ClientWebSocket();
            // Kept before connecting, so that a socket whose connection is refused is cleaned up
            // as well.
            sockets.Add(socket);
            if (bearer is not null)
                socket.Options.SetRequestHeader("Authorization", "Bearer " + bearer);
            if (origin is not null)
                socket.Options.SetRequestHeader("Origin", origin);
            if (from is null)
            {
                // the test's own certificate is not one the machine trusts
                socket.Options.RemoteCertificateValidationCallback = static (_, _, _, _) => true;
                // A refused handshake comes out of here as a WebSocketException, which the tests
                // of wrong passwords, limits and origins rely on.
                World.Pump(socket.ConnectAsync(Address(path), CancellationToken.None));
                return socket;
            }
            var handler = new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancel) =>
                {
                    var raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    // Port 0 lets the system choose a free local port, so many connections can
                    // come from the same address.
                    raw.Bind(new IPEndPoint(from, 0));
                    await raw.ConnectAsync(context.DnsEndPoint.Host, context.DnsEndPoint.Port, cancel);
                    // The stream owns the socket, so closing the connection also closes it.
                    return new NetworkStream(raw, ownsSocket: true);
                },
            };
            World.Pump(socket.ConnectAsync(Address(path), new HttpMessageInvoker(handler), CancellationToken.None));
            return socket;
        }

        /// <summary>
        /// Connects without credentials and sends the password as the first message. It does not
        /// wait for the verdict: a wrong password shows at the next Receive, as null. The password
        /// goes into the JSON unescaped, so it must hold no quotes or backslashes.
        /// </summary>
        public ClientWebSocket SignIn(string password = AdminWorld.Password)
        {
            var socket = Connect();
            Send(socket, "{\"Password\": \"" + password + "\"}");
            return socket;
        }

        public void Send(ClientWebSocket socket, string text) =>
            World.Pump(socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None));

        public Task<string?> Receive(ClientWebSocket socket) => ReceiveAsync(socket);

        private static async Task<string?> ReceiveAsync(ClientWebSocket socket)
        {
            // One receive is taken as one whole message, so a reply a test reads has to fit in
            // these 65,536 bytes. A close frame gives null, which is how the tests see that the
            // server hung up.
            var buffer = new byte[65536];
            var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
            return result.MessageType == WebSocketMessageType.Close ? null : Encoding.UTF8.GetString(buffer, 0, result.Count);
        }

        public void Dispose()
        {
            // Abort needs no closing handshake, so no more frames have to run; the world goes
            // last.
            foreach (var socket in sockets)
                socket.Abort();
            World.Dispose();
        }
    }

    /// <summary>
    /// Further switches go after the port, so a test can add an address or an origin to the usual
    /// arguments.
    /// </summary>
    private static Admin Start(params string[] more)
    {
        var args = new List<string> { "+rcon.port", Quarn.Testing.FreePort.Loopback().ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(more);
        return new Admin(new AdminWorld(args));
    }

    [Fact]
    public void SignedInCommandRepliesToItsConnectionOnly()
    {
        using var admin = Start();
        // Remembered because the hostname is static state; the end of the test compares it to show
        // that the refused command changed nothing.
        var hostname = ConVar.Server.hostname;
        var other = admin.SignIn();
        var unsigned = admin.Connect();
        var socket = admin.SignIn();
        // Both receives start before the command is sent, so a reply wrongly passed on to either
        // connection would complete its task.
        var otherHears = admin.Receive(other);
        var unsignedHears = admin.Receive(unsigned);

        admin.Send(socket, "{\"Identifier\": 7, \"Message\": \"echo hi\", \"Name\": \"WebRcon\"}");
        var reply = admin.World.Pump(admin.Receive(socket));

        Assert.Equal("{\n  \"Message\": \"hi\",\n  \"Identifier\": 7,\n  \"Type\": \"Generic\",\n  \"Stacktrace\": \"\"\n}", reply);
        // Gives a stray message some frames to arrive before the two tasks are checked as still
        // pending.
        admin.World.Idle();
        Assert.False(otherHears.IsCompleted);
        Assert.False(unsignedHears.IsCompleted);

        // an unsigned connection's first message is its password: a command there runs nothing
        admin.Send(unsigned, "{\"Identifier\": 1, \"Message\": \"server.hostname evil\"}");
        Assert.Null(admin.World.Pump(unsignedHears));
        Assert.Equal(hostname, ConVar.Server.hostname);
    }

    [Fact]
    public void PathAndBearerSignInsWorkOnLoopback()
    {
        using var admin = Start();
        // Both connections carry the password in the upgrade request, one in the path and one in
        // the header. The first message can therefore be a command.
        foreach (var socket in new[] { admin.Connect("/" + AdminWorld.Password), admin.Connect(bearer: AdminWorld.Password) })
        {
            admin.Send(socket, "{\"Identifier\": 3, \"Message\": \"echo path\"}");
            Assert.Contains("\"Message\": \"path\"", admin.World.Pump(admin.Receive(socket)), StringComparison.Ordinal);
        }
        // A wrong password in the path fails during the handshake, so Connect throws; a wrong
        // password message is met by a close after connecting.
        Assert.Throws<WebSocketException>(() => admin.Connect("/wrong-password"));
        Assert.DoesNotContain(admin.World.Lines, l => l.Contains(AdminWorld.Password, StringComparison.Ordinal) || l.Contains("wrong-password", StringComparison.Ordinal));
    }

    [Fact]
    public void TenWrongPasswordsLockTheAddressOutForTenMinutes()
    {
        using var admin = Start();
        // Either outcome is accepted for a single attempt: closed after the password message, or
        // refused at the handshake. What counts is the state after the tenth.
        for (var i = 0; i < 10; i++)
        {
            try
            {
                var socket = admin.SignIn("wrong-" + i);
                Assert.Null(admin.World.Pump(admin.Receive(socket)));
            }
            catch (WebSocketException)
            {
                // locked out already: refused before the upgrade
            }
        }

        // Even the right password is refused now, and already at the handshake, since SignIn
        // throws.
        Assert.Throws<WebSocketException>(() => admin.SignIn());
        // Exactly ten minutes is enough; the lockout does not last beyond that moment.
        admin.World.Clock.Advance(TimeSpan.FromMinutes(10));
        var accepted = admin.SignIn();
        admin.Send(accepted, "{\"Identifier\": 1, \"Message\": \"echo back\"}");
        Assert.Contains("\"Message\": \"back\"", admin.World.Pump(admin.Receive(accepted)), StringComparison.Ordinal);
        Assert.DoesNotContain(admin.World.Lines, l => l.Contains(AdminWorld.Password, StringComparison.Ordinal) || l.Contains("wrong-", StringComparison.Ordinal));
    }

    [Fact]
    public void OversizedAndMalformedMessagesAreDropped()
    {
        using var admin = Start();
        var socket = admin.SignIn();
        // Broken JSON costs the sender an error reply but not the connection, so the next command
        // still runs.
        admin.Send(socket, "{not json");
        admin.Send(socket, "{\"Identifier\": 2, \"Message\": \"echo still here\"}");
        var first = admin.World.Pump(admin.Receive(socket));
        Assert.Contains("malformed", first, StringComparison.Ordinal);
        Assert.Contains("still here", admin.World.Pump(admin.Receive(socket)), StringComparison.Ordinal);

        // One byte over the limit, as each x is a single byte in UTF-8. This time the connection
        // is closed, with a status that names the reason.
        admin.Send(socket, new string('x', RconWebSettings.MaxMessageBytes + 1));
        Assert.Null(admin.World.Pump(admin.Receive(socket)));
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, socket.CloseStatus);
    }

    [Fact]
    public void CertificateServesTlsBeyondLoopback()
    {
        using var folder = new Quarn.Testing.TemporaryFolder();
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Valid from a day before to a day after the real time, so small clock differences do not
        // matter.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var path = folder.File("rcon.pfx");
        File.WriteAllBytes(path, certificate.Export(X509ContentType.Pfx, "pfx-secret"));
        var port = Quarn.Testing.FreePort.Loopback().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The certificate file was exported under a password, which the server gets through this
        // environment and not on its command line.
        var env = new Dictionary<string, string>
        {
            [ServerAdministration.PasswordVariable] = AdminWorld.Password,
            [ServerAdministration.CertificatePasswordVariable] = "pfx-secret",
        };
        using var admin = new Admin(new AdminWorld(["+rcon.port", port, "+rcon.ip", "127.0.0.1", "-rcon.ssl", path], env), "wss");

        var socket = admin.SignIn();
        admin.Send(socket, "{\"Identifier\": 4, \"Message\": \"echo secure\"}");
        Assert.Contains("\"Message\": \"secure\"", admin.World.Pump(admin.Receive(socket)), StringComparison.Ordinal);
        Assert.True(admin.World.Harness.HasLogged("WebSocket RCon Started on " + port));
    }

    [Fact]
    public void PasswordFileComesBeforeTheEnvironment()
    {
        using var folder = new Quarn.Testing.TemporaryFolder();
        // The second line shows that just the first is taken as the password, without its line
        // break.
        var file = folder.Write("rcon.txt", "from-the-file-1\nsecond line\n");
        var port = Quarn.Testing.FreePort.Loopback().ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var admin = new Admin(new AdminWorld(["+rcon.port", port], passwordFile: file));

        // AdminWorld.Password signs in on the worlds started without a file; here the file's
        // password has taken its place.
        Assert.Throws<WebSocketException>(() => admin.Connect("/" + AdminWorld.Password));
        var socket = admin.Connect("/from-the-file-1");
        admin.Send(socket, "{\"Identifier\": 1, \"Message\": \"echo file\"}");
        Assert.Contains("\"Message\": \"file\"", admin.World.Pump(admin.Receive(socket)), StringComparison.Ordinal);
        Assert.DoesNotContain(admin.World.Lines, l => l.Contains("from-the-file", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutCertificateANonLoopbackAddressIsRefused()
    {
        using var admin = Start("+rcon.ip", "192.0.2.10");
        // The console does not start at all: no listener is made, and the log gives the address as
        // the reason.
        Assert.Null(RCon.listenerNew);
        Assert.Contains(admin.World.Lines, l => l.Contains("192.0.2.10 is not a loopback address", StringComparison.Ordinal));
    }

    [Fact]
    public void IdleUnsignedSocketsFromOneAddressDoNotKeepAnAdminOut()
    {
        using var admin = Start();
        // Another loopback address, so that the limit per address can be told apart from the admin
        // at 127.0.0.1.
        var flooder = IPAddress.Parse("127.0.0.2");
        var held = 0;
        for (var i = 0; i < RconWebSettings.MaxConnections; i++)
        {
            try
            {
                admin.Connect(from: flooder);
                held++;
            }
            catch (WebSocketException)
            {
                // beyond the address's share of waiting connections
            }
        }
        // Attempts go up to the total limit, but just the address's share gets in. These stay open
        // until the Admin is disposed, so they still wait while the operator signs in below.
        Assert.Equal(RconWebSettings.MaxUnsignedPerAddress, held);

        var socket = admin.SignIn();
        admin.Send(socket, "{\"Identifier\": 5, \"Message\": \"echo still served\"}");
        Assert.Contains("\"Message\": \"still served\"", admin.World.Pump(admin.Receive(socket)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The origin must match a named one as a whole: a longer host that merely begins with it is
    /// refused. Case and a closing slash make no difference, and the option may list several
    /// origins with spaces between them.
    /// </summary>
    [Theory]
    [InlineData("http://evil.example", "", false)]                      // a web page the operator opened
    [InlineData("null", "", false)]                                     // a sandboxed page or a file
    [InlineData("http://127.0.0.1", "", false)]                         // a page served on this machine is a page too
    [InlineData("https://admin.example", "https://admin.example", true)] // the operator's own page, named
    [InlineData("https://admin.example.evil", "https://admin.example", false)]
    [InlineData("HTTPS://Admin.Example/", "http://other.example https://admin.example", true)]
    public void WebPagesOpenTheConsoleOnlyWhenNamed(string origin, string allowed, bool opens)
    {
        using var admin = allowed.Length > 0 ? Start("+rcon.origin", allowed) : Start();
        if (!opens)
        {
            // The bearer password is right, so the origin is the reason for the refusal.
            Assert.Throws<WebSocketException>(() => admin.Connect(bearer: AdminWorld.Password, origin: origin));
            admin.World.Idle(2); // the listener's line reaches the log in the next frame
            Assert.True(admin.World.Harness.HasLogged("(not in rcon.origin"));
            // A page's refused attempt must not lock out the operator, who may share its address.
            Assert.False(RCon.signIn!.IsLockedOut(IPAddress.Loopback));
            return;
        }
        var socket = admin.Connect(bearer: AdminWorld.Password, origin: origin);
        admin.Send(socket, "{\"Identifier\": 6, \"Message\": \"echo page\"}");
        Assert.Contains("\"Message\": \"page\"", admin.World.Pump(admin.Receive(socket)), StringComparison.Ordinal);
    }

    [Fact]
    public void SilentSocketsFromOneAddressAreCappedBeforeTheyAskAnything()
    {
        using var admin = Start();
        // An address may hold its full number of connections plus its waiting share before bare
        // TCP connections are turned away. The loop below opens five more than that.
        var perAddress = RconWebSettings.MaxConnections + RconWebSettings.MaxUnsignedPerAddress;
        var silent = new List<Socket>();
        try
        {
            for (var i = 0; i < perAddress + 5; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                socket.Connect(IPAddress.Loopback, RCon.Port);
                silent.Add(socket);
            }
            // the server closes the ones past the address's share; the others wait for a request
            var closed = 0;
            // Counts the closed sockets anew after each frame and stops at five or after 400
            // frames. Readable with nothing available means that the server ended the connection.
            for (var frame = 0; frame < 400 && (closed = silent.Count(s => s.Poll(0, SelectMode.SelectRead) && s.Available == 0)) < 5; frame++)
                admin.World.Frame();
            Assert.Equal(5, closed);

            var console = admin.SignIn();
            admin.Send(console, "{\"Identifier\": 8, \"Message\": \"echo heard\"}");
            Assert.Contains("\"Message\": \"heard\"", admin.World.Pump(admin.Receive(console)), StringComparison.Ordinal);
        }
        finally
        {
            // These raw sockets are not known to the Admin, so the test releases them itself, even
            // when an assertion fails.
            silent.ForEach(s => s.Dispose());
        }
    }
}
