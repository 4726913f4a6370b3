using System.Numerics;
using Platform.Engine.Logging;
using Platform.Networking;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Quarn.Tests.Player;

namespace Quarn.Tests.Fuzz;

/// <summary>
/// A real client joins the stand-in server through the game's own road; then the server's connection
/// to him carries, frame after frame, mutated copies of the game's own states (every networked object the
/// server has spawned, serialised as it sends them) and of every call to clients that his objects' classes
/// declare. Whatever arrives, no handler lets an exception out, no error is logged for a number that is not
/// finite, and the heap stays bounded. QUARN_FUZZ_FRAMES sets the frame count for a long run and
/// QUARN_FUZZ_SEED its random seed, so long runs in chunks each meet other mutations.
/// </summary>
public sealed class JoinedClientFuzzTests
{
    private const int DefaultFrames = 600;
    private const int MessagesPerFrame = 24;

    [Fact]
    public void MutatedStatesAndCallsAfterJoiningNeverEscapeAHandler()
    {
        var frames = int.TryParse(Environment.GetEnvironmentVariable("QUARN_FUZZ_FRAMES"), out var asked) && asked > 0 ? asked : DefaultFrames;
        using var world = GameWorld.Joined("Fuzzed");
        var player = world[0];
        // a data note of the creature table, logged when a creature's template is built, not a fault of the wire
        player.Harness.ExpectError(CarcassNote);
        world.ServerSide.ExpectError(CarcassNote);
        SpawnEveryTemplate(world);
        var connection = Assert.Single(world.Host.Server.Connections);
        var random = new Random(int.TryParse(Environment.GetEnvironmentVariable("QUARN_FUZZ_SEED"), out var randomSeed) ? randomSeed : 20261228);
        var seeds = Seeds(world, player);
        Assert.NotEmpty(seeds);
        var logged = player.Harness.Logged;
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var writer = new NetworkWriter();
        var fresh = new List<uint>();
        var nextFreshId = 1u << 24;

        for (var frame = 0; frame < frames && connection.IsOpen; frame++)
        {
            // objects spawned fresh last frame go again, so the scene keeps its size
            foreach (var id in fresh)
                connection.Send(new DespawnMessage(id));
            fresh.Clear();
            for (var i = 0; i < MessagesPerFrame; i++)
            {
                var seed = seeds[random.Next(seeds.Count)];
                writer.Reset();
                Mutate(seed.Payload, random, writer);
                var bytes = new ArraySegment<byte>(writer.ToArray());
                if (seed.Spawn is { } spawn)
                {
                    var netId = spawn.TemplateName is not null && random.Next(2) == 0 ? nextFreshId++ : seed.NetId;
                    if (netId != seed.NetId)
                        fresh.Add(netId);
                    connection.Send(spawn with { NetId = netId, Position = Pose(spawn.Position, random), Rotation = Pose(spawn.Rotation, random), State = bytes });
                }
                else if (seed.CallId == 0)
                    connection.Send(new ObjectStateMessage(seed.NetId, bytes));
                else
                    connection.Send(new RpcMessage(seed.NetId, seed.ComponentIndex, seed.CallId, bytes));
            }
            world.Step();
        }
        world.Settle(3);
        var heapAfter = GC.GetTotalMemory(forceFullCollection: true);
        // a long run can leave a summary of what the client said: QUARN_FUZZ_SUMMARY names the file
        if (Environment.GetEnvironmentVariable("QUARN_FUZZ_SUMMARY") is { Length: > 0 } summary)
            File.WriteAllText(summary, $"heap {heapBefore >> 20} MB before, {heapAfter >> 20} MB after\n" + Summary(frames, connection.IsOpen, logged));

        var faults = world.ServerSide.Logged.Where(e => e.Kind == LogKind.Exception).Select(e => "server: " + e.Text + "\n" + e.StackTrace).Distinct().Take(4).ToList();
        faults.AddRange(logged.Where(IsFault).Select(e => e.Text + "\n" + e.StackTrace).Distinct().Take(8));
        Assert.True(faults.Count == 0, "The fuzzed client logged:\n" + string.Join("\n---\n", faults));
        Assert.True(heapAfter - heapBefore < 256L << 20, $"The heap grew from {heapBefore >> 20} MB to {heapAfter >> 20} MB.");
    }

    /// <summary>
    /// The faults the fuzz found, one row each, sent as the delta of another player's copy: his
    /// PlayerManager's changed variables by mask, then his name.
    /// </summary>
    [Theory]
    [InlineData(0b01)] // a null user id reached the name label's hook
    public void ANullTextInAnotherPlayersStateIsTakenAsEmpty(ulong mask)
    {
        using var world = GameWorld.Joined("Fuzzed", "Other");
        var ownId = world[0].LocalPlayer!.GetComponent<NetworkIdentity>()!.NetId;
        var connections = world.Host.Server.Connections.ToList();
        var receiver = connections.Single(c => c.Identity!.NetId == ownId);
        var other = connections.Single(c => c != receiver).Identity!;
        var manager = other.Behaviours.OfType<PlayerManager>().Single();
        var writer = new NetworkWriter();
        writer.WriteByte(manager.ComponentIndex);
        var at = writer.ReserveInt32();
        writer.WriteUInt64(mask);
        writer.WriteString(null);
        writer.WriteString("Other");
        writer.PatchInt32(at, writer.Position - at - 4);

        receiver.Send(new ObjectStateMessage(other.NetId, writer.WrittenSegment));
        world.Settle(3);

        Assert.DoesNotContain(world[0].Harness.Logged, e => e.Kind == LogKind.Exception);
        Assert.Contains(world[0].RemotePlayers(), p => p.GameObject.Name == "Other");
    }

    // the objects the road reaches only later (pieces, turrets, traps, bags, dummies, shops...), as the
    // server spawns them when a player builds or places one: one of each template, beside the player
    private static void SpawnEveryTemplate(GameWorld world)
    {
        var server = world.Host.Server;
        var engine = world.ServerSide.Engine;
        engine.MakeCurrent();
        var origin = server.Connections.Single().Identity!.GameObject.Transform.Position;
        world.ServerSide.ExpectError("has no NetworkIdentity."); // every template is tried; the local ones are refused
        var index = 0;
        foreach (var name in engine.Prefabs.Names.Where(n => n != server.PlayerTemplate).Order(StringComparer.Ordinal).ToList())
        {
            var at = origin + new Vector3(4 + index % 8 * 3, 0, 4 + index / 8 * 3);
            if (server.SpawnTemplate(name, at, Quaternion.Identity) is not null)
                index++;
        }
        world.Settle();
    }

    // how often each kind of line was logged, the most frequent first (numbers in a line do not split it)
    private static string Summary(int frames, bool open, IEnumerable<LogEntry> logged) =>
        $"frames {frames}, {frames * MessagesPerFrame} messages, connection {(open ? "open" : "closed")}\n" + string.Join("\n",
            logged.GroupBy(e => e.Kind + " " + System.Text.RegularExpressions.Regex.Replace(e.Text.Length > 100 ? e.Text[..100] : e.Text, "-?[0-9][0-9.E+-]*", "#"))
                .OrderByDescending(g => g.Count()).Select(g => $"{g.Count(),8} {g.Key}"));

    private const string CarcassNote = "leaves no carcass";

    private static bool IsFault(LogEntry entry) =>
        entry.Kind is LogKind.Exception || entry.Kind is LogKind.Error && !entry.Text.Contains(CarcassNote, StringComparison.Ordinal);

    private readonly record struct Seed(uint NetId, byte ComponentIndex, uint CallId, byte[] Payload, SpawnMessage? Spawn = null);

    // the game's own bytes: each spawned object's whole and changed state as the server writes it, and
    // for every call to clients of a class on the client's objects, arguments made of the values calls carry
    private static List<Seed> Seeds(GameWorld world, GamePlayer player)
    {
        var seeds = new List<Seed>();
        var writer = new NetworkWriter();
        foreach (var (netId, identity) in world.Host.Server.Spawned)
        {
            foreach (var initial in new[] { true, false })
            {
                writer.Reset();
                world.ServerSide.Engine.MakeCurrent();
                identity.SerializeState(writer, initial);
                if (writer.Position > 0)
                    seeds.Add(new Seed(netId, 0, 0, writer.ToArray()));
            }
            writer.Reset();
            identity.SerializeState(writer, initialState: true);
            var transform = identity.GameObject.Transform;
            var spawn = new SpawnMessage(netId, false, false, identity.SceneId, identity.SceneId == 0 ? identity.TemplateName : null,
                transform.Position, transform.Rotation, default);
            seeds.Add(new Seed(netId, 0, 0, writer.ToArray(), spawn));
        }
        var random = new Random(7);
        var calls = NetworkCalls.All.Where(c => c.Kind != CallKind.Command).ToList();
        foreach (var (netId, identity) in player.Network!.client!.Spawned)
        {
            foreach (var behaviour in identity.Behaviours)
            {
                foreach (var call in calls.Where(c => c.DeclaringClass.IsInstanceOfType(behaviour)))
                {
                    for (var copy = 0; copy < 3; copy++)
                    {
                        writer.Reset();
                        WriteValues(writer, random, random.Next(0, 8));
                        seeds.Add(new Seed(netId, behaviour.ComponentIndex, call.Id, writer.ToArray()));
                    }
                }
            }
        }
        return seeds;
    }

    // what calls carry: small and wild counts and indices, numbers that are not finite, short strings, flags
    private static void WriteValues(NetworkWriter writer, Random random, int count)
    {
        for (var i = 0; i < count; i++)
        {
            switch (random.Next(6))
            {
                case 0: writer.WriteInt32(random.Next(-2, 6)); break;
                case 1: writer.WriteInt32(Wild(random)); break;
                case 2: writer.WriteFloat(Float(random)); break;
                case 3: writer.WriteString(random.Next(3) == 0 ? null : new string('a', random.Next(0, 12))); break;
                case 4: writer.WriteBool(random.Next(2) == 0); break;
                default: writer.WriteUInt32((uint)random.Next()); break;
            }
        }
    }

    private static int Wild(Random random) => random.Next(5) switch
    {
        0 => int.MaxValue,
        1 => int.MinValue,
        2 => -1,
        3 => 1 << 20,
        _ => random.Next(),
    };

    // besides numbers that are not finite, finite ones far out: past any world, and just within what physics takes
    private static float Float(Random random) => random.Next(8) switch
    {
        0 => float.NaN,
        1 => float.PositiveInfinity,
        2 => float.NegativeInfinity,
        3 => float.MaxValue,
        4 => -0f,
        5 => random.Next(2) == 0 ? 1e20f : -1e20f,
        6 => random.Next(2) == 0 ? 9.9e6f : -9.9e6f,
        _ => (float)(random.NextDouble() * 200 - 100),
    };

    // a pose as sent, or with one component that is not finite (or, for a rotation, all zero)
    private static Vector3 Pose(Vector3 position, Random random) => random.Next(3) switch
    {
        0 => position with { Y = Float(random) },
        _ => position,
    };

    private static Quaternion Pose(Quaternion rotation, Random random) => random.Next(4) switch
    {
        0 => rotation with { W = Float(random) },
        1 => default,
        _ => rotation,
    };

    // one of: the seed as it is, a flipped byte, a non-finite float or wild int over an aligned word,
    // values appended, the tail cut, or the seed's values followed by a fresh run
    private static void Mutate(byte[] seed, Random random, NetworkWriter writer)
    {
        var bytes = (byte[])seed.Clone();
        var kind = random.Next(6);
        if (kind == 1 && bytes.Length > 0)
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        if (kind == 2 && bytes.Length >= 4)
        {
            var at = random.Next(bytes.Length - 3);
            if (random.Next(2) == 0)
                BitConverter.TryWriteBytes(bytes.AsSpan(at), Float(random));
            else
                BitConverter.TryWriteBytes(bytes.AsSpan(at), Wild(random));
        }
        if (kind == 4)
            bytes = bytes[..random.Next(bytes.Length + 1)];
        writer.WriteBytes(bytes);
        if (kind is 3 or 5)
            WriteValues(writer, random, random.Next(1, 4));
    }
}
