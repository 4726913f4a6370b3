/*
 * Feeds hand-written messages to the registered handler of the container call, so that the reading
 * of arrays is tested along with the checks behind it. Call writes a message in the handler's
 * argument order, and NetworkCalls finds the handler by its id and runs it on a joined client's
 * loot component. Bad arrays are refused inside the handler, while a message that ends too early
 * fails in the reader.
 */
using Platform.Networking;
using Platform.Networking.Serialization;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>The opening call as it arrives on a joined client: arrays missing or too long open nothing; a count past the message fails it; the wrong side logs its line.</summary>
public sealed class LootingWireTests
{
    /// <summary>
    /// Writes the panel name, the ids, then amounts, durabilities and ammos with one shared count,
    /// and the source's net id. A count of -1 stands for a missing array. The clamp then writes no
    /// elements for -1 and all 65 for 65, so the message itself stays well formed.
    /// </summary>
    private static NetworkReader Call(int idCount, int otherCount)
    {
        var writer = new NetworkWriter();
        writer.WriteString("loot");
        writer.WriteInt32(idCount);
        for (var i = 0; i < System.Math.Clamp(idCount, 0, 100); i++)
            writer.WriteInt32(-1);
        foreach (var _ in new[] { 0, 1 })
        {
            writer.WriteInt32(otherCount);
            for (var i = 0; i < System.Math.Clamp(otherCount, 0, 100); i++)
                writer.WriteInt32(-1);
        }
        writer.WriteInt32(otherCount);
        for (var i = 0; i < System.Math.Clamp(otherCount, 0, 100); i++)
            writer.WriteInt32(-1);
        writer.WriteUInt32(9);
        return new NetworkReader(writer.WrittenSegment);
    }

    [Theory]
    [InlineData(-1, 2, false)]
    [InlineData(2, -1, false)]
    [InlineData(65, 65, false)]
    [InlineData(2, 2, true)]
    public void ArraysMissingOrTooLongOpenNothing(int ids, int others, bool opens)
    {
        using var rig = new PlayerRig();
        var loot = rig[0].Local.loot!;
        Assert.True(NetworkCalls.TryGet(PlayerLoot.TargetSetContainerId, out var call));
        // Invoke returns true for refused arrays as well: the message was read and handled, and
        // the refusal shows only in the log and the unchanged state.
        rig[0].On(() => Assert.True(NetworkCalls.Invoke(call, loot, Call(ids, others), null)));
        Assert.Equal(opens ? 9u : 0u, loot.entitySourceNetId);
        // A container that is null and one without holders both count as 0 here.
        Assert.Equal(opens ? 2 : 0, loot.container?.ItemHolders.Length ?? 0);
        Assert.Equal(opens ? 0 : 1, rig[0].Harness.Logged.Count(e => e.Text.StartsWith("[PlayerLoot] - Ignored a container", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACountPastTheMessageFailsItAndTheWrongSideLogsItsLine()
    {
        using var rig = new PlayerRig();
        var writer = new NetworkWriter();
        writer.WriteString("loot");
        // Announces 40 ids but writes one, so the reader runs out of bytes inside the array and
        // throws.
        writer.WriteInt32(40);
        writer.WriteInt32(-1);
        Assert.True(NetworkCalls.TryGet(PlayerLoot.TargetSetContainerId, out var call));
        var loot = rig[0].Local.loot!;
        rig[0].On(() => Assert.Throws<NetworkReadException>(() => NetworkCalls.Invoke(call, loot, new NetworkReader(writer.WrittenSegment), null)));
        rig.ServerSide.ExpectError("TargetRPC TargetSetContainer called on server.");
        // On the server's copy of the player the handler logs the expected error and Invoke
        // returns false, though the message is a good one.
        Assert.False(NetworkCalls.Invoke(call, rig.ServerPlayer(0).loot!, Call(2, 2), null));
    }
}
