/*
 * Checks that ListComponent keeps a static list of its enabled components, in the order they were
 * enabled. Components enter and leave it through spawning, the Enabled flag, the activity of their
 * object and destruction. The list outlives an engine, so emptying it depends on the scene's
 * teardown.
 */
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Core.Components;

public class ListComponentTests
{
    /// <summary>
    /// A private type of its own gives these tests a separate static list that other components
    /// cannot enter.
    /// </summary>
    private sealed class EscapeCapture : ListComponent<EscapeCapture>;

    private static EscapeCapture Spawn(EngineHarness harness, string name) => new GameObject(harness.Engine, name).AddComponent<EscapeCapture>();

    [Fact]
    public void ListHoldsTheEnabledComponentsInOrderOfEnabling()
    {
        using var harness = new EngineHarness();
        var a = Spawn(harness, "a");
        var b = Spawn(harness, "b");
        var c = Spawn(harness, "c");
        Assert.Equal([a, b, c], EscapeCapture.InstanceList);

        a.Enabled = false;
        Assert.Equal([b, c], EscapeCapture.InstanceList);

        a.Enabled = true; // back at the end
        Assert.Equal([b, c, a], EscapeCapture.InstanceList);

        c.GameObject.SetActive(false);
        Assert.Equal([b, a], EscapeCapture.InstanceList);

        harness.Engine.Scene.DestroyImmediate(b.GameObject);
        Assert.Equal([a], EscapeCapture.InstanceList);
    }

    [Fact]
    public void ClearingTheSceneEmptiesTheList()
    {
        using (var harness = new EngineHarness())
        {
            Spawn(harness, "a");
            Spawn(harness, "b");
        }

        // Read after the harness is disposed: anything left here would leak into the next test
        // that uses this type.
        Assert.Empty(EscapeCapture.InstanceList);
    }
}
