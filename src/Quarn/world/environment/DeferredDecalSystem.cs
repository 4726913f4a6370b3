namespace Quarn;

/// <summary>
/// Every enabled decal, grouped by what it can be drawn with in one instanced call. Each change marks
/// the registry dirty; the drawing pass rebuilds its batches and clears the flag. Sets stay, perhaps
/// empty, until <see cref="Clear"/>. Main thread only.
/// </summary>
public static class DeferredDecalSystem
{
    /// <summary>The most decals a key's set holds before it grows.</summary>
    public const int SetCapacity = 128;

    public static bool IsDirty;

    public static readonly ListDictionary<InstancingKey, ListHashSet<DeferredDecal>> CombinedDecals = new();

    public static int CombinedPass;

    public static readonly DecalRenderTarget[] CombinedRenderTarget = [DecalRenderTarget.GBuffer0, DecalRenderTarget.GBuffer2, DecalRenderTarget.CameraTarget];

    public static bool IsEmpty => CombinedDecals.Count == 0;

    /// <summary>Adds a decal that has a material to its key's set.</summary>
    public static void AddDecal(DeferredDecal decal)
    {
        ArgumentNullException.ThrowIfNull(decal);
        if (decal.material is null)
            return;
        GetList(decal, CombinedDecals, CombinedPass).Add(decal);
        IsDirty = true;
    }

    /// <summary>Takes a decal out of its key's set (the set is made if missing).</summary>
    public static void RemoveDecal(DeferredDecal decal)
    {
        ArgumentNullException.ThrowIfNull(decal);
        GetList(decal, CombinedDecals, CombinedPass).Remove(decal);
        IsDirty = true;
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
