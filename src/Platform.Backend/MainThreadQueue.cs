using System.Collections.Concurrent;
using Platform.Engine;

namespace Platform.Backend;

/// <summary>
/// Runs posted actions on the engine's main thread at the start of a later frame. An action posted
/// while the queue runs (a callback that calls the backend again) waits for the next frame.
/// </summary>
public sealed class MainThreadQueue : IEngineSystem
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly GameEngine engine;

    /// <summary>Creates a queue and adds it to <paramref name="engine"/>'s systems.</summary>
    public MainThreadQueue(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        engine.AddSystem(this);
    }

    /// <summary>Queues an action for the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    /// <summary>The actions waiting.</summary>
    public int PendingCount => pending.Count;

    /// <inheritdoc/>
    public void EarlyUpdate()
    {
        // only what was queued before this frame: callbacks that post again wait a frame
        for (var count = pending.Count; count > 0 && pending.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception);
            }
        }
    }
}
