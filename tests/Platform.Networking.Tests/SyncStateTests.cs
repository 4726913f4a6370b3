/*
 * Pins the byte layout of a component's state and the rules for applying it, with no server or
 * client involved. The tests call OnSerialize and OnDeserialize on a TestPlayer directly, feeding
 * hand-written bytes for the receiving side. Lists come before variables. An initial state holds
 * everything, while a delta puts a 64-bit mask before each of the two parts.
 */
using Platform.Engine.Scenes;
using Platform.Networking.Serialization;
using Quarn.Testing;

namespace Platform.Networking.Tests;

public sealed class SyncStateTests
{
    [Fact]
    public void InitialStateIsWholeAndADeltaCarriesTheMaskAndTheChangedValuesOnly()
    {
        using var harness = new EngineHarness();
        var root = new GameObject(harness.Engine, "p");
        root.AddComponent<NetworkIdentity>();
        var player = root.AddComponent<TestPlayer>();
        player.label = "a";
        player.score = 3;
        player.Items.Add(9);

        // In order: list count 1, item 9, the label as a 16-bit 2 followed by the byte 61 for "a",
        // then score 3. Numbers are little-endian, so 3 reads 03000000.
        Assert.Equal("01000000" + "09000000" + "020061" + "03000000", Hex(w => player.OnSerialize(w, initialState: true)));

        var fresh = new GameObject(harness.Engine, "q").AddComponent<TestPlayer>();
        // 0 is already the held value, so the setter marks nothing.
        fresh.score = 0;
        Assert.Equal(0UL, fresh.SyncVarDirtyBits);
        fresh.score = 4;
        Assert.Equal(0b10UL, fresh.SyncVarDirtyBits);
        // list mask 0, variable mask bit 1, then only score
        Assert.Equal("0000000000000000" + "0200000000000000" + "04000000", Hex(w => fresh.OnSerialize(w, initialState: false)));
    }

    [Fact]
    public void HooksRunOnlyForReceivedValuesThatDiffer()
    {
        using var harness = new EngineHarness();
        var root = new GameObject(harness.Engine, "p");
        var player = root.AddComponent<TestPlayer>();
        // The writes must follow the order in which a delta is read: list mask, variable mask,
        // then the values in registration order.
        var writer = new NetworkWriter();
        writer.WriteUInt64(0);           // no list changed
        writer.WriteUInt64(0b11);        // both variables sent
        writer.WriteString(null);        // same as held: no hook
        writer.WriteInt32(6);
        player.OnDeserialize(new NetworkReader(writer.ToArray()), initialState: false);
        Assert.Equal(["score=6"], player.Hooks);
        Assert.Equal(6, player.score);
    }

    [Fact]
    public void AListStaysWithinItsMaximumOnBothSides()
    {
        using var harness = new EngineHarness();
        var player = new GameObject(harness.Engine, "p").AddComponent<TestPlayer>();
        player.Items.MaxCount = 2;
        player.Items.Add(1);
        player.Items.Add(2);
        Assert.Throws<InvalidOperationException>(() => player.Items.Add(3));
        Assert.Throws<InvalidOperationException>(() => player.Items.Insert(0, 3));

        // received: a whole state above the maximum, and a change that would grow past it
        var whole = new NetworkWriter();
        // Count 3 against a maximum of 2. The label and score that follow complete the message, so
        // the count alone causes the failure.
        whole.WriteInt32(3);
        foreach (var item in new[] { 7, 8, 9 })
            whole.WriteInt32(item);
        whole.WriteString("x");
        whole.WriteInt32(0);
        Assert.Throws<NetworkReadException>(() => player.OnDeserialize(new NetworkReader(whole.ToArray()), initialState: true));
        // A refused state leaves the old items in place rather than a cleared or half-filled list.
        Assert.Equal([1, 2], player.Items);

        var grow = new NetworkWriter();
        // Mask 1 selects the first list, and 2 is the number of operations. RemoveAt carries an
        // index, Add a value, and Insert below carries both. Starting from 1 2, removing index 0
        // leaves 2, so adding 5 gives 2 5 and never exceeds the maximum.
        grow.WriteUInt64(1);
        grow.WriteInt32(2);
        grow.WriteByte((byte)SyncListOperation.RemoveAt);
        grow.WriteInt32(0);
        grow.WriteByte((byte)SyncListOperation.Add);
        grow.WriteInt32(5);
        grow.WriteUInt64(0);
        player.OnDeserialize(new NetworkReader(grow.ToArray()), initialState: false);
        Assert.Equal([2, 5], player.Items);
        // The list is full again at two items, so a single Insert would make three and is refused,
        // leaving 2 5 untouched.
        grow = new NetworkWriter();
        grow.WriteUInt64(1);
        grow.WriteInt32(1);
        grow.WriteByte((byte)SyncListOperation.Insert);
        grow.WriteInt32(0);
        grow.WriteInt32(6);
        grow.WriteUInt64(0);
        Assert.Throws<NetworkReadException>(() => player.OnDeserialize(new NetworkReader(grow.ToArray()), initialState: false));
        Assert.Equal([2, 5], player.Items);
    }

    /// <summary>
    /// Runs the callback on a fresh writer and returns its bytes as upper-case hex, so expected
    /// strings must use upper-case digits.
    /// </summary>
    private static string Hex(Action<NetworkWriter> write)
    {
        var writer = new NetworkWriter();
        write(writer);
        return Convert.ToHexString(writer.WrittenSpan);
    }
}
