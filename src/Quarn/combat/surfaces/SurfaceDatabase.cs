using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Terrain;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The surfaces and the look-ups that classify a point: the dominant painted layer of a terrain, the texture of
/// a struck triangle's material, or an object's <see cref="SurfaceIdentity"/>. A surface's index is its position
/// in <see cref="m_Surfaces"/>; -1 is the default surface. One per engine, registered as a service (<see cref="Of"/>).
/// </summary>
public sealed class SurfaceDatabase
{
    public SurfaceData m_DefaultSurface;
    public SurfaceData[] m_Surfaces;

    public SurfaceDatabase(SurfaceData defaultSurface, SurfaceData[] surfaces)
    {
        ArgumentNullException.ThrowIfNull(defaultSurface);
        ArgumentNullException.ThrowIfNull(surfaces);
        foreach (var surface in surfaces)
            ArgumentNullException.ThrowIfNull(surface, nameof(surfaces));
        m_DefaultSurface = defaultSurface;
        m_Surfaces = surfaces;
    }

    public SurfaceData DefaultSurface => m_DefaultSurface;

    public IReadOnlyList<SurfaceData> Surfaces => m_Surfaces;

    /// <summary>The engine's database: the registered one, else the shipped file loaded and registered now.</summary>
    public static SurfaceDatabase Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<SurfaceDatabase>() is { } database)
            return database;
        var resources = engine.GetService<ResourceStore>() ?? new ResourceStore(engine.Log);
        database = SurfaceFiles.LoadDatabase(resources, engine.Log);
        engine.SetService(database);
        return database;
    }

    /// <summary>Whether <paramref name="index"/> names a surface: -1 (the default) or a position in the list.</summary>
    public bool IsValidIndex(int index) => index == -1 || (uint)index < (uint)m_Surfaces.Length;

    /// <summary>The surface of a wire index: -1 → the default surface, else the entry; null for an index that names none.</summary>
    public SurfaceData? GetSurfaceByIndex(int index) =>
        index == -1 ? m_DefaultSurface : (uint)index < (uint)m_Surfaces.Length ? m_Surfaces[index] : null;

    public int GetSurfaceIndex(in Platform.Physics.RaycastHit hit) => GetSurfaceIndex(hit.Collider, hit.Point, hit.TriangleIndex);

    /// <summary>The index of the surface under the point, -1 when no texture is found or no surface lists it.</summary>
    public int GetSurfaceIndex(Collider? collider, Vector3 position, int triangleIndex) =>
        IndexOfTexture(TextureUnder(collider, position, triangleIndex));

    public SurfaceData GetSurfaceData(in Platform.Physics.RaycastHit hit) => GetSurfaceData(hit.Collider, hit.Point, hit.TriangleIndex);

    /// <summary>The surface under the point; the default surface when no texture is found or no surface lists it.</summary>
    public SurfaceData GetSurfaceData(Collider? collider, Vector3 position, int triangleIndex) =>
        GetSurfaceData(TextureUnder(collider, position, triangleIndex));

    /// <summary>The first surface that lists <paramref name="texture"/>, else the default surface.</summary>
    public SurfaceData GetSurfaceData(string? texture) => GetSurfaceByIndex(IndexOfTexture(texture)) ?? m_DefaultSurface;

    /// <summary>The surface where <paramref name="ray"/> first meets a solid collider on <paramref name="mask"/>; none without a hit.</summary>
    public SurfaceData? GetSurfaceData(Ray ray, float maxDistance, int mask)
    {
        if (GameEngine.Current is not { } engine)
            return null;
        return PhysicsWorld.For(engine).Raycast(ray.Origin, ray.Direction, out var hit, maxDistance, mask, QueryTriggers.Ignore)
            ? GetSurfaceData(hit.Collider, hit.Point, hit.TriangleIndex)
            : null;
    }

    /// <summary>The layer weights of the alpha-map texel under <paramref name="worldPos"/>, in layer order (empty when nothing is painted).</summary>
    public float[] GetTerrainTextureMix(Vector3 worldPos, ActiveTerrain terrainData, Vector3 terrainPos)
    {
        ArgumentNullException.ThrowIfNull(terrainData);
        return TexelUnder(worldPos, terrainData, terrainPos).ToArray();
    }

    /// <summary>The first layer of the greatest weight; 0 when every weight is 0.</summary>
    public int GetTerrainTextureIndex(Vector3 worldPos, float[] textureMix)
    {
        ArgumentNullException.ThrowIfNull(textureMix);
        return DominantLayer(textureMix);
    }

    /// <summary>The texture that stands for the struck triangle of a collider other than a terrain, or null.</summary>
    public string? GetMeshTexture(Collider collider, int triangleIndex)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.GetComponent<SurfaceIdentity>() is { } identity)
            return identity.Texture;
        var renderer = collider.GetComponent<MeshRenderer>();
        if (renderer is null || renderer.GetMainTexture(0) is null)
            return null;
        if (collider is not MeshCollider { Convex: false } meshCollider)
            return renderer.GetMainTexture(0);
        if (meshCollider.SharedMesh is not { } mesh)
            return null;
        // a triangle in no sub-mesh (the collider's mesh is not what the renderer draws) has no texture
        var subMesh = mesh.SubMeshOfTriangle(triangleIndex);
        return subMesh < 0 ? null : renderer.GetMainTexture(subMesh);
    }

    private string? TextureUnder(Collider? collider, Vector3 position, int triangleIndex)
    {
        if (collider is null)
            return null;
        if (collider is TerrainCollider)
        {
            if (collider.GetComponent<ActiveTerrain>() is not { } terrain)
                return null;
            var layer = DominantLayer(TexelUnder(position, terrain, collider.Transform.Position));
            return (uint)layer < (uint)terrain.Layers.Length ? terrain.Layers[layer].DiffuseTexture : null;
        }
        return GetMeshTexture(collider, triangleIndex);
    }

    private int IndexOfTexture(string? texture)
    {
        if (texture is null)
            return -1;
        for (var i = 0; i < m_Surfaces.Length; i++)
            if (m_Surfaces[i].HasTexture(texture))
                return i;
        return -1;
    }

    // the single texel under the point; a point on the far edge (or outside) reads the nearest texel inside
    private static ReadOnlySpan<float> TexelUnder(Vector3 worldPos, ActiveTerrain terrain, Vector3 terrainPos)
    {
        if (terrain.Alphamaps is not { } maps || terrain.Samples is not { } samples)
            return [];
        var u = (worldPos.X - terrainPos.X) / samples.SizeX * maps.Width;
        var v = (worldPos.Z - terrainPos.Z) / samples.SizeZ * maps.Height;
        if (!float.IsFinite(u) || !float.IsFinite(v))
            return [];
        var x = (int)System.Math.Clamp(MathF.Truncate(u), 0f, maps.Width - 1);
        var z = (int)System.Math.Clamp(MathF.Truncate(v), 0f, maps.Height - 1);
        return maps.GetWeights(x, z);
    }

    private static int DominantLayer(ReadOnlySpan<float> mix)
    {
        var best = 0f;
        var index = 0;
        for (var i = 0; i < mix.Length; i++)
        {
            if (mix[i] > best)
            {
                best = mix[i];
                index = i;
            }
        }
        return index;
    }
}
