using System.Net.Security;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Quarn.Server.Tests;

public class RconWebSocketTests
{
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

        public Uri Address(string path = "/") => new($"{Scheme}://127.0.0.1:{RCon.Port}{path}");

        public ClientWebSocket Connect(string path = "/", string? bearer = null)
        {
            var socket = new ClientWebSocket();
            sockets.Add(socket);
            if (bearer is not null)
                socket.Options.SetRequestHeader("Authorization", "Bearer " + bearer);
            // the test's own certificate is not one the machine trusts
            socket.Options.RemoteCertificateValidationCallback = static (_, _, _, _) => true;
            World.Pump(socket.ConnectAsync(Address(path), CancellationToken.None));
            return socket;
        }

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
            var buffer = new byte[65536];
            var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
            return result.MessageType == WebSocketMessageType.Close ? null : Encoding.UTF8.GetString(buffer, 0, result.Count);
        }

        public void Dispose()
        {
            foreach (var socket in sockets)
                socket.Abort();
            World.Dispose();
        }
    }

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
        var hostname = ConVar.Server.hostname;
        var other = admin.SignIn();
        var unsigned = admin.Connect();
        var socket = admin.SignIn();
        var otherHears = admin.Receive(other);
        var unsignedHears = admin.Receive(unsigned);

        admin.Send(socket, "{\"Identifier\": 7, \"Message\": \"echo hi\", \"Name\": \"WebRcon\"}");
        var reply = admin.World.Pump(admin.Receive(socket));

        Assert.Equal("{\n  \"Message\": \"hi\",\n  \"Identifier\": 7,\n  \"Type\": \"Generic\",\n  \"Stacktrace\": \"\"\n}", reply);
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
        foreach (var socket in new[] { admin.Connect("/" + AdminWorld.Password), admin.Connect(bearer: AdminWorld.Password) })
        {
            admin.Send(socket, "{\"Identifier\": 3, \"Message\": \"echo path\"}");
            Assert.Contains("\"Message\": \"path\"", admin.World.Pump(admin.Receive(socket)), StringComparison.Ordinal);
        }
        Assert.Throws<WebSocketException>(() => admin.Connect("/wrong-password"));
        Assert.DoesNotContain(admin.World.Lines, l => l.Contains(AdminWorld.Password, StringComparison.Ordinal) || l.Contains("wrong-password", StringComparison.Ordinal));
    }

    [Fact]
    public void TenWrongPasswordsLockTheAddressOutForTenMinutes()
    {
        using var admin = Start();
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

        Assert.Throws<WebSocketException>(() => admin.SignIn());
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
        admin.Send(socket, "{not json");
        admin.Send(socket, "{\"Identifier\": 2, \"Message\": \"echo still here\"}");
        var first = admin.World.Pump(admin.Receive(socket));
        Assert.Contains("malformed", first, StringComparison.Ordinal);
        Assert.Contains("still here", admin.World.Pump(admin.Receive(socket)), StringComparison.Ordinal);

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
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var path = folder.File("rcon.pfx");
        File.WriteAllBytes(path, certificate.Export(X509ContentType.Pfx, "pfx-secret"));
        var port = Quarn.Testing.FreePort.Loopback().ToString(System.Globalization.CultureInfo.InvariantCulture);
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
        var file = folder.Write("rcon.txt", "from-the-file-1\nsecond line\n");
        var port = Quarn.Testing.FreePort.Loopback().ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var admin = new Admin(new AdminWorld(["+rcon.port", port], passwordFile: file));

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
        Assert.Null(RCon.listenerNew);
        Assert.Contains(admin.World.Lines, l => l.Contains("192.0.2.10 is not a loopback address", StringComparison.Ordinal));
    }
}
