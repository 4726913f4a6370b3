/*
 * Carries remote-console text between WebSocket peers and the game server. Start binds the port,
 * and each request then runs through HandleAsync, which checks origin, lockout and limits before
 * ServeAsync registers a Client under a new id. Incoming text goes to settings.OnMessage with that
 * id; SendMessage answers one id and BroadcastMessage addresses the whole table. Request tasks and
 * outside callers share the clients table under its own lock, while the network sends run outside
 * the lock in one loop per client. Shutdown completes the clients and stops the host, and Start
 * calls it first, so a second Start replaces the running host.
 */
using System.Buffers;
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Quarn.Server.Rcon;

/// <summary>
/// The remote console's WebSocket server on Kestrel. A connection signs in before anything is sent to
/// it or run for it: with {"Password": "…"} as its first message to "/" within the time-out, with an
/// "Authorization: Bearer" header, or (existing tools, loopback listeners only) with the path "/" +
/// password. Failed sign-ins count towards the address's lockout. Request paths are never logged.
/// </summary>
public sealed class Listener : IRconWebListener
{
    private readonly RconWebSettings settings;
    /// <summary>
    /// Signed-in consoles by id. Read and changed only under a lock on the dictionary itself, since
    /// request tasks and outside callers both reach it.
    /// </summary>
    private readonly Dictionary<int, Client> clients = new();
    /// <summary>
    /// Scratch list for BroadcastMessage, reused between calls and touched only under the clients
    /// lock.
    /// </summary>
    private readonly List<int> deadClients = new();
    /// <summary>
    /// Null while no host runs; Start sets it only after the bind succeeded, and Shutdown and
    /// BroadcastMessage return at once when it is null.
    /// </summary>
    private WebApplication? server;
    private int nextClientId;
    /// <summary>
    /// Slots held by signed-in consoles, changed only through Interlocked; each slot taken in
    /// HandleAsync is given back in its finally block.
    /// </summary>
    private int openConnections;
    /// <summary>
    /// Tick count of the last refused-origin line. It starts a full minute below zero so that the
    /// first refusal is logged even when the tick count is still near 0.
    /// </summary>
    private long lastOriginLine = -60_000;
    /// <summary>
    /// Requests that have not signed in yet. An entry is held from just before the password check
    /// until sign-in succeeds or the request ends.
    /// </summary>
    private readonly AddressCounter unsigned = new(RconWebSettings.MaxUnsignedPerAddress, RconWebSettings.MaxUnsigned);
    // sockets of one address, before any request is read: room for its consoles and a few waiting
    private readonly AddressCounter sockets = new(RconWebSettings.MaxConnections + RconWebSettings.MaxUnsignedPerAddress, int.MaxValue);

    public Listener(RconWebSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
    }

    /// <summary>The port listened on, once started.</summary>
    public int BoundPort { get; private set; }

    /// <summary>Whether TLS is used.</summary>
    public bool Secure => !string.IsNullOrEmpty(settings.SslCertificate);

    public void Start()
    {
        Shutdown();
        var certificate = Secure ? X509CertificateLoader.LoadPkcs12FromFile(settings.SslCertificate!, settings.SslCertificatePassword) : null;
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        // the game server owns the process: its signals must not be taken over by the web host
        builder.Services.AddSingleton<IHostLifetime, ServerOwnedLifetime>();
        // The limits nest: raw connections get twice the room of upgraded ones, because a socket
        // counts here before it has sent a request or been refused.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            // sockets that never finish a request are dropped by the header time-out; the rest are counted in HandleAsync
            kestrel.Limits.MaxConcurrentConnections = (RconWebSettings.MaxConnections + RconWebSettings.MaxUnsigned) * 2;
            kestrel.Limits.MaxConcurrentUpgradedConnections = RconWebSettings.MaxConnections + RconWebSettings.MaxUnsigned;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(5);
            kestrel.Listen(settings.Address, settings.Port, listen =>
            {
                // Connection middleware, registered ahead of UseHttps, so a socket over its
                // address's limit is aborted before any TLS handshake is spent on it.
                listen.Use(next => async connection =>
                {
                    var key = RconSignIn.Key(connection.RemoteEndPoint is IPEndPoint remote ? remote.Address : IPAddress.None);
                    if (!sockets.TryEnter(key))
                    {
                        connection.Abort();
                        return;
                    }
                    try
                    {
                        // Completes only when the connection ends, so the address's count covers
                        // the socket's whole life, WebSocket traffic included.
                        await next(connection);
                    }
                    finally
                    {
                        sockets.Leave(key);
                    }
                });
                if (certificate is not null)
                    listen.UseHttps(certificate);
            });
        });
        var app = builder.Build();
        // Must come before the handler: this middleware supplies what IsWebSocketRequest and
        // AcceptWebSocketAsync rely on.
        app.UseWebSockets();
        // Signalled when the host begins to stop; HandleAsync links it into its own token, which
        // ends receive loops that would otherwise wait for the peer.
        var stopping = app.Lifetime.ApplicationStopping;
        app.Run(context => HandleAsync(context, stopping));
        // start-up only: the main thread waits for the bind so that a failure is reported at once
        app.StartAsync().GetAwaiter().GetResult();
        server = app;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        BoundPort = address is null ? settings.Port : new Uri(address.Replace("[::]", "localhost", StringComparison.Ordinal)).Port;
    }

    public void Shutdown()
    {
        if (server is null)
            return;
        var app = server;
        // Cleared before the clients are completed, so a later broadcast returns early and a
        // repeated Shutdown does nothing.
        server = null;
        lock (clients)
        {
            // Completing a queue lets its send loop finish once it is drained; the sockets
            // themselves end through the stopping token.
            foreach (var client in clients.Values)
                client.Complete();
            clients.Clear();
        }
        // Bounds the wait, which blocks the caller: after two seconds the host stops waiting for
        // open connections.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            app.StopAsync(timeout.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            // connections that did not close in time are dropped with the server
        }
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    public void BroadcastMessage(string text)
    {
        if (server is null)
            return;
        lock (clients)
        {
            // The dead ids are gathered first and removed after the loop, so the table is not
            // changed while it is being enumerated.
            deadClients.Clear();
            foreach (var (id, client) in clients)
            {
                if (client.Available)
                    client.Queue(text);
                else
                    deadClients.Add(id);
            }
            foreach (var id in deadClients)
            {
                clients[id].Complete();
                clients.Remove(id);
            }
        }
    }

    /// <summary>
    /// Queues text for one console. An id that is unknown or already gone is ignored, and a client
    /// whose socket is no longer open is dropped from the table here.
    /// </summary>
    public void SendMessage(int target, string text)
    {
        lock (clients)
        {
            if (!clients.TryGetValue(target, out var client))
                return;
            if (client.Available)
            {
                client.Queue(text);
                return;
            }
            client.Complete();
            clients.Remove(target);
        }
    }

    /// <summary>
    /// Takes one request from checks to the end of its session. Refusals before the WebSocket is
    /// accepted are HTTP status codes; after that only a close frame can carry the reason. The two
    /// slot variables record what the finally block still has to give back.
    /// </summary>
    private async Task HandleAsync(HttpContext context, CancellationToken stopping)
    {
        var remote = context.Connection.RemoteIpAddress ?? IPAddress.None;
        if (remote.IsIPv4MappedToIPv6)
            remote = remote.MapToIPv4();
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        // a browser names the page whose script opens the socket; tools name none
        var origin = context.Request.Headers.Origin.ToString();
        if (!settings.AllowsOrigin(origin))
        {
            // a page may retry without end: one line a minute says so
            var now = Environment.TickCount64;
            // Of several requests refused at once, only the one whose exchange still finds the old
            // value writes the line. With last at 100000, a refusal at 159999 stays silent and one
            // at 160000 logs.
            var last = Interlocked.Read(ref lastOriginLine);
            if (now - last >= 60_000 && Interlocked.CompareExchange(ref lastOriginLine, now, last) == last)
                settings.Log.Info("[RCon] - Refused a connection from " + remote + " opened by the web page " + origin.ToPrintable(100) + " (not in rcon.origin; more are refused without a line for a minute).");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var path = context.Request.Path.Value ?? "/";
        string? presented = null;
        if (path.Length > 1)
        {
            // the password in the path travels in request lines and histories: loopback listeners only
            if (!IPAddress.IsLoopback(settings.Address))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            // Drops the leading slash, so "/abc" presents "abc". A path password takes precedence:
            // the Authorization header is then not looked at.
            presented = path[1..];
        }
        else if (context.Request.Headers.Authorization.ToString() is { } header && header.StartsWith("Bearer ", StringComparison.Ordinal))
        {
            presented = header["Bearer ".Length..];
        }
        // Checked before a slot is taken or a password compared, and for all three ways to sign
        // in, so a locked-out address cannot go on trying by first message.
        if (settings.SignIn.IsLockedOut(remote))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        // Non-null for as long as this request holds an unsigned slot. Whoever leaves the slot
        // early must also set this to null, or the finally block would leave it twice and lower
        // the counts too far.
        IPAddress? waiting = RconSignIn.Key(remote);
        if (!unsigned.TryEnter(waiting))
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        var signedSlot = false;
        try
        {
            // Cancels on server stop or on loss of the connection, whichever comes first.
            using var aborted = CancellationTokenSource.CreateLinkedTokenSource(stopping, context.RequestAborted);
            if (presented is not null)
            {
                await SlowDownAsync(aborted.Token);
                if (!settings.SignIn.TrySignIn(remote, presented))
                {
                    context.Response.StatusCode = StatusCodes.Status403Forbidden;
                    return;
                }
                // The unsigned slot goes back before the signed one is asked for, so a console in
                // session does not use up room meant for waiting sign-ins.
                unsigned.Leave(waiting);
                waiting = null;
                if (!(signedSlot = TryTakeSignedSlot()))
                {
                    context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                    return;
                }
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            if (presented is null)
            {
                // On false the socket has already been dealt with by the called method, so nothing
                // more is sent here.
                if (!await SignInByFirstMessageAsync(socket, remote, aborted.Token))
                    return;
                unsigned.Leave(waiting!);
                waiting = null;
                if (!(signedSlot = TryTakeSignedSlot()))
                {
                    await CloseAsync(socket, WebSocketCloseStatus.PolicyViolation, "too many consoles");
                    return;
                }
            }
            await ServeAsync(socket, remote, aborted.Token);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or IOException)
        {
            // Cancellations caused by the server's own stop are expected and stay out of the log.
            if (!stopping.IsCancellationRequested)
                settings.Log.Info("Rcon Error: " + exception.Message);
        }
        finally
        {
            if (waiting is not null)
                unsigned.Leave(waiting);
            if (signedSlot)
                Interlocked.Decrement(ref openConnections);
        }
    }

    private bool TryTakeSignedSlot()
    {
        // Counts first and compares afterwards, so two requests cannot both take the last slot.
        // When full, the count passes the limit by one for a moment and is then taken back.
        if (Interlocked.Increment(ref openConnections) <= RconWebSettings.MaxConnections)
            return true;
        Interlocked.Decrement(ref openConnections);
        return false;
    }

    // while many sign-ins fail everywhere, each answer waits: guessing gets slow for every address at once
    private async Task SlowDownAsync(CancellationToken aborted)
    {
        if (settings.SignIn.Delay is { } delay && delay > TimeSpan.Zero)
            await Task.Delay(delay, aborted);
    }

    /// <summary>
    /// Waits for one text message and tries it as the password. The time-out covers only the
    /// receiving; the slow-down delay afterwards runs on the caller's token.
    /// </summary>
    private async Task<bool> SignInByFirstMessageAsync(WebSocket socket, IPAddress remote, CancellationToken aborted)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        timeout.CancelAfter(settings.SignInTimeout);
        string? first;
        try
        {
            first = await ReceiveAsync(socket, timeout.Token);
        }
        catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
        {
            // The filter above lets only the time-out in here; a server stop or lost connection
            // passes on to HandleAsync.
            await CloseAsync(socket, WebSocketCloseStatus.PolicyViolation, "sign-in timed out");
            return false;
        }
        if (first is null)
            return false;
        await SlowDownAsync(aborted);
        if (settings.SignIn.TrySignIn(remote, ReadPassword(first)))
            return true;
        await CloseAsync(socket, WebSocketCloseStatus.PolicyViolation, "sign-in refused");
        return false;
    }

    /// <summary>
    /// Gives null for anything but a JSON object with a string under exactly "Password":
    /// {"Password":5} and ["x"] both give null, as does broken JSON. TrySignIn then receives that
    /// null like any other attempt.
    /// </summary>
    private static string? ReadPassword(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("Password", out var password)
                && password.ValueKind == JsonValueKind.String
                ? password.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private async Task ServeAsync(WebSocket socket, IPAddress remote, CancellationToken aborted)
    {
        var id = Interlocked.Increment(ref nextClientId);
        var client = new Client(socket);
        lock (clients)
            clients[id] = client;
        // Started without awaiting, so sending and receiving run side by side. This loop is the
        // one sender of text on the socket, which allows a single outstanding send at a time.
        var sending = client.SendLoopAsync(aborted);
        try
        {
            // OnMessage runs on this connection's task, and the next message is not read until it
            // returns.
            while (await ReceiveAsync(socket, aborted) is { } text)
                settings.OnMessage(remote, id, text);
        }
        finally
        {
            // Removed before the queue is completed, so no broadcast finds a finished client.
            // Awaiting the loop then matters because HandleAsync disposes the socket as soon as
            // this method returns.
            lock (clients)
                clients.Remove(id);
            client.Complete();
            await sending;
        }
    }

    // one whole text message; null when the peer closed or broke the size limit
    private async Task<string?> ReceiveAsync(WebSocket socket, CancellationToken cancel)
    {
        // The pool may hand out a larger array than asked for, so the limit below is measured
        // against the constant and not the array's length.
        var buffer = ArrayPool<byte>.Shared.Rent(RconWebSettings.MaxMessageBytes);
        try
        {
            var length = 0;
            while (true)
            {
                // Reached only when the buffer is full and the message has not ended: a message of
                // exactly the limit that ends with that read is still returned.
                if (length == RconWebSettings.MaxMessageBytes)
                {
                    await CloseAsync(socket, WebSocketCloseStatus.MessageTooBig, "message above 64 KiB");
                    return null;
                }
                var result = await socket.ReceiveAsync(buffer.AsMemory(length, RconWebSettings.MaxMessageBytes - length), cancel);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await CloseAsync(socket, WebSocketCloseStatus.NormalClosure, "");
                    return null;
                }
                length += result.Count;
                if (!result.EndOfMessage)
                    continue;
                // Decoded only once the message is whole, so a UTF-8 character split between two
                // frames comes out intact.
                if (result.MessageType == WebSocketMessageType.Text)
                    return Encoding.UTF8.GetString(buffer, 0, length);
                length = 0; // binary messages mean nothing here
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Sends the close frame without waiting for the peer's own, for two seconds at most. In other
    /// states the call would throw, so a socket already closed or aborted is left alone.
    /// </summary>
    private static async Task CloseAsync(WebSocket socket, WebSocketCloseStatus status, string reason)
    {
        if (socket.State is not (WebSocketState.Open or WebSocketState.CloseReceived))
            return;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            await socket.CloseOutputAsync(status, reason, timeout.Token);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
        {
            // the peer is gone already
        }
    }

    /// <summary>Connections by address (an IPv6 /64) and in all, each within its limit.</summary>
    private sealed class AddressCounter(int perAddress, int inAll)
    {
        private readonly Dictionary<IPAddress, int> byAddress = new();
        /// <summary>
        /// Equals the sum of the values in byAddress; both change together under the same lock.
        /// </summary>
        private int total;

        public bool TryEnter(IPAddress key)
        {
            // Check and increment share one lock, so simultaneous entries cannot overshoot. A
            // refused key leaves no trace, so call Leave only after a true result.
            lock (byAddress)
            {
                byAddress.TryGetValue(key, out var count);
                if (count >= perAddress || total >= inAll)
                    return false;
                byAddress[key] = count + 1;
                total++;
                return true;
            }
        }

        public void Leave(IPAddress key)
        {
            lock (byAddress)
            {
                if (!byAddress.TryGetValue(key, out var count))
                    return;
                total--;
                // The last one out removes the key, so the table holds only addresses with
                // something open: a count of 2 becomes 1, and 1 becomes no entry.
                if (count <= 1)
                    byAddress.Remove(key);
                else
                    byAddress[key] = count - 1;
            }
        }
    }

    private sealed class ServerOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    /// <summary>A signed-in connection: messages wait in a bounded queue for its own sending task.</summary>
    private sealed class Client
    {
        private readonly WebSocket socket;
        /// <summary>
        /// A slow peer cannot hold up the writers or grow memory without end: with 1024 messages
        /// waiting, the next one pushes out the oldest.
        /// </summary>
        private readonly Channel<string> outgoing = Channel.CreateBounded<string>(new BoundedChannelOptions(1024)
        {
            FullMode = BoundedChannelFullMode.DropOldest,
            SingleReader = true,
        });

        public Client(WebSocket socket) => this.socket = socket;

        public bool Available => socket.State == WebSocketState.Open;

        public void Queue(string text) => outgoing.Writer.TryWrite(text);

        /// <summary>
        /// May be called repeatedly, as Shutdown, a broadcast and ServeAsync can each reach the
        /// same client; later Queue calls are then ignored.
        /// </summary>
        public void Complete() => outgoing.Writer.TryComplete();

        /// <summary>
        /// Sends queued texts in order, each as one whole message, until the queue is completed and
        /// drained. Failures end here instead of reaching ServeAsync, which awaits this task in its
        /// finally block.
        /// </summary>
        public async Task SendLoopAsync(CancellationToken cancel)
        {
            try
            {
                await foreach (var text in outgoing.Reader.ReadAllAsync(cancel))
                    await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, cancel);
            }
            catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or IOException)
            {
                Complete();
            }
        }
    }
}
