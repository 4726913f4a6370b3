using System.Collections;
using Platform.Engine.Scenes;

namespace Platform.Engine.Routines;

/// <summary>Runs the engine's timed routines once per frame, after the per-frame callbacks.</summary>
public sealed class RoutineRunner
{
    private readonly GameEngine engine;
    private readonly List<Routine> running = new();
    private readonly List<Routine> added = new();

    internal RoutineRunner(GameEngine engine) => this.engine = engine;

    /// <summary>Number of routines that have not ended.</summary>
    public int Count => running.Count + added.Count;

    /// <summary>
    /// Starts <paramref name="body"/>. It runs at once up to its first yield, like a call, and then
    /// resumes on later frames. An owner that is inactive cannot start routines.
    /// </summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            engine.Log.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed.");
            routine.IsDone = true;
            return routine;
        }
        Step(routine);
        if (!routine.IsDone)
            added.Add(routine);
        return routine;
    }

    /// <summary>Stops a routine; it will not resume.</summary>
    public void Stop(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        routine.IsDone = true;
    }

    /// <summary>Stops every routine of <paramref name="owner"/>.</summary>
    public void StopAll(Behaviour owner)
    {
        foreach (var routine in running)
        {
            if (ReferenceEquals(routine.Owner, owner))
                routine.IsDone = true;
        }
        foreach (var routine in added)
        {
            if (ReferenceEquals(routine.Owner, owner))
                routine.IsDone = true;
        }
    }

    internal void StopAllOf(GameObject gameObject)
    {
        foreach (var component in gameObject.ComponentList)
        {
            if (component is Behaviour behaviour)
                StopAll(behaviour);
        }
    }

    /// <summary>Resumes every routine whose wait is over. Called once per frame by the engine.</summary>
    internal void Tick()
    {
        running.AddRange(added);
        added.Clear();
        // routines started during this pass wait for the next frame, as a yielded null would
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (routine.IsDone)
                continue;
            if (routine.Owner is { } owner && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
            {
                routine.IsDone = true;
                continue;
            }
            if (routine.resumeFrame > engine.Time.FrameCount)
                continue;
            if (routine.waitingFor is { IsDone: false })
                continue;
            if (routine.waitingOn is not null && routine.waitingOn.KeepWaiting(engine))
                continue;
            routine.waitingOn = null;
            routine.waitingFor = null;
            Step(routine);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private void Step(Routine routine)
    {
        while (!routine.IsDone)
        {
            var top = routine.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception);
                routine.IsDone = true;
                return;
            }
            if (routine.IsDone)
                return; // stopped from inside its own body
            if (!moved)
            {
                routine.stack.Pop();
                if (routine.stack.Count == 0)
                {
                    routine.IsDone = true;
                    return;
                }
                continue; // the parent goes on in the same frame, as a call returning would
            }
            switch (top.Current)
            {
                case null:
                    routine.resumeFrame = engine.Time.FrameCount + 1;
                    return;
                case YieldInstruction instruction:
                    instruction.Begin(engine);
                    routine.waitingOn = instruction;
                    routine.resumeFrame = engine.Time.FrameCount + 1;
                    return;
                case Routine other:
                    if (other.IsDone)
                        continue;
                    routine.waitingFor = other;
                    return;
                case IEnumerator nested:
                    routine.stack.Push(nested);
                    continue;
                default:
                    // any other value counts as one frame
                    routine.resumeFrame = engine.Time.FrameCount + 1;
                    return;
            }
        }
    }
}
