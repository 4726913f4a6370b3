using Platform.Engine.Scenes;

namespace Platform.Engine;

/// <summary>
/// Templates of object trees by name. A template's builder fills an inactive root; the copy is then
/// placed and activated, so its components wake with their fields already set.
/// </summary>
public sealed class PrefabRegistry
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, Action<GameObject>> builders = new(StringComparer.Ordinal);

    internal PrefabRegistry(GameEngine engine) => this.engine = engine;

    /// <summary>The engine whose objects the templates build.</summary>
    public GameEngine Engine => engine;

    /// <summary>Registers (or replaces) the template <paramref name="name"/>.</summary>
    public void Register(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    /// <summary>Whether a template of this name exists.</summary>
    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>The registered names.</summary>
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Builds a copy of template <paramref name="name"/> under <paramref name="parent"/>; null when no such template exists.</summary>
    public GameObject? Instantiate(string name, Scenes.Transform? parent = null, bool active = true)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            engine.Log.Error($"No template named '{name}'.");
            return null;
        }
        var root = new GameObject(engine, name);
        root.SetActive(false);
        if (parent is not null)
            root.Transform.SetParent(parent, false);
        try
        {
            build(root);
        }
        catch (Exception exception)
        {
            engine.Log.Exception(exception);
            engine.Scene.DestroyImmediate(root);
            return null;
        }
        if (active)
            root.SetActive(true);
        return root;
    }
}
