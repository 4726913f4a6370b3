/*
 * Pins down the order and timing of Behaviour callbacks, the fixed step, routines and destruction.
 * Most tests attach a Recorder, run harness frames and compare the calls it logged. Awake and
 * OnEnable run inside AddComponent, Start waits for a frame, and destruction takes effect only at
 * the end of a frame. Frame lengths are chosen so that waits and physics steps can be counted in
 * whole frames.
 */
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by each Recorder in the class, so a test that reads it must clear it first.
        /// Because it is one list, it also shows the order of calls between components.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Can only be set once AddComponent has returned, so a component's first Awake and
        /// OnEnable are logged with an empty label.
        /// </summary>
        public string Label = "";
        protected override void Awake() => Calls.Add(Label + ".Awake");
        protected override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected override void Start() => Calls.Add(Label + ".Start");
        protected override void FixedUpdate() => Calls.Add(Label + ".FixedUpdate");
        protected override void Update() => Calls.Add(Label + ".Update");
        protected override void LateUpdate() => Calls.Add(Label + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    [Fact]
    public void CallbacksRunInFrameOrderAndDestructionWaitsForFrameEnd()
    {
        // 0.02 s is exactly one fixed step, so each frame below logs a single FixedUpdate.
        using var h = new EngineHarness(0.02);
        Recorder.Calls.Clear();
        var go = new GameObject(h.Engine, "a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.Calls);

        h.Frames();
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".FixedUpdate", ".Update", ".LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        h.Engine.Scene.Destroy(go);
        // Destroy only queues the object: it stays alive and still gets the next frame's updates
        // before OnDisable and OnDestroy.
        Assert.True(EngineObject.IsAlive(go));
        h.Frames();
        Assert.Equal(new[] { ".FixedUpdate", ".Update", ".LateUpdate", ".OnDisable", ".OnDestroy" }, Recorder.Calls);
        Assert.False(EngineObject.IsAlive(go));
    }

    [Theory]
    [InlineData(0.01, 0)] // half a step: none yet
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)] // the remainder carries into the next frame
    [InlineData(0.1, 5)]
    public void PhysicsStepsFollowFrameTime(double frameSeconds, int expectedSteps)
    {
        using var h = new EngineHarness(frameSeconds);
        Recorder.Calls.Clear();
        new GameObject(h.Engine).AddComponent<Recorder>();
        h.Frames();
        // The count is the whole steps that fit in the frame: 0.05 / 0.02 gives 2 with 0.01 s left
        // over, and 0.1 / 0.02 gives 5.
        Assert.Equal(expectedSteps, Recorder.Calls.Count(c => c == ".FixedUpdate"));
    }

    [Fact]
    public void DeactivatingDisablesAndStopsRoutines()
    {
        using var h = new EngineHarness(0.1);
        Recorder.Calls.Clear();
        var parent = new GameObject(h.Engine, "p");
        var child = new GameObject(h.Engine, "c");
        child.Transform.SetParent(parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        var ticks = 0;
        recorder.StartRoutine(Count());
        h.Frames(2);
        // Only the parent is switched off, yet the child's component must get OnDisable and lose
        // its routine.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Contains(".OnDisable", Recorder.Calls);
        // Read after the deactivation, so any later tick means the routine survived it.
        var before = ticks;
        h.Frames(3);
        Assert.Equal(before, ticks);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void RoutinesWaitOnTheFixedClock()
    {
        using var h = new EngineHarness(0.1);
        var owner = new GameObject(h.Engine).AddComponent<Recorder>();
        var log = new List<string>();
        owner.StartRoutine(Body());
        // StartRoutine runs the body up to its first yield at once, before any frame.
        Assert.Equal(new[] { "begin" }, log);
        // Four frames make 0.4 s, short of the 0.5 s wait; the fifth completes it.
        h.Frames(4);
        Assert.Equal(new[] { "begin" }, log);
        h.Frames(1);
        Assert.Equal(new[] { "begin", "waited" }, log);
        // The yielded null costs one frame. Nested finishes without waiting, so the outer routine
        // goes on to "end" within that same frame.
        h.Frames(1);
        Assert.Equal(new[] { "begin", "waited", "nested", "end" }, log);

        System.Collections.IEnumerator Body()
        {
            log.Add("begin");
            yield return new WaitForSeconds(0.5f);
            log.Add("waited");
            yield return null;
            yield return Nested();
            log.Add("end");
        }

        System.Collections.IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }
    }

    [Fact]
    public void StartRunsOnceAcrossDisableAndEnable()
    {
        using var h = new EngineHarness();
        Recorder.Calls.Clear();
        var recorder = new GameObject(h.Engine).AddComponent<Recorder>();
        h.Frames();
        recorder.Enabled = false;
        h.Frames();
        recorder.Enabled = true;
        h.Frames(2);
        Assert.Equal(1, Recorder.Calls.Count(c => c == ".Start"));
        // Once from AddComponent and once from switching it back on.
        Assert.Equal(2, Recorder.Calls.Count(c => c == ".OnEnable"));
    }

    private sealed class SwitchOnAtStart : Behaviour
    {
        public Behaviour? Target;
        /// <summary>
        /// Target is assigned after AddComponent returns, which works because Start does not run
        /// until a frame does.
        /// </summary>
        protected override void Start() => Target!.Enabled = true;
    }

    [Fact]
    public void ABehaviourSwitchedOffBeforeItsFirstFrameStartsOnceWhenSwitchedOnAgain()
    {
        using var h = new EngineHarness();
        Recorder.Calls.Clear();
        var waiting = new GameObject(h.Engine).AddComponent<Recorder>();
        waiting.Label = "waiting";
        waiting.Enabled = false;
        h.Frames(3);
        // Being off holds Start back instead of using it up, so it is still due when the component
        // is switched on.
        Assert.DoesNotContain("waiting.Start", Recorder.Calls);
        waiting.Enabled = true;
        h.Frames(2);
        Assert.Equal(1, Recorder.Calls.Count(c => c == "waiting.Start"));

        // switched on again by a start that runs after its own turn in the same pass
        var late = new GameObject(h.Engine).AddComponent<Recorder>();
        late.Label = "late";
        late.Enabled = false;
        // Created after "late", so its Start comes after "late" has been passed over as disabled.
        // Switching "late" on at that point must neither lose its Start nor run it twice.
        new GameObject(h.Engine).AddComponent<SwitchOnAtStart>().Target = late;
        h.Frames(2);
        Assert.Equal(1, Recorder.Calls.Count(c => c == "late.Start"));
        Assert.Contains("late.Update", Recorder.Calls);
    }

    [Fact]
    public void DestroyingAnEnabledComponentDisablesItFirstAndADisabledOneOnlyDestroys()
    {
        using var h = new EngineHarness();
        var go = new GameObject(h.Engine);
        var enabled = go.AddComponent<Recorder>();
        enabled.Label = "on";
        var disabled = go.AddComponent<Recorder>();
        disabled.Label = "off";
        h.Frames();
        disabled.Enabled = false;
        // Cleared after the switch-off, so the OnDisable that it caused is not mistaken for one
        // caused by destruction.
        Recorder.Calls.Clear();

        h.Engine.Scene.Destroy(enabled);
        h.Engine.Scene.Destroy(disabled);
        h.Frames();

        // "off" gets no updates and no second OnDisable. FixedUpdate is filtered out because how
        // often it runs depends on the frame length, not on destruction.
        Assert.Equal(new[] { "on.Update", "on.LateUpdate", "on.OnDisable", "on.OnDestroy", "off.OnDestroy" }, Recorder.Calls.Where(c => !c.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
        Assert.False(EngineObject.IsAlive(enabled));
        Assert.True(EngineObject.IsAlive(go));
        // Both components are gone from the object, which itself lives on.
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void DelayedDestructionWaitsForGameTime()
    {
        using var h = new EngineHarness(0.1);
        var go = new GameObject(h.Engine);
        h.Engine.Scene.Destroy(go, 0.5f);
        // 4 * 0.1 s = 0.4 s is too early; the fifth frame reaches the 0.5 s delay.
        h.Frames(4);
        Assert.True(EngineObject.IsAlive(go));
        h.Frames(1);
        Assert.False(EngineObject.IsAlive(go));
    }

    [Fact]
    public void RoutinesStopWithTheirComponent()
    {
        using var h = new EngineHarness();
        var go = new GameObject(h.Engine);
        var owner = go.AddComponent<Recorder>();
        var other = go.AddComponent<Recorder>();
        var ownerTicks = 0;
        var otherTicks = 0;
        owner.StartRoutine(Count(() => ownerTicks++));
        other.StartRoutine(Count(() => otherTicks++));
        var called = false;
        // A delayed call belongs to the component it was made on, so destroying the owner must
        // cancel it as well.
        owner.CallLater(0.5f, () => called = true);
        h.Frames(2);

        h.Engine.Scene.Destroy(owner);
        h.Frames(1);
        // Taken after the frame that carries out the destruction, since the owner's routine may
        // still tick during that frame.
        var stoppedAt = ownerTicks;
        var otherBefore = otherTicks;
        h.Frames(60);

        Assert.Equal(stoppedAt, ownerTicks);
        Assert.False(called);
        Assert.True(otherTicks > otherBefore); // its sibling's routine goes on

        static System.Collections.IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }
}
