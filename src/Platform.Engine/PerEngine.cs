namespace Platform.Engine;

/// <summary>
/// A value that game code reads like a static, but kept once per engine, so a server and several
/// clients can share one process. Reads and writes go to <see cref="GameEngine.Current"/> unless an
/// engine is named; without a current engine a read gives null and a write is dropped.
/// </summary>
public sealed class PerEngine<T> where T : class
{
    /// <summary>The value of the current engine.</summary>
    public T? Value
    {
        get => GameEngine.Current is { } engine ? Get(engine) : null;
        set
        {
            if (GameEngine.Current is { } engine)
                Set(engine, value);
        }
    }

    /// <summary>The value of <paramref name="engine"/>.</summary>
    public T? Get(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<Slots>() is { } slots && slots.Values.TryGetValue(this, out var value) ? (T)value : null;
    }

    /// <summary>Sets the value of <paramref name="engine"/> (null forgets it).</summary>
    public void Set(GameEngine engine, T? value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var slots = engine.GetService<Slots>();
        if (slots is null)
        {
            if (value is null)
                return;
            slots = new Slots();
            engine.SetService(slots);
        }
        if (value is null)
            slots.Values.Remove(this);
        else
            slots.Values[this] = value;
    }

    // one table per engine, keyed by the slot object itself
    private sealed class Slots
    {
        public Dictionary<object, object> Values { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
