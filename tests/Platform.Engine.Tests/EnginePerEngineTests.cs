/*
 * Checks that a PerEngine slot keeps one value per engine, and that Value reads and writes the
 * entry of the current engine. Constructing a harness makes its engine current, so construction
 * order decides what Value sees.
 */
using Quarn.Testing;

namespace Platform.Engine.Tests;

public sealed class EnginePerEngineTests
{
    [Fact]
    public void ValuesBelongToTheirEngineAndReadsFollowTheCurrentOne()
    {
        var slot = new PerEngine<string>();
        using var first = new EngineHarness();
        using var second = new EngineHarness();
        slot.Set(first.Engine, "first");
        Assert.Null(slot.Value); // the second engine is current, made last
        first.Engine.MakeCurrent();
        Assert.Equal("first", slot.Value);
        // The first engine is still current, so this overwrites its entry only.
        slot.Value = "again";
        Assert.Equal("again", slot.Get(first.Engine));
        Assert.Null(slot.Get(second.Engine));
        slot.Set(first.Engine, null);
        Assert.Null(slot.Get(first.Engine));
        // another slot of the same type is apart
        var other = new PerEngine<string>();
        other.Set(first.Engine, "other");
        Assert.Null(slot.Get(first.Engine));
    }
}
