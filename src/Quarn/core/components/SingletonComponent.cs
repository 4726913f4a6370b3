using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A manager that registers itself when it is created and unregisters when it is destroyed.
/// Subclasses that override <see cref="Awake"/> or <see cref="OnDestroy"/> call the base.
/// </summary>
public abstract class SingletonComponent : Behaviour
{
    /// <summary>Registers this component. Overrides of <see cref="Awake"/> must call the base.</summary>
    public abstract void Setup();

    /// <summary>Unregisters this component.</summary>
    public abstract void Clear();

    protected override void Awake() => Setup();

    protected override void OnDestroy() => Clear();
}

/// <summary>
/// A manager reached through <see cref="Instance"/>: the most recently created one. Destroying it
/// clears the instance only while it is still the registered one; there is no fall-back to an older one.
/// </summary>
public abstract class SingletonComponent<T> : SingletonComponent where T : SingletonComponent<T>
{
    // one per engine, so a server and clients in one process each keep their own
    private static readonly PerEngine<T> Registered = new();

    /// <summary>The registered manager of the current engine, as stored (no liveness test on reading), or null.</summary>
    public static T? Instance => Registered.Value;

    public override void Setup()
    {
        if (!ReferenceEquals(Registered.Get(Engine), this))
            Registered.Set(Engine, (T)this);
    }

    public override void Clear()
    {
        if (ReferenceEquals(Registered.Get(Engine), this))
            Registered.Set(Engine, null);
    }
}
