using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;

namespace Quarn.CrowdRelay;

/// <summary>
/// One player's connection as the game's client speaks it: the login with the account's session
/// ticket, ready and a player asked for, then a move every tick and a ping every two seconds. Its
/// receive loop cuts the frames that arrive, learns the spawned players and times every relayed move
/// against the moment its sender sent it.
/// </summary>
public sealed class PlayerLink : IDisposable
{
    private static readonly uint LoginSuccessId = MessageId<LoginSuccessMsg>.Value;
    private static readonly uint ErrorId = MessageId<ErrorMsg>.Value;
    private static readonly uint SpawnId = MessageId<SpawnMessage>.Value;
    private static readonly uint RpcId = MessageId<RpcMessage>.Value;

    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly Crowd crowd;
    private readonly NetworkWriter frame = new(256);
    private readonly NetworkWriter arguments = new(64);
    private readonly TaskCompletionSource loggedIn = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly HashSet<uint> spawned = new();
    private byte[] buffer = new byte[128 * 1024];
    private Task? receiving;
    private bool disposed;

    public PlayerLink(Crowd crowd, int index)
    {
        this.crowd = crowd;
        Index = index;
    }

    public int Index { get; }

    /// <summary>The player object's id, once its spawn arrived (or the relay peer's stand-in id).</summary>
    public uint NetId { get; set; }

    /// <summary>Where the server put the player.</summary>
    public Vector3 Spawn { get; private set; }


    /// <summary>Relay times of the other players' moves that reached this one.</summary>
    public RelayTimes Times { get; } = new();

    /// <summary>Moves the server put back (a refused move).</summary>
    public int Refused { get; private set; }

    /// <summary>Moves of other players received, counted from <see cref="Crowd.RoundStart"/>.</summary>
    public long Received => Volatile.Read(ref received);

    private long received;

    public string? Failure { get; private set; }

    public bool HasSpawned(uint netId)
    {
        lock (spawned)
            return spawned.Contains(netId);
    }

    public async Task Connect(int port)
    {
        await socket.ConnectAsync(IPAddress.Loopback, port).ConfigureAwait(false);
        receiving = Task.Run(Receive);
    }

    /// <summary>The game's login, then ready and a player, as the client sends them once its scene is built.</summary>
    public async Task LogIn(string account, string ticket)
    {
        Send(new LoginMsg { account = account, ticket = ticket, version = Quarn.Client.version });
        var done = await Task.WhenAny(loggedIn.Task, Task.Delay(TimeSpan.FromSeconds(60))).ConfigureAwait(false);
        if (done != loggedIn.Task)
            throw new TimeoutException($"player {Index}: no answer to the login");
        await loggedIn.Task.ConfigureAwait(false);
        Send(new ReadyMessage());
        Send(new AddPlayerMessage());
    }

    /// <summary>Where the player walks his circle, once he has walked there from the spawn.</summary>
    public Vector3 Centre
    {
        get
        {
            lock (places)
                return centre;
        }
        set
        {
            lock (places)
                centre = value;
        }
    }

    private readonly Lock places = new();
    private Vector3 centre;
    private Vector3 lastOffset;

    /// <summary>One move of the round: on a small circle around <see cref="Centre"/>, its number in the yaw.</summary>
    public void SendMove(int number, double seconds, byte component)
    {
        Vector3 place, velocity;
        lock (places)
        {
            lastSeconds = seconds;
            var angle = Angle(seconds);
            lastOffset = new Vector3(MathF.Cos(angle) - 1f, 0f, MathF.Sin(angle)) * CircleRadius;
            velocity = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * (turning * WalkSpeed);
            place = centre + lastOffset;
        }
        crowd.Stamp(Index, number);
        SendAt(place, velocity, number, component);
    }

    private const float CircleRadius = 0.4f, WalkSpeed = 1.5f;
    private float turning = 1f;
    private float startAngle;
    private double lastSeconds;

    private float Angle(double seconds) => startAngle + turning * (float)seconds * WalkSpeed / CircleRadius;

    /// <summary>A move of the walk from the spawn to <see cref="Centre"/>, <paramref name="fraction"/> of the way; not timed.</summary>
    public void SendWalk(float fraction, Vector3 velocity, byte component) =>
        SendAt(Vector3.Lerp(Spawn, Centre, fraction), velocity, -1f, component);

    // put back by the server (a move through something solid): the client stands where it was put and
    // walks on from there, as the game's controller does,
    private void PutBack(Vector3 position)
    {
        // and turns back the way he came, which was clear
        lock (places)
        {
            Spawn = position;
            centre = position - lastOffset;
            var angle = Angle(lastSeconds);
            turning = -turning;
            startAngle = angle - turning * (float)lastSeconds * WalkSpeed / CircleRadius;
        }
    }

    // on the ground where the client stands, as a client's controller keeps him
    private void SendAt(Vector3 place, Vector3 velocity, float yaw, byte component)
    {
        if (crowd.Ground is { } ground)
            place.Y = ground(place.X, place.Z);
        arguments.Reset();
        GeneratedNetworkCode._Write_Move(arguments, new Move(MoveState.IDLE, place, velocity, velocity, yaw));
        Send(new CommandMessage(NetId, component, CCDrivenController.CmdFixedMoveId, arguments.WrittenSegment));
    }

    public void SendPing() => Send(new PingMessage((ulong)(Stopwatch.GetTimestamp() * 1_000_000.0 / Stopwatch.Frequency)));

    private void Send<T>(T message)
    {
        lock (frame)
        {
            frame.Reset();
            var at = frame.ReserveInt32();
            frame.WriteUInt32(MessageId<T>.Value);
            frame.Write(message);
            frame.PatchInt32(at, frame.Position - 4);
            try
            {
                socket.Send(frame.WrittenSpan);
            }
            catch (SocketException exception)
            {
                Failure ??= "send: " + exception.Message;
            }
        }
    }

    private async Task Receive()
    {
        var filled = 0;
        try
        {
            while (true)
            {
                if (filled == buffer.Length)
                    Array.Resize(ref buffer, buffer.Length * 2);
                var got = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None).ConfigureAwait(false);
                if (got == 0)
                    return;
                filled += got;
                var at = 0;
                while (filled - at >= 4)
                {
                    var length = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(at));
                    if (filled - at - 4 < length)
                        break;
                    Handle(buffer.AsSpan(at + 4, length));
                    at += 4 + length;
                }
                buffer.AsSpan(at, filled - at).CopyTo(buffer);
                filled -= at;
            }
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            // the round is over
        }
        catch (Exception exception)
        {
            Failure ??= "receive: " + exception;
            loggedIn.TrySetException(exception);
        }
    }

    private void Handle(ReadOnlySpan<byte> body)
    {
        var id = BinaryPrimitives.ReadUInt32LittleEndian(body);
        var payload = body[4..];
        if (id == RpcId)
            Call(payload);
        else if (id == SpawnId)
            Spawned(payload);
        else if (id == LoginSuccessId)
            loggedIn.TrySetResult();
        else if (id == ErrorId)
        {
            var length = BinaryPrimitives.ReadUInt16LittleEndian(payload);
            Failure = "login refused: " + (length > 0 ? Encoding.UTF8.GetString(payload.Slice(2, length - 1)) : "");
            loggedIn.TrySetException(new InvalidOperationException(Failure));
        }
    }

    // netId, component, call id, then the arguments as a block (a byte count, then the move's 41 bytes)
    private void Call(ReadOnlySpan<byte> payload)
    {
        var now = Stopwatch.GetTimestamp();
        var netId = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        var call = BinaryPrimitives.ReadUInt32LittleEndian(payload[5..]);
        if (call == PlayerManager.RpcForcePositionId)
        {
            Refused++;
            PutBack(new Vector3(
                BinaryPrimitives.ReadSingleLittleEndian(payload[13..]),
                BinaryPrimitives.ReadSingleLittleEndian(payload[17..]),
                BinaryPrimitives.ReadSingleLittleEndian(payload[21..])));
            return;
        }
        if (call != CCDrivenController.RpcFixedMoveId)
            return;
        var yaw = BinaryPrimitives.ReadSingleLittleEndian(payload[(13 + 37)..]);
        if (crowd.Arrived(netId, (int)yaw) is not { } sent)
            return;
        Interlocked.Increment(ref received);
        Times.Add((now - sent) * 1000.0 / Stopwatch.Frequency);
    }

    // netId, local player, owner, scene id, template name, position...
    private void Spawned(ReadOnlySpan<byte> payload)
    {
        var netId = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        var local = payload[4] != 0;
        var name = BinaryPrimitives.ReadUInt16LittleEndian(payload[14..]);
        var at = 16 + System.Math.Max(0, name - 1);
        lock (spawned)
            spawned.Add(netId);
        if (!local)
            return;
        Spawn = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(payload[at..]),
            BinaryPrimitives.ReadSingleLittleEndian(payload[(at + 4)..]),
            BinaryPrimitives.ReadSingleLittleEndian(payload[(at + 8)..]));
        NetId = netId;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // already gone
        }
        socket.Dispose();
        receiving?.Wait(TimeSpan.FromSeconds(5));
    }
}
