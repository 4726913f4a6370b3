/*
 * Serialises a NetworkName and reads it into a second object, to check that the object's name is
 * written in full and delta states alike.
 */
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;
using Quarn.Testing;

namespace Quarn.Tests.Net;

public class NetworkNameTests
{
    [Fact]
    public void NameTravelsOnEverySerialisationAlsoWhenUnchanged()
    {
        using var harness = new EngineHarness();
        var source = new GameObject(harness.Engine, "Hut");
        var name = source.AddComponent<NetworkName>();
        var copy = new GameObject(harness.Engine, "copy").AddComponent<NetworkName>();

        // the state pass asks before writing a delta: the name always has one
        Assert.True(name.IsStateDirty);
        // One initial state, then two deltas with the name unchanged in between; an empty delta
        // would fail the position check.
        foreach (var initial in new[] { true, false, false })
        {
            var writer = new NetworkWriter();
            name.OnSerialize(writer, initial);
            Assert.True(writer.Position > 0);
            // Overwriting the name before each read proves that this pass's bytes carried it, not
            // an earlier pass.
            copy.GameObject.Name = "stale";
            copy.OnDeserialize(new NetworkReader(writer.WrittenSegment), initial);
            Assert.Equal("Hut", copy.GameObject.Name);
        }
    }
}
