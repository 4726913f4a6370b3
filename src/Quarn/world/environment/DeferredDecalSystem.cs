using Platform.Engine;

namespace Quarn;

/// <summary>
/// Every enabled decal, grouped by what it can be drawn with in one instanced call, kept per engine (the
/// static members read the current engine's; a decal files itself in its own engine's). Each change
/// marks the registry dirty; the drawing pass rebuilds its batches and clears the flag. Sets stay,
/// perhaps empty, until <see cref="Clear"/>. Main thread only.
/// </summary>
public static class DeferredDecalSystem
{
    /// <summary>The most decals a key's set holds before it grows.</summary>
    public const int SetCapacity = 128;

    private static readonly PerEngine<Registry> registries = new();

    // what code running outside any engine reads and writes
    private static readonly Registry outside = new();

    private sealed class Registry
    {
        public bool IsDirty;
        public readonly ListDictionary<InstancingKey, ListHashSet<DeferredDecal>> CombinedDecals = new();
    }

    private static Registry Current => GameEngine.Current is { } engine ? Of(engine) : outside;

    private static Registry Of(GameEngine engine)
    {
        var registry = registries.Get(engine);
        if (registry is null)
            registries.Set(engine, registry = new Registry());
        return registry;
    }

    /// <summary>Whether the current engine's decals changed since its drawing pass last cleared the flag.</summary>
    public static bool IsDirty
    {
        get => Current.IsDirty;
        set => Current.IsDirty = value;
    }

    /// <summary>The current engine's decals by key.</summary>
    public static ListDictionary<InstancingKey, ListHashSet<DeferredDecal>> CombinedDecals => Current.CombinedDecals;

    /// <summary>The decals of <paramref name="engine"/> by key.</summary>
    public static ListDictionary<InstancingKey, ListHashSet<DeferredDecal>> CombinedDecalsOf(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Of(engine).CombinedDecals;
    }

    public static int CombinedPass;

    public static readonly DecalRenderTarget[] CombinedRenderTarget = [DecalRenderTarget.GBuffer0, DecalRenderTarget.GBuffer2, DecalRenderTarget.CameraTarget];

    public static bool IsEmpty => CombinedDecals.Count == 0;

    /// <summary>Adds a decal that has a material to its key's set.</summary>
    public static void AddDecal(DeferredDecal decal)
    {
        ArgumentNullException.ThrowIfNull(decal);
        if (decal.material is null)
            return;
        var registry = Of(decal.Engine);
        GetList(decal, registry.CombinedDecals, CombinedPass).Add(decal);
        registry.IsDirty = true;
    }

    /// <summary>Takes a decal out of its key's set (the set is made if missing).</summary>
    public static void RemoveDecal(DeferredDecal decal)
    {
        ArgumentNullException.ThrowIfNull(decal);
        var registry = Of(decal.Engine);
        GetList(decal, registry.CombinedDecals, CombinedPass).Remove(decal);
        registry.IsDirty = true;
    }

    /// <summary>Files a decal afresh after its mesh or material changed.</summary>
    public static void RefreshDecal(DeferredDecal decal)
    {
        RemoveDecal(decal);
        AddDecal(decal);
    }

    public static void Clear() => CombinedDecals.Clear();

    /// <summary>The set of the decal's key in <paramref name="dictionary"/>, made when there is none.</summary>
    public static ListHashSet<DeferredDecal> GetList(DeferredDecal decal, ListDictionary<InstancingKey, ListHashSet<DeferredDecal>> dictionary, int pass)
    {
        ArgumentNullException.ThrowIfNull(decal);
        ArgumentNullException.ThrowIfNull(dictionary);
        var key = new InstancingKey(decal.mesh, 0, decal.material, pass);
        if (!dictionary.TryGetValue(key, out var set))
        {
            set = new ListHashSet<DeferredDecal>(SetCapacity);
            dictionary.Add(key, set);
        }
        return set;
    }
}
