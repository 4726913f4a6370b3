/*
 * Checks that a client under a flood of server messages keeps its work, memory and log within
 * limits. The first test plays the server with a bare socket and sends far more than one frame may
 * handle, so messages must wait in the backlog and, once that is full, in the socket. A probe on
 * each spawned object records the order in which messages took effect. The second test sends bad
 * messages and counts log lines across a time window.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Platform.Networking;
using Platform.Networking.Messages;
using Quarn.Testing;

namespace Platform.Networking.Tests;

public sealed class FloodTests
{
    private const string FloodTemplate = "flood";

    /// <summary>Writes, on the main thread, what the client's networked callbacks saw: +id on start, -id on stop.</summary>
    private sealed class Probe : NetworkBehaviour
    {
        /// <summary>
        /// The list is found through the engine's services, so it must be registered before the
        /// first spawn. The sign tells the start from the stop of the same id.
        /// </summary>
        public override void OnStartClient() => Engine.RequireService<List<int>>().Add((int)netId);

        public override void OnStopClient() => Engine.RequireService<List<int>>().Add(-(int)netId);
    }

    [Fact]
    public async Task AServerFloodingSpawnsAndDespawnsIsHandledABudgetAtATimeInOrderWithABoundedBacklog()
    {
        const int pairs = 20_000;
        const int budget = 250;
        const long backlog = 64 * 1024;
        using var side = new EngineHarness();
        var seen = new List<int>();
        side.Engine.SetService(seen);
        side.Engine.Prefabs.Register(FloodTemplate, static root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<TestPlayer>();
            root.AddComponent<Probe>();
        });
        // Both limits are far below the flood of 40,000 messages, so each is certain to be
        // reached.
        var client = new NetworkClient(side.Engine, new NetworkSettings { MaxMessagesPerFrame = budget, MaxReceiveBacklog = backlog });
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        client.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        using var server = listener.AcceptSocket();
        var waited = Stopwatch.StartNew();
        // The connection completes only as frames run, so the wait has to drive them.
        while (!client.IsConnected)
        {
            Assert.True(waited.Elapsed < Patience.HangLimit, "the client never connected");
            side.Frames();
            Thread.Sleep(1);
        }

        var flood = new MemoryStream();
        for (var id = 1u; id <= pairs; id++)
        {
            flood.Write(RawPeer.Frame(RawPeer.PlayerSpawn(id, template: FloodTemplate)));
            flood.Write(RawPeer.Frame(new DespawnMessage(id)));
        }
        // Send blocks once the client stops reading and the socket buffers are full. On this
        // thread it would keep the frames below from ever draining them.
        var sending = Task.Run(() => server.Send(flood.ToArray()));

        // the client reads until the backlog is full, then stops reading while no frame runs
        waited.Restart();
        // No frame runs in this loop, so nothing takes messages out and the count can only grow.
        while (client.Connection!.WaitingBytes < backlog && waited.Elapsed < Patience.HangLimit)
            Thread.Sleep(1);
        Assert.True(client.Connection.WaitingBytes >= backlog, "the flood never filled the backlog");
        // Gives a reader that ignores the limit time to overshoot before the size is checked.
        Thread.Sleep(20);
        var bound = backlog + 4096; // the frame that crossed the limit; every frame here is far smaller
        Assert.InRange(client.Connection.WaitingBytes, backlog, bound);

        var frames = 0;
        while (seen.Count < 2 * pairs)
        {
            Assert.True(waited.Elapsed < Patience.HangLimit, $"only {seen.Count} of {2 * pairs} messages were handled");
            var before = seen.Count;
            side.Frames();
            frames++;
            // Each handled message adds one entry, so the growth of the list is the number handled
            // in this frame.
            Assert.InRange(seen.Count - before, 0, budget);
            Assert.InRange(client.Connection.WaitingBytes, 0, bound);
        }

        await sending.WaitAsync(Patience.HangLimit);
        // 40,000 messages at 250 a frame need at least 160 frames.
        Assert.True(frames >= 2 * pairs / budget);
        // The expected order is 1, -1, 2, -2 and so on: each object stops before the next one
        // starts.
        var expected = Enumerable.Range(1, pairs).SelectMany(id => new[] { id, -id });
        Assert.Equal(expected, seen);
        Assert.Empty(client.Spawned);
        Assert.True(client.IsConnected);
        // Waiting messages must be delayed, not thrown away.
        Assert.DoesNotContain(side.Logged, e => e.Text.Contains("Dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void AFloodOfBadFramesLogsAFewLinesThenACountPerWindow()
    {
        using var side = new EngineHarness();
        var client = new NetworkClient(side.Engine);
        var server = RawPeer.ServeClient(client);
        side.Frames();
        for (var i = 0; i < 500; i++)
            server.Send(new DespawnMessage(1000 + (uint)i));
        side.Frames();

        // The number of lines is measured rather than fixed, and the summary below is checked
        // against it.
        var lines = side.Logged.Count(e => e.Text.Contains("Dropped despawn of unknown object", StringComparison.Ordinal));
        Assert.InRange(lines, 1, 20);
        // The held-back count must not appear before its window is over.
        Assert.False(side.HasLogged("more messages from"));

        side.Seconds(5.1); // the window ends: one line counts what it held back
        // Lines written and messages held back must add up to 500: with 20 lines, the summary
        // would say 480.
        Assert.True(side.HasLogged($"{500 - lines} more messages from {client.Connection} were dropped or refused in the last 5 s."));

        server.Send(new DespawnMessage(7)); // a new window writes lines again
        side.Frames();
        Assert.True(side.HasLogged("Dropped despawn of unknown object 7."));
        // Bad messages of this kind are dropped without closing the link.
        Assert.True(client.IsConnected);
    }
}
