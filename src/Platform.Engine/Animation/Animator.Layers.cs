using Platform.Engine.Scenes;

namespace Platform.Engine.Animation;

// The state machine of each layer. Per layer and frame: advance the playing state (and the incoming
// one during a blend), fire the animation events passed, call OnStateUpdate, then decide transitions
// (exit the old state, enter the new). A state entered in a frame first advances in the next one.
public sealed partial class Animator
{
    private LayerRun[] layers = Array.Empty<LayerRun>();
    private readonly Dictionary<AnimatorState, StateMachineBehaviour[]> behaviours = new();

    /// <summary>The state layer <paramref name="layerIndex"/> plays (the one being left during a blend).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        if (layer is null)
            return default;
        EnsureStarted(layer, layerIndex);
        return layer.Current is null ? default : Info(layer.Current);
    }

    /// <summary>The state a blend leads to on that layer, or empty when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        Layer(layerIndex)?.Next is { } next ? Info(next) : default;

    /// <summary>Whether layer <paramref name="layerIndex"/> is blending between two states.</summary>
    public bool IsInTransition(int layerIndex) => Layer(layerIndex)?.Next is not null;

    /// <summary>A layer's weight; the first layer always counts fully.</summary>
    public float GetLayerWeight(int layerIndex) => Layer(layerIndex)?.Weight ?? 0f;

    /// <summary>Sets a layer's weight (0..1).</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (Layer(layerIndex) is { } layer)
            layer.Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        for (var i = 0; i < layers.Length; i++)
            if (layers[i].Layer.Name == layerName)
                return i;
        return -1;
    }

    /// <summary>Whether layer <paramref name="layerIndex"/> has a state of that name hash.</summary>
    public bool HasState(int layerIndex, int stateNameHash) => Layer(layerIndex)?.Layer.FindState(stateNameHash) is not null;

    /// <summary>
    /// Switches at once to <paramref name="stateName"/> at <paramref name="normalizedTime"/>, ending any blend.
    /// <paramref name="layer"/> -1 picks the first layer with that state. Without a time (negative infinity)
    /// the state starts from 0, or keeps playing when it already plays. Exit and enter callbacks run now.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        for (var i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
                continue;
            var run = layers[i];
            var state = run.Layer.FindState(stateName);
            if (state is null)
                continue;
            EnsureStarted(run, i);
            if (float.IsNegativeInfinity(normalizedTime) && run.Current?.State == state && run.Next is null)
                return;
            var start = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
            if (run.Next is not null)
            {
                var next = run.Next;
                run.Next = null;
                CallExit(next, i);
            }
            if (run.Current is not null)
                CallExit(run.Current, i);
            run.Current = Begin(state, start);
            CallEnter(run.Current, i);
            return;
        }
        Engine.Log.Warning($"Animator has no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : "")} ({GameObject.Name}).");
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> this animator made, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var list in behaviours.Values)
            foreach (var behaviour in list)
                if (behaviour is T found)
                    return found;
        return null;
    }

    internal void Advance(float deltaTime)
    {
        for (var i = 0; i < layers.Length; i++)
        {
            // an event or behaviour may have destroyed us or swapped the controller
            if (!EngineObject.IsAlive(this) || i >= layers.Length)
                return;
            AdvanceLayer(layers[i], i, deltaTime);
        }
        ApplyPoses();
    }

    private void AdvanceLayer(LayerRun layer, int index, float deltaTime)
    {
        if (layer.Current is null)
        {
            EnsureStarted(layer, index);
            return;
        }
        var current = layer.Current;
        var next = layer.Next;
        Step(current, deltaTime);
        if (next is not null)
            Step(next, deltaTime);
        FireEvents(current);
        if (next is not null)
            FireEvents(next);
        if (layer.Current != current)
            return; // an event played another state

        CallUpdate(current, index);
        if (next is not null && layer.Next == next)
            CallUpdate(next, index);
        if (layer.Current != current)
            return;

        if (next is not null)
        {
            layer.BlendElapsed += deltaTime;
            if (layer.BlendElapsed >= layer.BlendDuration)
            {
                layer.Current = next;
                layer.Next = null;
                CallExit(current, index);
            }
            return;
        }

        var transition = Choose(layer.Layer, current);
        if (transition is null)
            return;
        ConsumeTriggers(transition);
        var entered = Begin(transition.Destination, transition.Offset);
        if (transition.Duration > 0f)
        {
            layer.Next = entered;
            layer.BlendElapsed = 0f;
            layer.BlendDuration = transition.Duration;
            CallEnter(entered, index);
        }
        else
        {
            layer.Current = entered;
            CallExit(current, index);
            if (layer.Current == entered)
                CallEnter(entered, index);
        }
    }

    // by index: every layer of every animator tests its transitions each frame
    private AnimatorStateTransition? Choose(AnimatorControllerLayer layer, StateRun current)
    {
        var any = layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if ((transition.CanTransitionToSelf || transition.Destination != current.State) && Passes(transition, current))
                return transition;
        }
        var own = current.State.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], current))
                return own[i];
        }
        return null;
    }

    private bool Passes(AnimatorStateTransition transition, StateRun source)
    {
        if (transition.HasExitTime && !ExitTimeReached(transition.ExitTime, source))
            return false;
        // a transition with neither conditions nor exit time would never leave; treat it as waiting for the end
        if (!transition.HasExitTime && transition.Conditions.Count == 0)
            return source.Time >= 1f;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!ConditionHolds(conditions[i]))
                return false;
        }
        return true;
    }

    private static bool ExitTimeReached(float exitTime, StateRun run)
    {
        if (!run.State.Loop || exitTime >= 1f)
            return run.Time >= exitTime;
        // on a looping state an exit time below 1 comes round on every pass
        var cycle = MathF.Floor(run.Time);
        var mark = cycle + exitTime;
        return run.PreviousTime < mark && mark <= run.Time || run.PreviousTime < mark - 1f && mark - 1f <= run.Time;
    }

    private void Step(StateRun run, float deltaTime)
    {
        var state = run.State;
        var rate = Speed * state.Speed * ParameterOrOne(state.SpeedParameter);
        run.PreviousTime = run.Time;
        run.IncludesStart = run.FreshStart;
        run.FreshStart = false;
        run.Time += deltaTime * rate / state.Length;
    }

    private StateRun Begin(AnimatorState state, float normalizedTime) =>
        new(state, Behaviours(state)) { Time = normalizedTime, PreviousTime = normalizedTime, FreshStart = true };

    private void EnsureStarted(LayerRun layer, int index)
    {
        if (layer.Current is not null || layer.Layer.DefaultState is not { } state)
            return;
        layer.Current = Begin(state, 0f);
        CallEnter(layer.Current, index);
    }

    private LayerRun? Layer(int index) => index >= 0 && index < layers.Length ? layers[index] : null;

    private AnimatorStateInfo Info(StateRun run)
    {
        var state = run.State;
        return new AnimatorStateInfo(state.Name, state.NameHash, run.Time, state.Length, state.Speed * ParameterOrOne(state.SpeedParameter), state.Loop);
    }

    private void BuildLayers()
    {
        behaviours.Clear();
        var source = controller?.Layers ?? Array.Empty<AnimatorControllerLayer>();
        layers = new LayerRun[source.Count];
        for (var i = 0; i < source.Count; i++)
            layers[i] = new LayerRun(source[i]) { Weight = i == 0 ? 1f : Math.Clamp(source[i].DefaultWeight, 0f, 1f) };
    }

    private StateMachineBehaviour[] Behaviours(AnimatorState state)
    {
        if (!behaviours.TryGetValue(state, out var list))
        {
            var factories = state.BehaviourFactories;
            list = new StateMachineBehaviour[factories.Count];
            for (var i = 0; i < list.Length; i++)
                list[i] = factories[i]();
            behaviours[state] = list;
        }
        return list;
    }

    private void CallEnter(StateRun run, int layer)
    {
        foreach (var behaviour in run.Behaviours)
            Guard(behaviour, run, layer, static (b, a, info, l) => b.OnStateEnter(a, info, l));
    }

    private void CallUpdate(StateRun run, int layer)
    {
        foreach (var behaviour in run.Behaviours)
            Guard(behaviour, run, layer, static (b, a, info, l) => b.OnStateUpdate(a, info, l));
    }

    private void CallExit(StateRun run, int layer)
    {
        foreach (var behaviour in run.Behaviours)
            Guard(behaviour, run, layer, static (b, a, info, l) => b.OnStateExit(a, info, l));
    }

    private void Guard(StateMachineBehaviour behaviour, StateRun run, int layer, Action<StateMachineBehaviour, Animator, AnimatorStateInfo, int> call)
    {
        try
        {
            call(behaviour, this, Info(run), layer);
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception);
        }
    }

    private sealed class LayerRun(AnimatorControllerLayer layer)
    {
        public AnimatorControllerLayer Layer { get; } = layer;
        public float Weight { get; set; }
        public StateRun? Current { get; set; }
        public StateRun? Next { get; set; }
        public float BlendElapsed { get; set; }
        public float BlendDuration { get; set; }
    }

    private sealed class StateRun(AnimatorState state, StateMachineBehaviour[] behaviours)
    {
        public AnimatorState State { get; } = state;
        public StateMachineBehaviour[] Behaviours { get; } = behaviours;
        public float Time { get; set; }
        public float PreviousTime { get; set; }
        // the first advance after entering also fires events that sit exactly at the start time
        public bool FreshStart { get; set; }
        public bool IncludesStart { get; set; }
    }
}
