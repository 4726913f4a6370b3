using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A manager found in the scene on first use and forgotten when it is destroyed. Overrides of <see cref="OnDestroy"/> call the base.</summary>
public abstract class MonoSingleton : Behaviour
{
    /// <summary>Forgets this component if it is the cached one.</summary>
    public abstract void Clear();

    protected override void OnDestroy() => Clear();
}

/// <summary>
/// A manager reached through <see cref="Instance"/>, looked up among the active objects of the
/// running engine's scene whenever none is cached. Callers that run every frame rely on it being there.
/// </summary>
public abstract class MonoSingleton<T> : MonoSingleton where T : MonoSingleton<T>
{
    private static T? m_Instance;

    public static T? Instance
    {
        get
        {
            // the cache belongs to one engine; another engine looks up its own. Engines on other threads
            // share the cache, so read it once: what this engine gets is never another engine's copy
            var cached = m_Instance;
            var engine = GameEngine.Current;
            if (EngineObject.IsAlive(cached) && cached.Engine == engine)
                return cached;
            cached = engine?.Scene.FindObjectOfType<T>();
            m_Instance = cached;
            return cached;
        }
    }

    public override void Clear()
    {
        if (ReferenceEquals(m_Instance, this))
            m_Instance = null;
    }
}
