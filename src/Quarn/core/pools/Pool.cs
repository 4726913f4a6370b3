using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A named set of inactive copies of one template, prepared by a <see cref="PoolManager"/>.</summary>
[Serializable]
public class Pool
{
    private readonly string m_PoolName;
    private readonly string? m_Prefab;
    private readonly int m_Amount;
    private readonly List<GameObject> m_PooledObjects = new();

    /// <param name="poolName">The pool's name.</param>
    /// <param name="prefab">The name of the engine template the copies are made from.</param>
    /// <param name="amount">How many copies to prepare.</param>
    public Pool(string poolName, string? prefab, int amount)
    {
        ArgumentNullException.ThrowIfNull(poolName);
        m_PoolName = poolName;
        m_Prefab = prefab;
        m_Amount = amount;
    }

    public string PoolName => m_PoolName;

    public string? Prefab => m_Prefab;

    public int Amount => m_Amount;

    public List<GameObject> PooledObjects => m_PooledObjects;

    /// <summary>The last copy (in list order) that is active in the scene, or null with a log line.</summary>
    public GameObject? FindFirstActiveObject()
    {
        for (var i = m_PooledObjects.Count - 1; i >= 0; i--)
        {
            var copy = m_PooledObjects[i];
            if (EngineObject.IsAlive(copy) && copy.ActiveInHierarchy)
                return copy;
        }
        Warn("There are no available active objects to get from the " + m_PoolName + " pool");
        return null;
    }

    /// <summary>The last copy (in list order) that is inactive in the scene, or null with a log line.</summary>
    public GameObject? FindFirstInactiveObject()
    {
        for (var i = m_PooledObjects.Count - 1; i >= 0; i--)
        {
            var copy = m_PooledObjects[i];
            if (EngineObject.IsAlive(copy) && !copy.ActiveInHierarchy)
                return copy;
        }
        Warn("There are no available inactive objects to get from the " + m_PoolName + " pool");
        return null;
    }

    /// <summary>Places, activates and announces an inactive copy; null when none is left.</summary>
    public GameObject? Spawn(Vector3 position, Quaternion rotation)
    {
        var copy = FindFirstInactiveObject();
        if (copy is null)
            return null;
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        copy.GetComponent<PoolableObject>()?.OnSpawn();
        return copy;
    }

    /// <summary>Spawns once per entry of the two parallel arrays.</summary>
    public void SpawnAll(Vector3[] positions, Quaternion[] rotations)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(rotations);
        if (positions.Length != rotations.Length)
            throw new ArgumentException("Every position needs its rotation.", nameof(rotations));
        for (var i = 0; i < positions.Length; i++)
            Spawn(positions[i], rotations[i]);
    }

    /// <summary>Announces and deactivates the last active copy.</summary>
    public void Despawn()
    {
        var copy = FindFirstActiveObject();
        if (copy is null)
            return;
        copy.GetComponent<PoolableObject>()?.OnDespawn();
        copy.SetActive(false);
    }

    /// <summary>Deactivates a copy of this pool without announcing it; anything else is only logged.</summary>
    public void DespawnSpecificObject(GameObject obj)
    {
        if (obj is not null && m_PooledObjects.Contains(obj))
        {
            obj.SetActive(false);
            return;
        }
        Warn("Object that entered the trigger is not part of the " + m_PoolName + " pool");
    }

    /// <summary>Announces and deactivates every copy.</summary>
    public void DespawnAll()
    {
        foreach (var copy in m_PooledObjects)
        {
            if (!EngineObject.IsAlive(copy))
                continue;
            copy.GetComponent<PoolableObject>()?.OnDespawn();
            copy.SetActive(false);
        }
    }

    /// <summary>Announces and destroys the copies whose active state is <paramref name="activeOnes"/>; they leave the pool.</summary>
    public void DestroyObjects(bool activeOnes) => DestroyWhere(copy => copy.ActiveInHierarchy == activeOnes);

    /// <summary>Announces and destroys every copy; the pool is then empty.</summary>
    public void DestroyAll() => DestroyWhere(static _ => true);

    internal void Add(GameObject copy) => m_PooledObjects.Add(copy);

    private void DestroyWhere(Func<GameObject, bool> chosen)
    {
        // a destroyed copy must not stay in the list: it would be found as inactive and spawned
        m_PooledObjects.RemoveAll(copy =>
        {
            if (!EngineObject.IsAlive(copy))
                return true;
            if (!chosen(copy))
                return false;
            copy.GetComponent<PoolableObject>()?.OnPoolableDestroy();
            copy.Engine.Scene.Destroy(copy);
            return true;
        });
    }

    private void Warn(string text)
    {
        var engine = m_PooledObjects.Find(EngineObject.IsAlive)?.Engine ?? GameEngine.Current;
        engine?.Log.Warning(text);
    }
}
