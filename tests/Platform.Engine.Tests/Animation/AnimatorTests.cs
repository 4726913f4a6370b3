/*
 * Checks the Animator's state machine: parameters, transitions, layers, state behaviours, timed
 * events and pose curves. A test builds an AnimatorController in code, Spawn puts it on a new
 * object, and EngineHarness steps the engine by a fixed time, so expected states follow from
 * counting frames. The first frame enters the starting state without advancing it; later frames
 * advance it. State time is normalised, with 1 being one full pass, and event times use that same
 * scale. EventLog records animation events, while Recorder and Counter observe state behaviours.
 */
using System.Numerics;
using Platform.Engine.Animation;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The EventLog sits on the same object as the Animator, which is where the events look for a
    /// method of their name. Tests that don't care about events discard it.
    /// </summary>
    private static Animator Spawn(EngineHarness h, AnimatorController controller, out EventLog log)
    {
        var go = new GameObject(h.Engine, "Model");
        log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        using var h = new EngineHarness(0.1);
        var controller = new AnimatorController().AddParameter("Fire", AnimatorControllerParameterType.Trigger);
        var idle = controller.BaseLayer.AddState("Idle", 1f, loop: true);
        var fire = controller.BaseLayer.AddState("Fire", 0.3f);
        idle.AddTransition(fire).When(AnimatorConditionMode.If, "Fire");
        fire.AddTransition(idle).AfterExitTime(1f);
        var animator = Spawn(h, controller, out _);

        h.Frames(2);
        animator.SetTrigger("Fire");
        // GetBool also reads a trigger, which lets the test see whether it is still waiting to be
        // used.
        Assert.True(animator.GetBool("Fire"));
        h.Frames();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Fire"));
        // Taking the transition clears the trigger in the same frame, without a call to
        // ResetTrigger.
        Assert.False(animator.GetBool("Fire"));

        // 0.3 s later the state has played out and goes back; the trigger does not fire it again
        h.Frames(4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Three more frames give a trigger that had wrongly stayed set the time to start Fire
        // again.
        h.Frames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void ConditionsFollowTheirParametersByNameAcrossAControllerSwap()
    {
        using var h = new EngineHarness(0.1);
        // Builds the same states and transitions each time, with the parameters declared in the
        // order given. Two controllers can thus differ in a parameter's position while its name
        // stays the same.
        AnimatorController Controller(params string[] parameters)
        {
            var controller = new AnimatorController();
            foreach (var name in parameters)
                controller.AddParameter(name, AnimatorControllerParameterType.Bool);
            var idle = controller.BaseLayer.AddState("Idle", 1f, loop: true);
            idle.AddTransition(controller.BaseLayer.AddState("Walk", 1f, loop: true)).When(AnimatorConditionMode.If, "Walk");
            // Missing is not declared by either controller. If an absent parameter were read as
            // false, IfNot would hold and Idle would leave for Lost.
            idle.AddTransition(controller.BaseLayer.AddState("Lost", 1f, loop: true)).When(AnimatorConditionMode.IfNot, "Missing");
            return controller;
        }
        var animator = Spawn(h, Controller("Walk", "Crouch"), out _);
        h.Frames(2);
        animator.SetBool("Crouch", true);
        h.Frames(2);
        // a condition on a parameter the controller lacks never holds
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // Crouch and Walk trade places. A condition that remembered Walk as the first parameter
        // would now read Crouch, and setting Crouch below would wrongly start Walk.
        animator.Controller = Controller("Crouch", "Walk");
        h.Frames(2);
        animator.SetBool("Crouch", true);
        h.Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.SetBool("Walk", true);
        h.Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void UnusedTriggerStaysSetUntilReset()
    {
        using var h = new EngineHarness(0.1);
        var controller = new AnimatorController().AddParameter("Hide", AnimatorControllerParameterType.Trigger);
        controller.BaseLayer.AddState("Shown", 1f, loop: true);
        var animator = Spawn(h, controller, out _);
        animator.SetTrigger("Hide");
        // No transition uses Hide, so nothing consumes it however many frames pass; only
        // ResetTrigger clears it here.
        h.Frames(5);
        Assert.True(animator.GetBool("Hide"));
        animator.ResetTrigger("Hide");
        Assert.False(animator.GetBool("Hide"));
    }

    [Fact]
    public void StateBehavioursRunEnterUpdateExitInOrder()
    {
        using var h = new EngineHarness(0.1);
        var calls = new List<string>();
        var controller = new AnimatorController().AddParameter("Go", AnimatorControllerParameterType.Bool);
        // Behaviours are added as factories, not instances. Both recorders write to one list,
        // which is what makes the order across the two states visible.
        var a = controller.BaseLayer.AddState("A", 1f, loop: true).AddBehaviour(() => new Recorder("A", calls));
        var b = controller.BaseLayer.AddState("B", 1f, loop: true).AddBehaviour(() => new Recorder("B", calls));
        a.AddTransition(b).When(AnimatorConditionMode.If, "Go");
        var animator = Spawn(h, controller, out _);

        h.Frames(3);
        animator.SetBool("Go", true);
        h.Frames(2);

        // Frame 1 enters A and frames 2 and 3 update it. In frame 4 A is updated once more, and
        // only then is Go acted on: A exits and B enters within that frame. B gets its first
        // update in frame 5.
        Assert.Equal(new[] { "A enter", "A update", "A update", "A update", "A exit", "B enter", "B update" }, calls);
    }

    [Fact]
    public void EachAnimatorGetsItsOwnBehaviours()
    {
        using var h = new EngineHarness();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Reload Loop", 1f, loop: true).AddBehaviour<Counter>();
        var first = Spawn(h, controller, out _);
        var second = Spawn(h, controller, out _);
        h.Frames(3);
        Assert.NotSame(first.GetBehaviour<Counter>(), second.GetBehaviour<Counter>());
        // Of the three frames the first enters and two update. An instance shared by both
        // animators would have counted 4.
        Assert.Equal(2, first.GetBehaviour<Counter>()!.Updates);
    }

    [Fact]
    public void EventFiresOncePerPassOfItsTime()
    {
        // a 1 s looping state with an event at 0.5, stepped by 0.3 s: passes at 0.5, 1.5, 2.5
        using var h = new EngineHarness(0.3);
        // The state lasts 1 s, so here seconds and normalised time are the same number.
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Swing", 1f, loop: true).AddEvent(new AnimationEvent(0.5f, "On_Hit"));
        Spawn(h, controller, out var log);

        h.Frames(1); // enters
        h.Frames(1); // 0 → 0.3
        Assert.Empty(log.Calls);
        h.Frames(1); // 0.3 → 0.6
        Assert.Equal(new[] { "On_Hit" }, log.Calls);
        h.Frames(3); // 0.6 → 1.5: the 1.5 mark falls exactly on the frame end
        Assert.Equal(2, log.Calls.Count);
        h.Frames(4); // → 2.7
        // The third call is the 2.5 mark. A fourth would mean that the mark at 1.5 had been
        // counted twice, by the frame that ended on it and by the one that began on it.
        Assert.Equal(3, log.Calls.Count);
    }

    [Fact]
    public void FrameStraddlingTheLoopFiresTheEndAndTheStartEvents()
    {
        // Steps of 0.25 add up without rounding in binary, so four of them land exactly on the
        // loop point that this test is about.
        using var h = new EngineHarness(0.25);
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Loop", 1f, loop: true)
            .AddEvent(new AnimationEvent(0f, "Begin"))
            .AddEvent(new AnimationEvent(0.9f, "End"));
        Spawn(h, controller, out var log);

        h.Frames(2); // enter, then 0 → 0.25: the start event fires once
        Assert.Equal(new[] { "Begin" }, log.Calls);
        h.Frames(3); // → 1.0: End at 0.9, then Begin of pass two at 1.0
        Assert.Equal(new[] { "Begin", "End", "Begin" }, log.Calls);
        h.Frames(4); // → 2.0
        // The frames from 1.0 to 2.0 add End at 1.9 and Begin at 2.0. The Begin at 1.0 belongs to
        // the earlier frame and does not fire again.
        Assert.Equal(new[] { "Begin", "End", "Begin", "End", "Begin" }, log.Calls);
    }

    [Fact]
    public void OneFrameSpanningSeveralPassesFiresOncePerPass()
    {
        using var h = new EngineHarness(0.25);
        var controller = new AnimatorController();
        // The event lies halfway through the pass, at 0.05 s of a 0.1 s state, so a single step of
        // 0.25 s runs over it more than once.
        controller.BaseLayer.AddState("Fast", 0.1f, loop: true).AddEvent(new AnimationEvent(0.5f, "Tick"));
        Spawn(h, controller, out var log);
        h.Frames(2); // 0 → 2.5 passes: marks at 0.5, 1.5, 2.5
        Assert.Equal(3, log.Calls.Count);
    }

    [Fact]
    public void EventReceivesItsArgumentAndMissingReceiverOnlyWarns()
    {
        using var h = new EngineHarness(0.5);
        var controller = new AnimatorController();
        // The parameter set on the event decides what its method is given: an int for PlaySound, a
        // string for SpawnObject. Nobody names a method that EventLog doesn't have.
        controller.BaseLayer.AddState("Shoot", 1f)
            .AddEvent(new AnimationEvent(0.2f, "PlaySound") { IntParameter = 2 })
            .AddEvent(new AnimationEvent(0.4f, "SpawnObject") { StringParameter = "Shell" })
            .AddEvent(new AnimationEvent(0.6f, "Nobody"));
        Spawn(h, controller, out var log);
        h.Frames(4);
        // The steps from 0 to 0.5 and from 0.5 to 1 cover the three marks. The fourth frame finds
        // the state at its end and must not fire them again.
        Assert.Equal(new[] { "PlaySound 2", "SpawnObject Shell" }, log.Calls);
        Assert.True(h.HasLogged("'Nobody' has no receiver"));
    }

    [Fact]
    public void NonLoopingStateFiresItsEventsOnceAndExitTimeMovesOn()
    {
        using var h = new EngineHarness(0.1);
        var controller = new AnimatorController();
        // The event sits at the very end of the state, the same point at which the exit-time
        // transition leaves it. Leaving must not swallow the event.
        var draw = controller.BaseLayer.AddState("Draw", 0.5f).AddEvent(new AnimationEvent(1f, "Drawn"));
        var idle = controller.BaseLayer.AddState("Idle", 1f, loop: true);
        draw.AddTransition(idle).AfterExitTime(1f);
        var animator = Spawn(h, controller, out var log);
        // One frame enters and five steps of 0.1 s play the 0.5 s, which leaves two frames to show
        // that Drawn does not repeat and that Idle holds.
        h.Frames(8);
        Assert.Equal(new[] { "Drawn" }, log.Calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void PlayJumpsToATimeAndSpeedParameterScalesTheState()
    {
        using var h = new EngineHarness(0.1);
        var controller = new AnimatorController()
            .AddParameter("Show", AnimatorControllerParameterType.Trigger)
            .AddParameter("Hide Speed", AnimatorControllerParameterType.Float, 1f);
        controller.BaseLayer.AddState("Shown", 1f, loop: true);
        var hide = controller.BaseLayer.AddState("Hide", 2f);
        // The state's speed is read from a float parameter, whose default of 1 plays it at its
        // normal rate.
        hide.SpeedParameter = "Hide Speed";
        var animator = Spawn(h, controller, out _);

        // Play takes effect at once: the state info already shows Hide before a frame has run. The
        // last argument is normalised time, so 1 puts the 2 s state at its end.
        animator.Play("Hide", 0, 1f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Hide"));
        Assert.Equal(1f, info.NormalizedTime);
        Assert.Equal(2f, info.Length);

        // Back to the start of the state, so that the next frame's advance can be read directly
        // from NormalizedTime.
        animator.Play("Hide", 0, 0f);
        animator.SetFloat("Hide Speed", 4f);
        h.Frames(1); // 0.1 s × 4 ÷ 2 s
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void DampedFloatConverges()
    {
        using var h = new EngineHarness();
        var controller = new AnimatorController().AddParameter("Speed", AnimatorControllerParameterType.Float);
        controller.BaseLayer.AddState("Move");
        var animator = Spawn(h, controller, out _);
        var previous = 0f;
        for (var i = 0; i < 90; i++)
        {
            // The damped overload moves the value towards 2 by one step per call, using the time
            // step passed in, so no engine frames are needed. Ninety steps of 1/60 s make 1.5 s,
            // fifteen times the damping time of 0.1 s.
            animator.SetFloat("Speed", 2f, 0.1f, 1f / 60f);
            var now = animator.GetFloat("Speed");
            // The value may neither fall back nor overshoot the target on its way.
            Assert.True(now >= previous && now <= 2f);
            previous = now;
        }
        Assert.Equal(2f, animator.GetFloat("Speed"), 3);
    }

    [Fact]
    public void IntConditionsAndLayerWeights()
    {
        using var h = new EngineHarness(0.1);
        var controller = new AnimatorController().AddParameter("Reload Loop Count", AnimatorControllerParameterType.Int);
        var wait = controller.BaseLayer.AddState("Wait", 1f, loop: true);
        var reload = controller.BaseLayer.AddState("Reload", 1f, loop: true);
        // Greater is strict: with a threshold of 0 an unset count of 0 stays in Wait, and the 2
        // set below moves on to Reload.
        wait.AddTransition(reload).When(AnimatorConditionMode.Greater, "Reload Loop Count", 0f);
        // The base layer has index 0, so the added layer is 1 and starts with the weight given
        // here.
        var upper = controller.AddLayer("Upper", 0.25f);
        upper.AddState("Aim");
        var animator = Spawn(h, controller, out _);

        Assert.Equal(2, animator.LayerCount);
        Assert.Equal(0.25f, animator.GetLayerWeight(1));
        // A weight above 1 is accepted but held at 1.
        animator.SetLayerWeight(1, 3f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        // A layer reports its starting state, the first one added, even before a frame has run.
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Aim"));

        animator.SetInteger("Reload Loop Count", 2);
        h.Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Reload"));
        Assert.Equal(2, animator.GetInteger("Reload Loop Count"));
    }

    [Fact]
    public void TransitionWithDurationBlendsBeforeLeaving()
    {
        using var h = new EngineHarness(0.1);
        var controller = new AnimatorController().AddParameter("Run", AnimatorControllerParameterType.Bool);
        var idle = controller.BaseLayer.AddState("Idle", 1f, loop: true);
        var run = controller.BaseLayer.AddState("Run", 1f, loop: true);
        // The blend takes 0.25 s, which at 0.1 s a step is longer than two frames and over within
        // three.
        idle.AddTransition(run).When(AnimatorConditionMode.If, "Run").Over(0.25f);
        var animator = Spawn(h, controller, out _);
        h.Frames();
        animator.SetBool("Run", true);
        h.Frames();
        // While blending, the target is reported as the next state; it becomes the current one
        // when the blend is over.
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Run"));
        h.Frames(3);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void PoseCurveMovesTheTransform()
    {
        using var h = new EngineHarness(0.25);
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Bob", 1f, loop: true).Pose = new TransformPose { PositionY = AnimationCurve.Linear(0f, 0f, 1f, 2f) };
        var animator = Spawn(h, controller, out _);
        h.Frames(3);
        // The first frame enters and two steps of 0.25 s reach the middle of the pass, where the
        // curve from 0 to 2 gives a Y of 1.
        Assert.Equal(new Vector3(0, 1, 0), animator.Transform.LocalPosition);
    }

    [Fact]
    public void APoseHeldAtItsEndLeavesTheTransformUntouched()
    {
        using var h = new EngineHarness(0.25);
        var controller = new AnimatorController();
        // The state does not loop and ends after 0.5 s, so the pose then stays at the curves' last
        // values, 2 and 90 degrees.
        controller.BaseLayer.AddState("Raise", 0.5f).Pose = new TransformPose
        {
            PositionY = AnimationCurve.Linear(0f, 0f, 1f, 2f),
            RotationY = AnimationCurve.Linear(0f, 0f, 1f, 90f),
        };
        var animator = Spawn(h, controller, out _);
        h.Frames(4);
        Assert.Equal(2f, animator.Transform.LocalPosition.Y, 4);
        // Taken once the pose has reached its end. Comparing positions would not notice a
        // transform that is rewritten with the same values each frame; the version is there to
        // reveal such writes.
        var version = animator.Transform.WorldVersion;
        h.Frames(3);
        Assert.Equal(version, animator.Transform.WorldVersion);
    }

    [Fact]
    public void UnknownParameterWarnsOnce()
    {
        using var h = new EngineHarness();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Idle");
        var animator = Spawn(h, controller, out _);
        // Setting a parameter that isn't there does not throw. The second call checks that the
        // warning is logged once, not once per call.
        animator.SetTrigger("Missing");
        animator.SetTrigger("Missing");
        h.Frames();
        Assert.Single(h.Logged, e => e.Text.Contains("'Missing' does not exist", StringComparison.Ordinal));
    }

    /// <summary>
    /// Receives animation events by method name, private methods included, so renaming one of them
    /// breaks the test whose event names it. The recorded text includes the argument where there is
    /// one.
    /// </summary>
    public sealed class EventLog : Behaviour
    {
        public List<string> Calls { get; } = new();

        private void On_Hit() => Calls.Add("On_Hit");
        private void Begin() => Calls.Add("Begin");
        private void End() => Calls.Add("End");
        private void Tick() => Calls.Add("Tick");
        private void Drawn() => Calls.Add("Drawn");
        public void PlaySound(int index) => Calls.Add("PlaySound " + index);
        public void SpawnObject(string name) => Calls.Add("SpawnObject " + name);
    }

    /// <summary>
    /// Writes the state's name with each callback into the caller's list, so several recorders can
    /// share one timeline.
    /// </summary>
    private sealed class Recorder(string name, List<string> calls) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => calls.Add(name + " enter");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => calls.Add(name + " update");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => calls.Add(name + " exit");
    }

    /// <summary>
    /// Has no constructor arguments, as AddBehaviour&lt;Counter&gt;() supplies none, and counts in
    /// an instance property so that sharing between animators would show.
    /// </summary>
    private sealed class Counter : StateMachineBehaviour
    {
        public int Updates { get; private set; }
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;
    }
}
