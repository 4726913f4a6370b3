using System.Buffers;

namespace Platform.Engine.Scenes;

/// <summary>
/// The objects of one running engine: the roots in order, the behaviours that want per-frame
/// callbacks, and the destructions waiting for the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly GameEngine engine;
    private readonly RootList roots = new();
    private readonly BehaviourList updaters = new();
    private readonly BehaviourList fixedUpdaters = new();
    private readonly BehaviourList lateUpdaters = new();
    // the live behaviours whose start has not run, in the order they became live; a behaviour's own flag
    // says whether it is in here, so a frame that enables thousands of them does not search this list for each
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<(EngineObject Target, double Due)> delayedDestroy = new();

    internal Scene(GameEngine engine) => this.engine = engine;

    /// <summary>The root objects in sibling order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Grows whenever the order of siblings changes anywhere, so drawing can notice.</summary>
    public int OrderVersion { get; private set; }

    /// <summary>
    /// Grows whenever an object moves under another parent or a component is added or destroyed
    /// anywhere, so that what is worked out from an object's ancestors can be kept until it changes.
    /// </summary>
    public long HierarchyVersion { get; private set; }

    /// <summary>Grows whenever an object anywhere moves to another layer.</summary>
    public long LayerVersion { get; private set; }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (var root in roots)
            CollectWithTag(root, tag, results);
        return results.ToArray();
    }

    /// <summary>The first component of the type on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of the type on active objects (or on all, with <paramref name="includeInactive"/>).</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in roots)
            root.GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>The first root object with the name, or null.</summary>
    public GameObject? FindRoot(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name)
                return root;
        }
        return null;
    }

    /// <summary>Destroys an object (with its children) or a component at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
            return;
        if (target is Transform)
        {
            engine.Log.Error($"Cannot destroy the transform of '{target.Name}': destroy the object instead.");
            return;
        }
        if (delay > 0f)
        {
            delayedDestroy.Add((target, engine.Time.TimeSinceStart + delay));
            return;
        }
        if (target.IsDestroyScheduled)
            return;
        target.IsDestroyScheduled = true;
        pendingDestroy.Add(target);
    }

    /// <summary>Destroys at once; prefer <see cref="Destroy"/> inside callbacks.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null or { IsDestroyed: true }:
                return;
            case GameObject gameObject:
                DestroyObject(gameObject);
                break;
            case Transform:
                engine.Log.Error($"Cannot destroy the transform of '{target.Name}': destroy the object instead.");
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    /// <summary>Destroys every object in the scene at once.</summary>
    public void Clear()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
            DestroyImmediate(roots[i]);
        pendingDestroy.Clear();
        delayedDestroy.Clear();
    }

    internal void AddRoot(GameObject gameObject)
    {
        roots.Add(gameObject);
        OrderVersion++;
    }

    internal void RemoveRoot(GameObject gameObject)
    {
        roots.Remove(gameObject);
        OrderVersion++;
    }

    internal int RootIndexOf(GameObject gameObject) => roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        roots.Remove(gameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
        OrderVersion++;
    }

    internal void MarkOrderChanged() => OrderVersion++;

    internal void MarkHierarchyChanged() => HierarchyVersion++;

    internal void MarkLayerChanged() => LayerVersion++;

    internal void OnComponentAdded(Component component)
    {
        if (!component.GameObject.ActiveInHierarchy)
            return;
        AwakeComponent(component);
        if (component is Behaviour { Enabled: true } behaviour && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
            Enable(behaviour);
    }

    internal void RefreshActive(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        var shouldBeActive = gameObject.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (shouldBeActive == gameObject.ActiveInHierarchy)
            return;
        if (shouldBeActive)
            Activate(gameObject);
        else
            Deactivate(gameObject);
        parent?.NotifyChildrenChanged();
    }

    internal void Enable(Behaviour behaviour)
    {
        if (behaviour.isLive)
            return;
        behaviour.isLive = true;
        Guard(behaviour, static b => b.OnEnable());
        if (!behaviour.isLive)
            return; // turned itself off again
        if (behaviour.started)
            Register(behaviour);
        else if (!behaviour.startPending)
        {
            behaviour.startPending = true;
            pendingStart.Add(behaviour);
        }
    }

    internal void Disable(Behaviour behaviour)
    {
        if (!behaviour.isLive)
            return;
        behaviour.isLive = false;
        Unregister(behaviour);
        Guard(behaviour, static b => b.OnDisable());
    }

    internal void RunPendingStarts()
    {
        // a Start may add components whose Start then runs in this same pass
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var behaviour = pendingStart[i];
            if (!behaviour.isLive || behaviour.started || behaviour.IsDestroyed)
                continue;
            behaviour.started = true;
            Guard(behaviour, static b => b.Start());
            if (behaviour.isLive)
                Register(behaviour);
        }
        // what was switched off before its start leaves the list too: switched on again it joins anew
        // (Enable), so a scene with many such behaviours does not walk them every frame; what a later
        // start switched back on after its turn in this pass waits for the next
        var kept = 0;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var behaviour = pendingStart[i];
            if (behaviour.isLive && !behaviour.started && !behaviour.IsDestroyed)
                pendingStart[kept++] = behaviour;
            else
                behaviour.startPending = false;
        }
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    internal void RunFixedUpdate() => Run(fixedUpdaters, static b => b.FixedUpdate());

    internal void RunUpdate() => Run(updaters, static b => b.Update());

    internal void RunLateUpdate() => Run(lateUpdaters, static b => b.LateUpdate());

    internal void RunDestructions()
    {
        if (delayedDestroy.Count > 0)
        {
            var now = engine.Time.TimeSinceStart;
            for (var i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (delayedDestroy[i].Due > now + 1e-9)
                    continue;
                Destroy(delayedDestroy[i].Target);
                delayedDestroy.RemoveAt(i);
            }
        }
        // OnDestroy may destroy more; those go in the same pass
        for (var i = 0; i < pendingDestroy.Count; i++)
            DestroyImmediate(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    private void Run(BehaviourList list, Action<Behaviour> callback)
    {
        var count = list.Count; // behaviours that join during the pass wait for the next one
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour is null || !behaviour.isLive)
                continue;
            try
            {
                callback(behaviour);
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception);
            }
        }
        list.Compact();
    }

    private void Register(Behaviour behaviour)
    {
        var set = CallbackSets.Of(behaviour.GetType());
        if ((set & CallbackSet.Update) != 0)
            updaters.Add(behaviour);
        if ((set & CallbackSet.FixedUpdate) != 0)
            fixedUpdaters.Add(behaviour);
        if ((set & CallbackSet.LateUpdate) != 0)
            lateUpdaters.Add(behaviour);
    }

    private void Unregister(Behaviour behaviour)
    {
        updaters.Remove(behaviour);
        fixedUpdaters.Remove(behaviour);
        lateUpdaters.Remove(behaviour);
    }

    private void AwakeComponent(Component component)
    {
        if (component.awoken)
            return;
        component.awoken = true;
        Guard(component, static c => c.Awake());
    }

    private void Activate(GameObject gameObject)
    {
        gameObject.SetActiveInHierarchy(true);
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            AwakeComponent(component);
            if (!gameObject.ActiveInHierarchy)
                return; // an Awake turned the object off again
            if (component is Behaviour { Enabled: true } behaviour && !component.IsDestroyed)
                Enable(behaviour);
        }
        var children = SnapshotChildren(gameObject, out var count);
        for (var i = 0; i < count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
                Activate(children[i].GameObject);
        }
        ArrayPool<Transform>.Shared.Return(children, clearArray: true);
    }

    private void Deactivate(GameObject gameObject)
    {
        gameObject.SetActiveInHierarchy(false);
        foreach (var component in gameObject.ComponentList)
        {
            if (component is Behaviour behaviour)
                Disable(behaviour);
        }
        engine.Routines.StopAllOf(gameObject);
        var children = SnapshotChildren(gameObject, out var count);
        for (var i = 0; i < count; i++)
        {
            if (children[i].GameObject.ActiveInHierarchy)
                Deactivate(children[i].GameObject);
        }
        ArrayPool<Transform>.Shared.Return(children, clearArray: true);
    }

    // the children as they are now, since callbacks may reparent or destroy them while they are walked;
    // from the shared pool, so that switching a label on and off every few frames makes no garbage
    private static Transform[] SnapshotChildren(GameObject gameObject, out int count)
    {
        var list = gameObject.Transform.ChildList;
        count = list.Count;
        var children = ArrayPool<Transform>.Shared.Rent(count);
        list.CopyTo(children);
        return children;
    }

    private void DestroyObject(GameObject gameObject)
    {
        foreach (var child in gameObject.Transform.ChildList.ToArray())
            DestroyObject(child.GameObject);
        if (gameObject.IsDestroyed)
            return;
        foreach (var component in gameObject.ComponentList.ToArray())
        {
            if (component is Behaviour behaviour)
                Disable(behaviour);
        }
        engine.Routines.StopAllOf(gameObject);
        foreach (var component in gameObject.ComponentList.ToArray())
        {
            if (component.IsDestroyed)
                continue;
            if (component.awoken)
                Guard(component, static c => c.OnDestroy());
            component.IsDestroyed = true;
        }
        HierarchyVersion++;
        var parent = gameObject.Transform.Parent;
        if (parent is null)
            RemoveRoot(gameObject);
        else
        {
            parent.ChildList.Remove(gameObject.Transform);
            parent.NotifyChildrenChanged();
        }
        gameObject.IsDestroyed = true;
    }

    private void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Disable(behaviour);
            engine.Routines.StopAll(behaviour);
        }
        if (component.awoken)
            Guard(component, static c => c.OnDestroy());
        component.IsDestroyed = true;
        component.GameObject.ComponentList.Remove(component);
        HierarchyVersion++;
    }

    private void Guard<T>(T target, Action<T> callback)
    {
        try
        {
            callback(target);
        }
        catch (Exception exception)
        {
            engine.Log.Exception(exception);
        }
    }

    private static GameObject? FindWithTag(GameObject gameObject, string tag)
    {
        if (!gameObject.ActiveInHierarchy)
            return null;
        if (gameObject.CompareTag(tag))
            return gameObject;
        foreach (var child in gameObject.Transform.ChildList)
        {
            var found = FindWithTag(child.GameObject, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void CollectWithTag(GameObject gameObject, string tag, List<GameObject> results)
    {
        if (!gameObject.ActiveInHierarchy)
            return;
        if (gameObject.CompareTag(tag))
            results.Add(gameObject);
        foreach (var child in gameObject.Transform.ChildList)
            CollectWithTag(child.GameObject, tag, results);
    }
}
