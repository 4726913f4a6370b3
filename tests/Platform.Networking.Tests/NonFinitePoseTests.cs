/*
 * Checks both layers that deal with vectors and rotations that are not finite or not usable as a
 * direction. The first test sends each bad pose through a raw server to a real client, once in a
 * spawn and once in a call, and then sends good ones over the same connection. The second goes
 * down to NetworkReader, where refusing is a choice made per reader through RefusesNonFinite. Both
 * take their rows from BadPoses.
 */
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Networking.Serialization;
using Quarn.Testing;

namespace Platform.Networking.Tests;

/// <summary>A client drops a spawn, state or call whose vector or rotation is not finite, with a warning, and plays on.</summary>
public sealed class NonFinitePoseTests
{
    /// <summary>
    /// Each row spoils either the position or the rotation and leaves the other good, so a refusal
    /// can be put down to one value. Rows with a bad rotation use position one, which would show if
    /// it were applied to a player standing at zero. The last row's squared length is 1e-8 + 1e-8 =
    /// 2e-8.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion> BadPoses => new()
    {
        { "position not a number", new Vector3(float.NaN, 0f, 0f), Quaternion.Identity },
        { "position infinite", new Vector3(0f, float.NegativeInfinity, 0f), Quaternion.Identity },
        { "rotation not a number", Vector3.One, new Quaternion(0f, 0f, float.NaN, 1f) },
        { "rotation infinite", Vector3.One, new Quaternion(float.PositiveInfinity, 0f, 0f, 1f) },
        { "rotation of no length", Vector3.One, default },
        // finite, but too short for its direction to survive normalising
        { "rotation too short", Vector3.One, new Quaternion(1e-4f, 0f, 0f, 1e-4f) },
    };

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void ABadPoseDropsItsSpawnOrCallAndTheObjectKeepsItsPlace(string bad, Vector3 position, Quaternion rotation)
    {
        // The text only labels the row in the test report; the discard counts as a use of the
        // parameter.
        _ = bad;
        using var side = new EngineHarness();
        side.Engine.Prefabs.Register(TcpWorld.PlayerTemplate, static root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<TestPlayer>();
        });
        var client = new NetworkClient(side.Engine);
        var server = RawPeer.ServeClient(client);
        side.Frames();
        // Object 1 is spawned with a good pose, at zero and unrotated, which is the place the
        // later assertions expect it to have kept.
        server.Send(RawPeer.PlayerSpawn(1, local: true));
        side.Frames();
        var player = client.Spawned[1].GetComponent<TestPlayer>()!;

        // Only the pose differs from a spawn that is accepted further down, so nothing else can be
        // the cause of the drop.
        server.Send(RawPeer.PlayerSpawn(2) with { Position = position, Rotation = rotation });
        server.Send(RawPeer.Call(1, TestPlayer.RpcPlaceId, w =>
        {
            w.WriteVector3(position);
            w.WriteQuaternion(rotation);
        }));
        side.Frames();

        Assert.False(client.Spawned.ContainsKey(2));
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        var warnings = side.Logged.Where(e => e.Kind == LogKind.Warning).Select(e => e.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("Dropped SpawnMessage", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("RpcPlace: ", StringComparison.Ordinal));

        // the connection plays on: a good place and a good spawn go through
        server.Send(RawPeer.Call(1, TestPlayer.RpcPlaceId, w =>
        {
            w.WriteVector3(new Vector3(1f, 2f, 3f));
            w.WriteQuaternion(Quaternion.Identity);
        }));
        // Using id 2 again also shows that the dropped spawn left nothing registered under it; a
        // leftover entry would have this one refused as already spawned.
        server.Send(RawPeer.PlayerSpawn(2));
        side.Frames();
        Assert.Equal(new Vector3(1f, 2f, 3f), player.Transform.Position);
        Assert.True(client.Spawned.ContainsKey(2));
        Assert.True(client.IsConnected);
    }

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void OnlyAReaderThatRefusesNonFiniteValuesFailsOnThem(string bad, Vector3 position, Quaternion rotation)
    {
        _ = bad;
        var writer = new NetworkWriter();
        writer.WriteVector3(position);
        writer.WriteQuaternion(rotation);
        writer.WriteArray(new[] { Vector3.Zero, position });

        // a server reads them as they came, for its rules to refuse by name
        var lenient = new NetworkReader(writer.WrittenSegment);
        Assert.Equal(position, lenient.ReadVector3());
        Assert.Equal(rotation, lenient.ReadQuaternion());
        Assert.Equal(position, lenient.ReadArray<Vector3>()![1]);

        // Each call starts a fresh reader and steps over the first bytes as a raw record, without
        // decoding them, so a bad value earlier in the buffer cannot fail the read under test. The
        // vector takes bytes 0 to 11, the rotation 12 to 27, and the array starts at 28.
        NetworkReader Strict(int skip)
        {
            var reader = new NetworkReader(writer.WrittenSegment) { RefusesNonFinite = true };
            reader.ReadRecord(skip);
            return reader;
        }
        // A bad position also sits in the array's second element, so both reads must fail. In the
        // other rows the position reads normally and the failure has to come from the rotation at
        // byte 12, including the rows that are finite but too short.
        if (!WireValues.IsFinite(position))
        {
            Assert.Throws<NetworkReadException>(() => Strict(0).ReadVector3());
            Assert.Throws<NetworkReadException>(() => Strict(28).ReadArray<Vector3>());
        }
        else
        {
            Assert.Equal(position, Strict(0).ReadVector3());
            Assert.Throws<NetworkReadException>(() => Strict(12).ReadQuaternion());
        }
    }
}
