using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A component kind whose enabled members are listed in <see cref="InstanceList"/>, in the order
/// they were enabled. Subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class ListComponent<T> : Behaviour where T : ListComponent<T>
{
    // one list per engine, so a server and clients in one process each keep their own
    private static readonly PerEngine<List<T>> Lists = new();

    /// <summary>The enabled members of the current engine, in the order they were enabled (empty without an engine).</summary>
    public static List<T> InstanceList => GameEngine.Current is { } engine ? ListOf(engine) : [];

    private static List<T> ListOf(GameEngine engine)
    {
        if (Lists.Get(engine) is { } list)
            return list;
        list = [];
        Lists.Set(engine, list);
        return list;
    }

    // destruction passes through OnDisable, so the list never keeps a destroyed component
    protected override void OnEnable() => ListOf(Engine).Add((T)this);

    protected override void OnDisable() => ListOf(Engine).Remove((T)this);
}
