/*
 * Checks that a mass spawn and destroy within one frame keeps callbacks complete and root order
 * intact. Spawner is an engine system that, once armed, creates the objects in EarlyUpdate and
 * immediately queues most of them for destruction. Each object carries a Traced component that
 * records its own callbacks, and the test reads those traces after the frame. A second frame then
 * checks that the survivors carry on normally.
 */
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Scenes;

public sealed class ManyObjectsTests
{
    private sealed class Traced : Behaviour
    {
        /// <summary>
        /// Kept per instance, so each object's order can be checked by itself among the 40,000.
        /// </summary>
        public string Trace = "";
        protected override void Awake() => Trace += "Awake ";
        protected override void OnEnable() => Trace += "OnEnable ";
        protected override void Start() => Trace += "Start ";
        protected override void Update() => Trace += "Update ";
        protected override void LateUpdate() => Trace += "LateUpdate ";
        protected override void OnDisable() => Trace += "OnDisable ";
        protected override void OnDestroy() => Trace += "OnDestroy ";
    }

    /// <summary>Spawns, at the start of one frame as a network message would, and destroys all but every thousandth.</summary>
    private sealed class Spawner(GameEngine engine, int count) : IEngineSystem
    {
        /// <summary>
        /// Holds the components after their objects are destroyed, so their traces can still be
        /// read.
        /// </summary>
        public List<Traced> Spawned { get; } = new();

        public bool Armed { get; set; }

        public void EarlyUpdate()
        {
            if (!Armed)
                return;
            // Disarmed before spawning, so the second frame in the test adds nothing.
            Armed = false;
            for (var i = 0; i < count; i++)
            {
                var traced = new GameObject(engine, "spawned " + i).AddComponent<Traced>();
                Spawned.Add(traced);
                // Keeps indices 0, 1000, 2000 and so on up to 39,000, which is 40 survivors.
                if (i % 1000 != 0)
                    engine.Scene.Destroy(traced.GameObject);
            }
        }
    }

    [Fact]
    public void FortyThousandObjectsSpawnedAndDestroyedInOneFrameEachGetTheirCallbacksInOrder()
    {
        const int count = 40_000;
        using var h = new EngineHarness();
        // A root that exists before the spawn, to show that older roots keep their place in front.
        var before = new GameObject(h.Engine, "before");
        var spawner = new Spawner(h.Engine, count);
        h.Engine.AddSystem(spawner);
        spawner.Armed = true;
        h.Frames();

        var survivors = spawner.Spawned.Where((_, i) => i % 1000 == 0).ToList();
        foreach (var (traced, i) in spawner.Spawned.Select((t, i) => (t, i)))
        {
            // EarlyUpdate comes before the frame's Start pass, so new objects get a full first
            // frame. The doomed ones get it too, as destruction waits until the frame ends.
            var expected = i % 1000 == 0
                ? "Awake OnEnable Start Update LateUpdate "
                : "Awake OnEnable Start Update LateUpdate OnDisable OnDestroy ";
            Assert.Equal(expected, traced.Trace);
            Assert.Equal(i % 1000 == 0, EngineObject.IsAlive(traced.GameObject));
        }
        Assert.Equal(new[] { before }.Concat(survivors.Select(t => t.GameObject)), h.Engine.Scene.Roots);
        // 1 + 40,000 / 1000 = 41 roots.
        Assert.Equal(1 + count / 1000, h.Engine.Scene.Roots.Count);

        // the survivors go on with one update each and keep their places among the roots
        survivors[1].Transform.SetAsFirstSibling();
        h.Frames();
        // Two update pairs after Start, one for each frame, show that Start did not run again.
        Assert.All(survivors, t => Assert.EndsWith("Start Update LateUpdate Update LateUpdate ", t.Trace, StringComparison.Ordinal));
        Assert.Equal(0, survivors[1].Transform.GetSiblingIndex());
        // Moving survivors[1] to the front pushes "before" from 0 to 1 and survivors[0] from 1 to
        // 2.
        Assert.Equal(1, before.Transform.GetSiblingIndex());
        Assert.Equal(2, survivors[0].Transform.GetSiblingIndex());
        // The last survivor was already behind the moved one, so it stays at index 40.
        Assert.Equal(count / 1000, survivors[^1].Transform.GetSiblingIndex());
    }
}
