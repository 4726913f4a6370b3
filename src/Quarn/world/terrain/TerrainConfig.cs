using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The terrain's configuration asset: shadows, masks, materials, the texture arrays per quality,
/// level-of-detail distances and the ground texture types with their colours per biome. Textures
/// are named by resource path.
/// </summary>
public sealed partial class TerrainConfig
{
    public bool CastShadows = true;
    public int GroundMask;
    public int WaterMask;
    public PhysicMaterial? GenericMaterial;
    public Material? Material;
    public Material? MarginMaterial;
    public string?[] AlbedoArrays = new string?[3];
    public string?[] NormalArrays = new string?[3];
    public float HeightMapErrorMin = 5f;
    public float HeightMapErrorMax = 100f;
    public float BaseMapDistanceMin = 100f;
    public float BaseMapDistanceMax = 500f;
    public float ShaderLodMin = 100f;
    public float ShaderLodMax = 600f;
    public SplatType[] Splats = [new(), new(), new(), new(), new(), new(), new(), new()];

    /// <summary>The albedo array of the current engine's texture quality (top levels skipped, 0 to 2).</summary>
    public string? AlbedoArray => AlbedoArrays[QualityIndex];

    /// <summary>The normal array of the current engine's texture quality (top levels skipped, 0 to 2).</summary>
    public string? NormalArray => NormalArrays[QualityIndex];

    private static int QualityIndex =>
        GameEngine.Current is { } engine ? System.Math.Clamp(RenderSettings.Of(engine).MasterTextureLimit, 0, 2) : 0;

    public PhysicMaterial?[] GetPhysicMaterials() => Array.ConvertAll(Splats, s => s.Material);

    public Color[] GetAridColors() => Array.ConvertAll(Splats, s => s.AridColor);

    public Color[] GetTemperateColors() => Array.ConvertAll(Splats, s => s.TemperateColor);

    public Color[] GetTundraColors() => Array.ConvertAll(Splats, s => s.TundraColor);

    public Color[] GetArcticColors() => Array.ConvertAll(Splats, s => s.ArcticColor);

    public float[] GetSplatTiling() => Array.ConvertAll(Splats, s => s.SplatTiling);

    /// <summary>The largest tiling; −float.MaxValue without splats.</summary>
    public float GetMaxSplatTiling()
    {
        var max = -float.MaxValue;
        foreach (var splat in Splats)
            max = System.Math.Max(max, splat.SplatTiling);
        return max;
    }

    /// <summary>The smallest tiling; float.MaxValue without splats.</summary>
    public float GetMinSplatTiling()
    {
        var min = float.MaxValue;
        foreach (var splat in Splats)
            min = System.Math.Min(min, splat.SplatTiling);
        return min;
    }

    /// <summary>(<c>UVMIXMult</c>, <c>UVMIXStart</c>, <c>UVMIXDist</c>) of each splat.</summary>
    public Vector3[] GetPackedUVMIX() => Array.ConvertAll(Splats, s => new Vector3(s.UVMIXMult, s.UVMIXStart, s.UVMIXDist));
}
