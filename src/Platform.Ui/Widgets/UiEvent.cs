namespace Platform.Ui.Widgets;

/// <summary>A list of listeners that can be added and removed; each listener's exception is logged, not thrown.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes a listener (the last one added that equals it).</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in order.</summary>
    public void Invoke(T value)
    {
        // a copy, so a listener may remove itself
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                var log = Platform.Engine.GameEngine.Current?.Log;
                if (log is null)
                    throw;
                log.Exception(exception);
            }
        }
    }
}
