using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Authoring commands, run by hand, that build a level-of-detail group from simpler meshes and set the
/// thresholds of existing groups; nothing in the game calls them. Each logs the object's name and " done!".
/// </summary>
public sealed class LODInstrument : Behaviour
{
    public Mesh[] lodMeshes = Array.Empty<Mesh>();
    public float[] lodPercentages = Array.Empty<float>();
    public float size = 20f;
    public float culling = 0.02f;
    public float lod1height = 0.2f;

    /// <summary>
    /// Moves the object's own mesh and each of <see cref="lodMeshes"/> onto children "_LOD0" to "_LODn",
    /// thresholds 1 / (i + 2) with 0.1 for the coarsest, under a new group of <see cref="size"/>.
    /// </summary>
    public void SetLODs()
    {
        if (GetComponent<MeshRenderer>() is not { } own)
        {
            Engine.Log.Warning($"[LODInstrument] - {GameObject.Name} has no mesh renderer to split into levels.");
            return;
        }
        var n = lodMeshes.Length;
        var levels = new LOD[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var child = new GameObject(Engine, GameObject.Name + "_LOD" + i);
            child.Transform.SetParent(Transform, worldPositionStays: true);
            child.Transform.LocalPosition = Transform.LocalPosition;
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Color = own.Color;
            renderer.TexturePath = own.TexturePath;
            if (i == 0)
            {
                renderer.Primitive = own.Primitive;
                renderer.Mesh = own.Mesh;
            }
            else
            {
                renderer.SetMesh(lodMeshes[i - 1]);
            }
            levels[i] = new LOD(i == n ? 0.1f : 1f / (i + 2), [renderer]);
        }
        var group = GameObject.AddComponent<LODGroup>();
        group.Size = size;
        group.SetLODs(levels);
        Engine.Scene.DestroyImmediate(own);
        Done();
    }

    /// <summary>Evenly spaced thresholds 1 − (i + 1) / k, the last <see cref="culling"/>.</summary>
    public void UpdateLODs()
    {
        if (OwnGroup() is { } group)
            Apply(group, (i, k) => 1f - (i + 1f) / k);
        Done();
    }

    /// <summary>The thresholds of <see cref="lodPercentages"/> in percent, the last <see cref="culling"/>; a level without a percentage keeps its own.</summary>
    public void UpdateLODsManual()
    {
        if (OwnGroup() is { } group)
        {
            var current = group.GetLODs();
            if (lodPercentages.Length < current.Length - 1)
                Engine.Log.Warning($"[LODInstrument] - {GameObject.Name} has {lodPercentages.Length} percentages for {current.Length - 1} levels; the others keep theirs.");
            Apply(group, (i, _) => i < lodPercentages.Length ? lodPercentages[i] / 100f : current[i].ScreenRelativeTransitionHeight);
        }
        Done();
    }

    /// <summary>Like <see cref="UpdateLODs"/> on every group of the object and its descendants.</summary>
    public void UpdateLODsCulling()
    {
        foreach (var group in GetComponentsInChildren<LODGroup>(includeInactive: true))
            Apply(group, (i, k) => 1f - (i + 1f) / k);
        Done();
    }

    /// <summary>Every level but the last at <see cref="lod1height"/>, the last <see cref="culling"/>.</summary>
    public void UpdateTreeLODs()
    {
        if (OwnGroup() is { } group)
            Apply(group, (_, _) => lod1height);
        Done();
    }

    private LODGroup? OwnGroup()
    {
        var group = GetComponent<LODGroup>();
        if (group is null)
            Engine.Log.Warning($"[LODInstrument] - {GameObject.Name} has no level-of-detail group.");
        return group;
    }

    // threshold(i, k) for every level but the last, which culls at culling
    private void Apply(LODGroup group, Func<int, int, float> threshold)
    {
        var levels = group.GetLODs();
        var k = levels.Length;
        for (var i = 0; i < k; i++)
            levels[i] = levels[i].WithThreshold(i == k - 1 ? culling : threshold(i, k));
        group.SetLODs(levels);
        group.Size = size;
    }

    private void Done() => Engine.Log.Info(GameObject.Name + " done!");
}
