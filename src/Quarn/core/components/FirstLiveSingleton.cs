using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A singleton component whose first live instance keeps the place: a later copy (from a scene built
/// again) records nothing and stays unregistered, while a destroyed first one makes way for the next.
/// </summary>
public abstract class FirstLiveSingleton<T> : SingletonComponent<T> where T : FirstLiveSingleton<T>
{
    private static readonly PerEngine<T> First = new();

    /// <summary>The first live instance of the current engine; a later one stays unregistered.</summary>
    public static T? singleton => First.Value;

    public override void Setup()
    {
        if (First.Get(Engine) is { } first && first != this && EngineObject.IsAlive(first))
            return;
        First.Set(Engine, (T)this);
        base.Setup();
    }

    public override void Clear()
    {
        if (ReferenceEquals(First.Get(Engine), this))
            First.Set(Engine, null);
        base.Clear();
    }
}
