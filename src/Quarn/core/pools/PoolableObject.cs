using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Hooks a pooled copy gets from its pool.</summary>
public class PoolableObject : Behaviour
{
    public virtual void OnSpawn() { }

    public virtual void OnDespawn() { }

    public virtual void OnPoolableDestroy() { }
}
