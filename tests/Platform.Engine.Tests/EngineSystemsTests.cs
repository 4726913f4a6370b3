/*
 * Drives an engine through single frames and records the order in which it calls its systems. Each
 * phase runs over all systems, in the order they were added, before the next phase starts.
 * Recording writes to a list shared by the systems of a test, so the list shows phases and systems
 * interleaved.
 */
using Quarn.Testing;

namespace Platform.Engine.Tests;

public sealed class EngineSystemsTests
{
    private sealed class Recording(List<string> calls, string name, Action? onEarly = null) : IEngineSystem
    {
        public void EarlyUpdate()
        {
            calls.Add(name + ".Early");
            onEarly?.Invoke();
        }

        public void FixedStep() => calls.Add(name + ".Fixed");

        public void LateUpdate() => calls.Add(name + ".Late");
    }

    [Fact]
    public void ASystemAddedDuringAFrameJoinsItWithoutBreakingIt()
    {
        using var h = new EngineHarness(0.02);
        var calls = new List<string>();
        var added = false;
        // what a button press does when it starts a network client: the input system adds the client's system
        h.Engine.AddSystem(new Recording(calls, "input", () =>
        {
            // EarlyUpdate calls back on every frame; the flag keeps it to one added client.
            if (added)
                return;
            added = true;
            h.Engine.AddSystem(new Recording(calls, "client"));
        }));

        h.Frames();

        // The client joined while the early phase was running and still gets its own EarlyUpdate
        // in that same frame.
        Assert.Equal(["input.Early", "client.Early", "input.Fixed", "client.Fixed", "input.Late", "client.Late"], calls);
    }

    [Fact]
    public void ARemovedSystemIsNotCalledAgainAndTheOthersStay()
    {
        using var h = new EngineHarness(0.02);
        var calls = new List<string>();
        var first = new Recording(calls, "a");
        h.Engine.AddSystem(first);
        h.Engine.AddSystem(new Recording(calls, "b"));

        Assert.True(h.Engine.RemoveSystem(first));
        Assert.False(h.Engine.RemoveSystem(first));
        h.Frames();

        Assert.Equal(["b.Early", "b.Fixed", "b.Late"], calls);
    }
}
