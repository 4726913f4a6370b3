/*
 * Feeds a client a long run of damaged server frames and requires that no exception is logged.
 * ValidFrames builds one good frame for each kind of message, and Mutate damages a copy of a
 * randomly picked one for each case. Genuine spawns are mixed in so that some frames meet live
 * objects. A frame may make the client close the link, in which case the loop builds a new client
 * and carries on.
 */
using Platform.Engine.Logging;
using Platform.Networking;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Quarn.Testing;

namespace Platform.Networking.Tests;

public sealed class ClientReaderFuzzTests
{
    private const int Cases = 100_000;

    [Fact]
    public void RandomAndMutatedServerFramesNeverCrashTheClient()
    {
        using var side = new EngineHarness();
        side.ExpectError("called on client."); // a mutated call id may name a command
        side.Engine.Prefabs.Register(TcpWorld.PlayerTemplate, static root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<TestPlayer>();
        });
        // The fixed seed repeats the same choices on each run, so a failing case can be found
        // again.
        var random = new Random(20261227);
        var client = new NetworkClient(side.Engine);
        var server = RawPeer.ServeClient(client);
        side.Frames();

        var seeds = ValidFrames();
        // Starts well above the id 1 used in the seed frames. The netId case draws from 0 to 1099,
        // so it can hit both id 1 and the first hundred ids handed out here.
        uint nextId = 1000;
        for (var i = 0; i < Cases; i++)
        {
            if (!client.Active)
            {
                // a frame with a bad header closed the link: start again
                client = new NetworkClient(side.Engine);
                server = RawPeer.ServeClient(client);
                side.Frames();
            }
            if (i % 100 == 0)
                server.Send(RawPeer.PlayerSpawn(nextId++, local: i % 200 == 0));
            server.SendBytes(Mutate(seeds[random.Next(seeds.Length)], random));
            // Frames run only after every twentieth case, so the client meets damaged messages in
            // batches.
            if (i % 20 == 0)
                side.Frames();
        }
        side.Frames();

        Assert.DoesNotContain(side.Logged, e => e.Kind == LogKind.Exception);
        // Guards against an empty pass: had the damaged frames never reached the client's checks,
        // nothing would have been logged.
        Assert.True(side.Logged.Count > 0);
    }

    private static byte[][] ValidFrames()
    {
        var echo = RawPeer.Call(1, TestPlayer.RpcEchoId, w => w.WriteString("hello"));
        var note = RawPeer.Call(1, TestPlayer.TargetNoteId, w => w.WriteInt32(3));
        // A command sent from server to client goes the wrong way, which leads to the error
        // expected above.
        var say = RawPeer.Call(1, TestPlayer.CmdSayId, w => w.WriteString("x"));
        var delta = new NetworkWriter();
        delta.WriteByte(0);
        // The length is known only after the contents are written, so four bytes are held back and
        // filled in at the end.
        var at = delta.ReserveInt32();
        delta.WriteUInt64(1);        // list 0 changed
        // Two list operations follow: add 5, then remove the entry at index 0.
        delta.WriteInt32(2);
        delta.WriteByte((byte)SyncListOperation.Add);
        delta.WriteInt32(5);
        delta.WriteByte((byte)SyncListOperation.RemoveAt);
        delta.WriteInt32(0);
        delta.WriteUInt64(0b11);     // both variables changed
        delta.WriteString("renamed");
        delta.WriteInt32(12);
        // The 5 bytes taken off are the leading byte and the length field itself, so the length
        // covers only what comes after them.
        delta.PatchInt32(at, delta.Position - 5);
        return
        [
            RawPeer.Frame(RawPeer.PlayerSpawn(1)),
            RawPeer.Frame(echo),
            RawPeer.Frame(note),
            RawPeer.Frame(say),
            RawPeer.Frame(new ObjectStateMessage(1, delta.WrittenSegment)),
            RawPeer.Frame(new DespawnMessage(1)),
            RawPeer.Frame(new ReadyMessage()),
        ];
    }

    /// <summary>
    /// A frame is a 4-byte length, a 4-byte message id and then the payload; the length does not
    /// count itself. A 20-byte frame therefore says 16.
    /// </summary>
    private static byte[] Mutate(byte[] seed, Random random)
    {
        // Works on a copy, because the seeds are reused for all cases.
        var frame = (byte[])seed.Clone();
        switch (random.Next(6))
        {
            case 0:
                // flip a few bytes after the length prefix
                for (var i = random.Next(1, 4); i > 0; i--)
                    frame[4 + random.Next(frame.Length - 4)] = (byte)random.Next(256);
                break;
            // At least the 8 header bytes stay. The upper bound is exclusive, so the whole frame
            // may also survive uncut.
            case 1:
                // cut the payload short but keep the frame consistent
                frame = frame.AsSpan(0, random.Next(8, frame.Length + 1)).ToArray();
                break;
            case 2:
                // random body with a known message id
                var body = new byte[random.Next(0, 64)];
                random.NextBytes(body);
                frame = [.. frame.AsSpan(0, 8), .. body];
                break;
            case 3:
                // a netId the client may know
                if (frame.Length >= 12)
                    BitConverter.TryWriteBytes(frame.AsSpan(8), (uint)random.Next(0, 1100));
                break;
            case 4:
                // plain noise
                frame = new byte[random.Next(4, 80)];
                random.NextBytes(frame);
                break;
            // Writes the largest int or a value from -1 to -4 after the first four payload bytes.
            // A reader that trusted it as a count would allocate or loop far too much.
            default:
                // huge counts and prefixes where the payload starts
                if (frame.Length >= 16)
                    BitConverter.TryWriteBytes(frame.AsSpan(12), random.Next(2) == 0 ? int.MaxValue : -random.Next(1, 5));
                break;
        }
        // In about one case of 50 the length is left as it is, so a cut or noisy frame may lie
        // about its size and throw the following frames out of step.
        if (random.Next(50) != 0 && frame.Length >= 4)
            BitConverter.TryWriteBytes(frame.AsSpan(0, 4), frame.Length - 4); // mostly keep the header honest
        return frame;
    }
}
