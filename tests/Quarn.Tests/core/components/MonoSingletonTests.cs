/*
 * Checks that MonoSingleton finds its instance by searching the scene when Instance is read,
 * rather than by the component registering itself. A found component is returned again on later
 * reads, until it is destroyed and a new search is due.
 */
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Core.Components;

public class MonoSingletonTests
{
    private sealed class Clock : MonoSingleton<Clock>;

    private static Clock Spawn(EngineHarness harness, string name) => new GameObject(harness.Engine, name).AddComponent<Clock>();

    [Fact]
    public void FoundOnFirstUseAfterItAppears()
    {
        using var harness = new EngineHarness();
        // This early miss must not be remembered, or the component spawned next would stay unseen.
        Assert.Null(Clock.Instance);

        var clock = Spawn(harness, "sky");

        Assert.Same(clock, Clock.Instance);
        Assert.Same(clock, Clock.Instance);
    }

    [Fact]
    public void DestroyedManagerIsSearchedForAgain()
    {
        using var harness = new EngineHarness();
        var first = Spawn(harness, "first");
        Assert.Same(first, Clock.Instance);

        var second = Spawn(harness, "second");
        // Destroyed at once, so the reference found earlier is already dead at the next read and
        // the search has to reach the second one.
        harness.Engine.Scene.DestroyImmediate(first.GameObject);

        Assert.Same(second, Clock.Instance);

        harness.Engine.Scene.DestroyImmediate(second.GameObject);
        Assert.Null(Clock.Instance);
    }

    [Fact]
    public void ManagerOnAnInactiveObjectIsNotFound()
    {
        using var harness = new EngineHarness();
        var clock = Spawn(harness, "sky");
        clock.GameObject.SetActive(false);

        Assert.Null(Clock.Instance);

        clock.GameObject.SetActive(true);
        Assert.Same(clock, Clock.Instance);
    }
}
