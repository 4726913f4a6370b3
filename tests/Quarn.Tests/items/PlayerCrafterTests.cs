/*
 * Feeds hand-written network states to a PlayerCrafter and checks what it keeps of them. Both
 * tests register the generated readers and writers first, then write the fields in the order
 * OnDeserialize takes them: the queue's count, its items, the boost. One test varies the boost,
 * the other exceeds the queue's limit.
 */
using Platform.Engine.Scenes;
using Platform.Networking.Serialization;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>The crafter's synchronised state as a client reads it.</summary>
public sealed class PlayerCrafterTests
{
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void ABoostThatIsNotAFiniteNumberReadsAsOne(float sent, float read)
    {
        GeneratedNetworkCode.InitReadWriters();
        using var harness = new EngineHarness();
        var crafter = new GameObject(harness.Engine, "Player").AddComponent<PlayerCrafter>();
        var state = new NetworkWriter();
        state.WriteInt32(1);
        state.Write(new QueueItem("campfire", 2, 10, -1));
        state.WriteFloat(sent);
        crafter.OnDeserialize(new NetworkReader(state.ToArray()), initialState: true);
        Assert.Equal(read, crafter.boost);
        // The item goes out with -1 as its last value and reads back with an original duration of
        // 0.
        Assert.Equal(("campfire", 2, 10, 0), (crafter.m_Queue[0].m_Result, crafter.m_Queue[0].m_Amount, crafter.m_Queue[0].m_RemainedTime, crafter.m_Queue[0].m_OriginalDuration));
    }

    [Fact]
    public void AQueueLongerThanSixteenFailsTheMessage()
    {
        GeneratedNetworkCode.InitReadWriters();
        using var harness = new EngineHarness();
        var crafter = new GameObject(harness.Engine, "Player").AddComponent<PlayerCrafter>();
        var state = new NetworkWriter();
        state.WriteInt32(PlayerCrafter.MaxQueueLength + 1);
        // The loop includes the limit itself, so as many items follow as the count announces; the
        // exception cannot come from data running short.
        for (var i = 0; i <= PlayerCrafter.MaxQueueLength; i++)
            state.Write(new QueueItem("campfire", 1, 10, -1));
        state.WriteFloat(1f);
        Assert.Throws<NetworkReadException>(() => crafter.OnDeserialize(new NetworkReader(state.ToArray()), initialState: true));
        Assert.Empty(crafter.m_Queue);
    }
}
