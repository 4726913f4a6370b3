/*
 * Checks that SingletonComponent registers itself as the static instance in Awake, with the latest
 * to awake winning. Destroying the registered one clears the instance without falling back to an
 * older one, while destroying another leaves it alone. The instance is static, so clearing the
 * scene has to reset it as well.
 */
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Core.Components;

public class SingletonComponentTests
{
    private sealed class Chat : SingletonComponent<Chat>;

    private sealed class Screen : SingletonComponent<Screen>
    {
        public bool AwakeRan { get; private set; }

        /// <summary>
        /// An override has to call the base method, because that is where the instance is set.
        /// </summary>
        protected override void Awake()
        {
            AwakeRan = true;
            base.Awake();
        }
    }

    private static T Spawn<T>(EngineHarness harness, string name, bool active = true) where T : Component, new()
    {
        var gameObject = new GameObject(harness.Engine, name);
        // The activity is set before the component is added; on an inactive object Awake is then
        // held back until the first activation.
        gameObject.SetActive(active);
        return gameObject.AddComponent<T>();
    }

    [Fact]
    public void MostRecentlyCreatedManagerIsTheInstance()
    {
        using var harness = new EngineHarness();
        var first = Spawn<Chat>(harness, "first");
        var second = Spawn<Chat>(harness, "second");
        Assert.Same(second, Chat.Instance);

        // The older component is no longer the instance, so its destruction must not clear the
        // newer registration.
        harness.Engine.Scene.DestroyImmediate(first.GameObject);
        Assert.Same(second, Chat.Instance);
    }

    [Fact]
    public void DestroyingTheInstanceLeavesNoneEvenWithAnOlderOneAlive()
    {
        using var harness = new EngineHarness();
        var first = Spawn<Chat>(harness, "first");
        var second = Spawn<Chat>(harness, "second");

        // Destroy takes effect later than DestroyImmediate, so a frame is run before the instance
        // is checked.
        harness.Engine.Scene.Destroy(second.GameObject);
        harness.Frames();

        Assert.Null(Chat.Instance);
        Assert.True(EngineObject.IsAlive(first));
    }

    [Fact]
    public void OverridingAwakeStillRegistersThroughTheBase()
    {
        using var harness = new EngineHarness();
        var screen = Spawn<Screen>(harness, "loading");

        Assert.True(screen.AwakeRan);
        Assert.Same(screen, Screen.Instance);
    }

    [Fact]
    public void ManagerOnAnInactiveObjectRegistersWhenItFirstBecomesActive()
    {
        using var harness = new EngineHarness();
        var chat = Spawn<Chat>(harness, "hidden", active: false);
        Assert.Null(Chat.Instance);

        chat.GameObject.SetActive(true);
        Assert.Same(chat, Chat.Instance);
    }

    [Fact]
    public void ClearingTheSceneForgetsTheManager()
    {
        using (var harness = new EngineHarness())
            Spawn<Chat>(harness, "chat");

        Assert.Null(Chat.Instance);
    }
}
