/*
 * Calls component methods by name when an animator state's playback passes an event's normalised
 * time. The layer update steps a state and then hands its run to FireEvents, which compares the
 * time before and after the step, and Fire calls the bound receivers. Handlers run synchronously
 * inside that update, so one may switch states; the remaining events of the same step still fire,
 * and the layer update checks for the switch afterwards.
 */
using System.Reflection;
using Platform.Engine.Scenes;

namespace Platform.Engine.Animation;

// Animation events. The receiving methods of an event are looked up on the object's components the
// first time the event fires and kept, so a frame never reflects; components added later are not seen.
public sealed partial class Animator
{
    /// <summary>
    /// Keyed by event instance, since AnimationEvent defines no equality of its own; two events
    /// naming the same method are bound separately.
    /// </summary>
    private readonly Dictionary<AnimationEvent, Receiver[]> eventReceivers = new();

    private void FireEvents(StateRun run)
    {
        var events = run.State.Events;
        // Time that stands still or runs backwards fires nothing, except on the first step after
        // entry, when an event exactly at the start time is still due.
        if (events.Count == 0 || run.Time <= run.PreviousTime && !run.IncludesStart)
            return;
        var from = run.PreviousTime;
        var to = run.Time;
        if (!run.State.Loop)
        {
            foreach (var animationEvent in events)
                if (Within(animationEvent.Time, from, to, run.IncludesStart))
                    Fire(animationEvent);
            return;
        }
        // one call per pass: a frame that crosses the loop fires the end of one pass and the start of the next
        var firstCycle = Math.Max(0L, (long)MathF.Floor(from) - 1);
        // Starting one pass early catches an event at 1 when a state is entered at a whole time:
        // entered at 2, pass 1 gives 1 + 1 = 2. The cap limits a huge step to 65 passes. Stepping
        // from 0.9 to 1.2, an event at 0.1 fires in pass 1, at 1.1.
        var lastCycle = Math.Min((long)MathF.Floor(to), firstCycle + 64);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
            foreach (var animationEvent in events)
                if (Within(cycle + animationEvent.Time, from, to, run.IncludesStart))
                    Fire(animationEvent);
    }

    /// <summary>
    /// The start is normally excluded and the end included, so an event on the boundary between two
    /// steps fires once.
    /// </summary>
    private static bool Within(float time, float from, float to, bool includeStart) =>
        (includeStart ? time >= from : time > from) && time <= to;

    private void Fire(AnimationEvent animationEvent)
    {
        if (!eventReceivers.TryGetValue(animationEvent, out var receivers))
        {
            receivers = FindReceivers(animationEvent.FunctionName);
            // An empty result is kept too, so the missing-receiver warning is logged once per
            // event.
            eventReceivers[animationEvent] = receivers;
            if (receivers.Length == 0)
                Engine.Log.Warning($"Animation event '{animationEvent.FunctionName}' has no receiver on {GameObject.Name}.");
        }
        foreach (var receiver in receivers)
        {
            // Caught per receiver, so one that throws does not stop the others.
            try
            {
                receiver.Invoke(animationEvent);
            }
            catch (Exception exception)
            {
                Engine.Log.Exception(exception);
            }
        }
    }

    private Receiver[] FindReceivers(string functionName)
    {
        var found = new List<Receiver>();
        foreach (var component in GameObject.GetComponents<Component>())
        {
            var receiver = Bind(component, functionName);
            if (receiver is not null)
                found.Add(receiver.Value);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Takes the first overload with a supported signature, so a component contributes at most one
    /// receiver. Private methods declared on a base class are not returned by GetMethods and cannot
    /// be bound.
    /// </summary>
    private static Receiver? Bind(Component component, string functionName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        foreach (var method in component.GetType().GetMethods(flags))
        {
            if (method.Name != functionName || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition)
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
                return new Receiver(method.CreateDelegate<Action>(component), null, null, null, null);
            if (parameters.Length != 1)
                continue;
            var type = parameters[0].ParameterType;
            if (type == typeof(string))
                return new Receiver(null, method.CreateDelegate<Action<string>>(component), null, null, null);
            if (type == typeof(float))
                return new Receiver(null, null, method.CreateDelegate<Action<float>>(component), null, null);
            if (type == typeof(int))
                return new Receiver(null, null, null, method.CreateDelegate<Action<int>>(component), null);
            if (type == typeof(AnimationEvent))
                return new Receiver(null, null, null, null, method.CreateDelegate<Action<AnimationEvent>>(component));
        }
        return null;
    }

    /// <summary>
    /// Bind sets exactly one of the delegates, and that choice decides which event parameter is
    /// passed.
    /// </summary>
    private readonly record struct Receiver(Action? Plain, Action<string>? WithString, Action<float>? WithFloat, Action<int>? WithInt, Action<AnimationEvent>? WithEvent)
    {
        public void Invoke(AnimationEvent animationEvent)
        {
            if (Plain is not null)
                Plain();
            else if (WithString is not null)
                WithString(animationEvent.StringParameter);
            else if (WithFloat is not null)
                WithFloat(animationEvent.FloatParameter);
            else if (WithInt is not null)
                WithInt(animationEvent.IntParameter);
            else
                WithEvent?.Invoke(animationEvent);
        }
    }
}
