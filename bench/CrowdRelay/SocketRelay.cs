using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Platform.Networking.Messages;

namespace Quarn.CrowdRelay;

/// <summary>
/// The peer a server is measured against: a minimal relay over plain sockets. Each connection's
/// frames are cut as they arrive; a move command becomes the same move to every other connection (only
/// the message and call ids change, as the game server's relay changes them), written there at once. No login, no checks, no world: the floor that
/// sockets and the kernel put under a relayed move on this machine. Run as its own process.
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
        var peers = new List<Socket>();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                var socket = await listener.AcceptAsync().ConfigureAwait(false);
                socket.NoDelay = true;
                lock (peers)
                    peers.Add(socket);
                _ = Task.Run(() => Relay(socket, peers));
            }
        });
        // the harness ends the peer by closing its input
        Console.In.ReadToEnd();
        return 0;
    }

    private static void Write(Socket socket, ReadOnlySpan<byte> frame)
    {
        try
        {
            lock (socket)
                socket.Send(frame);
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            // that player left
        }
    }

    private static async Task Relay(Socket socket, List<Socket> peers)
    {
        var buffer = new byte[128 * 1024];
        var filled = 0;
        Socket[] others = [];
        var known = -1;
        try
        {
            while (true)
            {
                var got = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None).ConfigureAwait(false);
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
                                others = peers.Where(p => p != socket).ToArray();
                            }
                        var frame = buffer.AsSpan(at, 4 + length);
                        BinaryPrimitives.WriteUInt32LittleEndian(frame[4..], RpcId);
                        // length, message id, netId, component, then the call id
                        if (BinaryPrimitives.ReadUInt32LittleEndian(frame[13..]) == CCDrivenController.CmdFixedMoveId)
                            BinaryPrimitives.WriteUInt32LittleEndian(frame[13..], CCDrivenController.RpcFixedMoveId);
                        foreach (var other in others)
                            Write(other, frame);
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
            peers.Remove(socket);
        socket.Dispose();
    }
}
