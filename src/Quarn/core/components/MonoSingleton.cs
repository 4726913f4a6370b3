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
            // the cache belongs to one engine; another engine looks up its own
            if (!EngineObject.IsAlive(m_Instance) || m_Instance.Engine != GameEngine.Current)
                m_Instance = GameEngine.Current?.Scene.FindObjectOfType<T>();
            return m_Instance;
        }
    }

    public override void Clear()
    {
        if (ReferenceEquals(m_Instance, this))
            m_Instance = null;
    }
}
