using Platform.Engine;

namespace Quarn;

/// <summary>
/// The state behind a static face (the console, its variables, the remote console, the user lists):
/// one per engine, made on first use, so a server and its clients in one process share none of it.
/// Without a running engine on the thread the reads and writes go to one detached state.
/// </summary>
public sealed class EngineStatics<T> where T : class, new()
{
    private readonly PerEngine<T> slot = new();
    private readonly T detached = new();

    /// <summary>The state of <see cref="GameEngine.Current"/>.</summary>
    public T Current => GameEngine.Current is { } engine ? For(engine) : detached;

    /// <summary>The state of <paramref name="engine"/>.</summary>
    public T For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var state = slot.Get(engine);
        if (state is null)
            slot.Set(engine, state = new T());
        return state;
    }
}
