namespace Platform.Engine.Scenes;

/// <summary>An object in the scene: a name, a tag, a layer, a transform and the components attached to it.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>The tag objects have until one is set.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an active root object in the engine that is running now.</summary>
    public GameObject(string name = "GameObject")
        : this(GameEngine.Current ?? throw new InvalidOperationException("No engine is running."), name)
    {
    }

    /// <summary>Creates an active root object in <paramref name="engine"/>'s scene.</summary>
    public GameObject(GameEngine engine, string name = "GameObject")
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.awoken = true;
        components.Add(Transform);
        engine.Scene.AddRoot(this);
    }

    /// <summary>The engine whose scene holds this object.</summary>
    public GameEngine Engine { get; }

    /// <summary>The object's transform (a subclass such as a rect transform once one was added).</summary>
    public Transform Transform { get; private set; }

    /// <summary>The object's tag, <see cref="Untagged"/> by default.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies between 0 and 31.");
            if (layer == value)
                return;
            layer = value;
            Engine.Scene.MarkLayerChanged();
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>The components, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Turns the object on or off; its components get their enable and disable callbacks.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelf = value;
        Engine.Scene.RefreshActive(this);
    }

    /// <summary>Whether the tag equals <paramref name="value"/>.</summary>
    public bool CompareTag(string value) => string.Equals(Tag, value, StringComparison.Ordinal);

    /// <summary>Attaches a new component of type <typeparamref name="T"/> and returns it.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var component = new T();
        Engine.Scene.MarkHierarchyChanged();
        if (component is Transform replacement)
        {
            // a special transform (a rect transform, say) takes over from the plain one
            replacement.Attach(this);
            replacement.CopyPoseFrom(Transform);
            components[0] = replacement;
            Transform.IsDestroyed = true;
            Transform = replacement;
            replacement.awoken = true;
            return component;
        }
        component.Attach(this);
        components.Add(component);
        Engine.Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        // by index: asked many times a frame, and a list's enumerator costs more than the look itself
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is T match && !component.IsDestroyed)
                return match;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, found or just added.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Whether a component of type <typeparamref name="T"/> is found.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/>.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>The component on this object or the nearest ancestor (self first).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
                continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The component on this object or the first descendant, depth first (self first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var found = GetComponent<T>();
        if (found is not null)
            return found;
        foreach (var child in Transform.ChildList)
        {
            found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Adds every component of the type on this object and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    internal List<Component> ComponentList => components;

    // where the scene's root list holds this object; -1 while it is not a root
    internal int rootSlot = -1;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void OnParentChanged() => Engine.Scene.RefreshActive(this);
}
