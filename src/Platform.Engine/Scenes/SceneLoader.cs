namespace Platform.Engine.Scenes;

/// <summary>
/// Named scenes and the switch between them. Loading a scene destroys every root object that was
/// not kept with <see cref="KeepAcrossLoads"/>, then builds the new scene; both happen at the start
/// of the next frame, so the frame that asked finishes in the old scene.
/// </summary>
public sealed class SceneLoader : IEngineSystem
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, Action<GameEngine>> builders = new(StringComparer.Ordinal);
    private readonly HashSet<GameObject> kept = new(ReferenceEqualityComparer.Instance);
    private string? requested;

    private SceneLoader(GameEngine engine) => this.engine = engine;

    /// <summary>The loader of <paramref name="engine"/>, created and registered on first use.</summary>
    public static SceneLoader Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var loader = engine.GetService<SceneLoader>();
        if (loader is null)
        {
            loader = new SceneLoader(engine);
            engine.SetService(loader);
            engine.AddSystem(loader);
        }
        return loader;
    }

    /// <summary>The name of the scene built last, or null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<GameEngine> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    /// <summary>Whether a scene of this name is registered.</summary>
    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>Keeps a root object (and its children) alive through later scene loads.</summary>
    public void KeepAcrossLoads(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.Transform.Parent is not null)
        {
            engine.Log.Warning($"Only root objects can be kept across scene loads; '{gameObject.Name}' has a parent.");
            return;
        }
        kept.Add(gameObject);
    }

    /// <summary>Whether the object is kept across scene loads.</summary>
    public bool IsKept(GameObject gameObject) => kept.Contains(gameObject);

    /// <summary>Asks for scene <paramref name="name"/> to replace the current one at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            engine.Log.Error($"No scene named '{name}'.");
            return;
        }
        requested = name;
    }

    /// <summary>Replaces the current scene at once (for start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            engine.Log.Error($"No scene named '{name}'.");
            return;
        }
        requested = null;
        kept.RemoveWhere(static o => o.IsDestroyed);
        var roots = engine.Scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (!kept.Contains(roots[i]))
                engine.Scene.DestroyImmediate(roots[i]);
        }
        ActiveScene = name;
        try
        {
            build(engine);
        }
        catch (Exception exception)
        {
            engine.Log.Exception(exception);
        }
        Loaded?.Invoke(name);
    }

    void IEngineSystem.EarlyUpdate()
    {
        if (requested is { } name)
            LoadNow(name);
    }
}
