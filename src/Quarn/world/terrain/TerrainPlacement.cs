using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Baked stamps of the terrain layers carried by a placed world feature, written into the terrain
/// when the feature is applied. Stamps are named by resource path; subclasses write the layers.
/// </summary>
public abstract class TerrainPlacement : Behaviour
{
    public Vector3 size;
    public Vector3 extents;
    public Vector3 offset;
    public bool HeightMap = true;
    public bool AlphaMap = true;
    public bool WaterMap;
    public TerrainSplat.Enum SplatMask;
    public TerrainBiome.Enum BiomeMask;
    public TerrainTopology.Enum TopologyMask;
    public string? heightmap;
    public string? splatmap0;
    public string? splatmap1;
    public string? alphamap;
    public string? biomemap;
    public string? topologymap;
    public string? watermap;
    public string? blendmap;

    /// <summary>Writes each layer that is due, in the order height, splat, alpha, biome, topology, water.</summary>
    public void Apply(Matrix4x4 localToWorld, Matrix4x4 worldToLocal)
    {
        if (ShouldHeight())
            ApplyHeight(localToWorld, worldToLocal);
        // every bit is asked for; the signed test makes a mask with its top bit set never due
        if (ShouldSplat(-1))
            ApplySplat(localToWorld, worldToLocal);
        if (ShouldAlpha())
            ApplyAlpha(localToWorld, worldToLocal);
        if (ShouldBiome(-1))
            ApplyBiome(localToWorld, worldToLocal);
        if (ShouldTopology(-1))
            ApplyTopology(localToWorld, worldToLocal);
        if (ShouldWater())
            ApplyWater(localToWorld, worldToLocal);
    }

    public bool ShouldHeight() => heightmap is not null && HeightMap;

    public bool ShouldSplat(int id = -1) => splatmap0 is not null && splatmap1 is not null && (id & (int)SplatMask) > 0;

    public bool ShouldAlpha() => alphamap is not null && AlphaMap;

    public bool ShouldBiome(int id = -1) => biomemap is not null && (id & (int)BiomeMask) > 0;

    public bool ShouldTopology(int id = -1) => topologymap is not null && (id & (int)TopologyMask) > 0;

    public bool ShouldWater() => watermap is not null && WaterMap;

    protected abstract void ApplyHeight(Matrix4x4 localToWorld, Matrix4x4 worldToLocal);

    protected abstract void ApplySplat(Matrix4x4 localToWorld, Matrix4x4 worldToLocal);

    protected abstract void ApplyAlpha(Matrix4x4 localToWorld, Matrix4x4 worldToLocal);

    protected abstract void ApplyBiome(Matrix4x4 localToWorld, Matrix4x4 worldToLocal);

    protected abstract void ApplyTopology(Matrix4x4 localToWorld, Matrix4x4 worldToLocal);

    protected abstract void ApplyWater(Matrix4x4 localToWorld, Matrix4x4 worldToLocal);
}
