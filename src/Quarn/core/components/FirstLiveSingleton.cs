using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A singleton component whose first live instance keeps the place: a later copy (from a scene built
/// again) records nothing and stays unregistered, while a destroyed first one makes way for the next.
/// </summary>
public abstract class FirstLiveSingleton<T> : SingletonComponent<T> where T : FirstLiveSingleton<T>
{
    /// <summary>The first live instance; a later one stays unregistered.</summary>
    public static T? singleton { get; private set; }

    public override void Setup()
    {
        if (singleton is { } first && first != this && EngineObject.IsAlive(first))
            return;
        singleton = (T)this;
        base.Setup();
    }

    public override void Clear()
    {
        if (ReferenceEquals(singleton, this))
            singleton = null;
        base.Clear();
    }
}
