namespace Platform.Ui.Widgets;

/// <summary>A list of listeners that can be added and removed; each listener's exception is logged, not thrown.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    // what Invoke walks: rebuilt only after a change, so a listener may add or remove listeners while
    // it runs and invoking every frame (a scroll view's value) allocates nothing
    private Action<T>[]? snapshot;

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        snapshot = null;
    }

    /// <summary>Removes a listener (the last one added that equals it).</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener))
            snapshot = null;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>Calls every listener in order; a listener's exception goes to the running engine's log.</summary>
    public void Invoke(T value) => Invoke(value, Platform.Engine.GameEngine.Current?.Log);

    // widgets pass their own engine, so a second engine in the process never gets the other's errors
    internal void Invoke(Platform.Engine.Scenes.Component sender, T value) => Invoke(value, sender.GameObject.Engine.Log);

    private void Invoke(T value, Platform.Engine.Logging.EngineLog? log)
    {
        var current = snapshot ??= listeners.ToArray();
        foreach (var listener in current)
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                if (log is null)
                    throw;
                log.Exception(exception);
            }
        }
    }
}
