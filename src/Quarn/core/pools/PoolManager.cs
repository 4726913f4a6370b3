using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Prepares its pools of inactive copies when it is created; the pools are set before that.</summary>
public class PoolManager : Behaviour
{
    public List<Pool> _pools = new();

    protected override void Awake() => InitializePools();

    /// <summary>Fills the pools in list order; a pool without a name or template ends the preparation.</summary>
    public void InitializePools()
    {
        for (var index = 0; index < _pools.Count; index++)
        {
            var pool = _pools[index];
            if (string.IsNullOrEmpty(pool.PoolName))
            {
                Engine.Log.Error("Pool with index of " + index + " does not contain a pool name.");
                return;
            }
            var holder = new GameObject(Engine, pool.PoolName + " Pool");
            holder.Transform.SetParent(Transform, false);
            for (var i = 0; i < pool.Amount; i++)
            {
                if (string.IsNullOrEmpty(pool.Prefab) || !Engine.Prefabs.Contains(pool.Prefab))
                {
                    Engine.Log.Error("There is no prefab assigned for the " + pool.PoolName + " pool");
                    return;
                }
                var copy = Engine.Prefabs.Instantiate(pool.Prefab, holder.Transform);
                if (copy is null)
                    return; // the template failed to build; the engine logged why
                copy.SetActive(false);
                pool.Add(copy);
            }
        }
    }

    /// <summary>The last pool with exactly this name, or null with an error line.</summary>
    public Pool? GetPool(string name)
    {
        for (var i = _pools.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_pools[i].PoolName, name, StringComparison.Ordinal))
                return _pools[i];
        }
        Engine.Log.Error("Couldn't find pool with name: " + name);
        return null;
    }
}
