using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Platform.Networking.Messages;

namespace Quarn.CrowdRelay;

/// <summary>
/// The peer a server is measured against: a minimal relay over plain sockets. Each connection's
/// frames are cut as they arrive; a move command becomes the same move to every other connection (only
/// the message and call ids change, as the game server's relay changes them), queued there, and each
/// connection's queue goes out in one write as soon as its sender is free. No login, no checks, no
/// world: the floor that sockets and the kernel put under a relayed move on this machine. Run as its own process.
/// </summary>
public static class SocketRelay
{
    private static readonly uint CommandId = MessageId<CommandMessage>.Value;
    private static readonly uint RpcId = MessageId<RpcMessage>.Value;

    public static int Run(int port)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
        listener.Listen(512);
        Console.WriteLine($"Relay listening on {listener.LocalEndPoint}.");
        var peers = new List<Outbox>();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                var socket = await listener.AcceptAsync().ConfigureAwait(false);
                socket.NoDelay = true;
                var outbox = new Outbox(socket);
                lock (peers)
                    peers.Add(outbox);
                _ = Task.Run(() => Relay(outbox, peers));
                _ = Task.Run(outbox.SendLoop);
            }
        });
        // the harness ends the peer by closing its input
        Console.In.ReadToEnd();
        return 0;
    }

    private static async Task Relay(Outbox self, List<Outbox> peers)
    {
        var buffer = new byte[128 * 1024];
        var filled = 0;
        Outbox[] others = [];
        var known = -1;
        try
        {
            while (true)
            {
                var got = await self.Socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None).ConfigureAwait(false);
                if (got == 0)
                    break;
                filled += got;
                var at = 0;
                while (filled - at >= 4)
                {
                    var length = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(at));
                    if (filled - at - 4 < length)
                        break;
                    if (BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(at + 4)) == CommandId)
                    {
                        lock (peers)
                            if (peers.Count != known)
                            {
                                known = peers.Count;
                                others = peers.Where(p => p != self).ToArray();
                            }
                        var frame = buffer.AsSpan(at, 4 + length);
                        BinaryPrimitives.WriteUInt32LittleEndian(frame[4..], RpcId);
                        // length, message id, netId, component, then the call id
                        if (BinaryPrimitives.ReadUInt32LittleEndian(frame[13..]) == CCDrivenController.CmdFixedMoveId)
                            BinaryPrimitives.WriteUInt32LittleEndian(frame[13..], CCDrivenController.RpcFixedMoveId);
                        foreach (var other in others)
                            other.Queue(frame);
                    }
                    at += 4 + length;
                }
                buffer.AsSpan(at, filled - at).CopyTo(buffer);
                filled -= at;
            }
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            // a player left
        }
        lock (peers)
            peers.Remove(self);
        self.Close();
    }

    /// <summary>One connection's frames waiting to be written, and the loop that writes them.</summary>
    private sealed class Outbox(Socket socket)
    {
        private readonly SemaphoreSlim waiting = new(0);
        private byte[] queued = new byte[64 * 1024];
        private byte[] sending = new byte[64 * 1024];
        private int length;
        private bool signalled;
        private bool closed;

        public Socket Socket { get; } = socket;

        public void Queue(ReadOnlySpan<byte> frame)
        {
            lock (this)
            {
                if (closed)
                    return;
                if (length + frame.Length > queued.Length)
                    Array.Resize(ref queued, System.Math.Max(queued.Length * 2, length + frame.Length));
                frame.CopyTo(queued.AsSpan(length));
                length += frame.Length;
                if (signalled)
                    return;
                signalled = true;
            }
            waiting.Release();
        }

        public async Task SendLoop()
        {
            try
            {
                while (true)
                {
                    await waiting.WaitAsync().ConfigureAwait(false);
                    int count;
                    lock (this)
                    {
                        if (closed)
                            return;
                        (queued, sending) = (sending, queued);
                        count = length;
                        length = 0;
                        signalled = false;
                    }
                    for (var sent = 0; sent < count;)
                        sent += await Socket.SendAsync(sending.AsMemory(sent, count - sent), SocketFlags.None).ConfigureAwait(false);
                }
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
            {
                // that player left
            }
        }

        public void Close()
        {
            lock (this)
                closed = true;
            waiting.Release();
            Socket.Dispose();
        }
    }
}
