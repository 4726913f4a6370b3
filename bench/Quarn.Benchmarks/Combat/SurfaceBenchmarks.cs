/*
 * Builds one engine holding painted terrain and a two-material sphere, then fires a ray at each
 * and stores the two hits. The look-up benchmarks pass those stored hits to the surface database
 * again and again, so the raycasts stay outside the measurement. The impact benchmark instead
 * reuses one surface entry, the one found from the first texture of "Rock". Setup must run in its
 * written order: scene, one frame, database, rays, then the warm-up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Physics;

namespace Quarn.Benchmarks.Combat;

/// <summary>
/// The surface under a hit (every shot, swing and step asks it): on the shipped world's painted terrain and
/// on a non-convex mesh of two sub-meshes; and one impact's decal and burst from warm pools.
/// </summary>
[MemoryDiagnoser]
public class SurfaceBenchmarks
{
    private GameEngine engine = null!;
    private SurfaceDatabase database = null!;
    private SurfaceData rock = null!;
    private Platform.Physics.RaycastHit terrainHit;
    private Platform.Physics.RaycastHit meshHit;
    private int impact;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.MakeCurrent();
        engine.SetService(new Platform.Engine.Resources.ResourceStore(engine.Log));
        var world = WorldData.Load(engine.GetService<Platform.Engine.Resources.ResourceStore>(), engine.Log)!;
        var samples = WorldTerrain.Build(world);
        var terrain = new GameObject(engine, "Terrain");
        var active = terrain.AddComponent<ActiveTerrain>();
        active.Samples = samples;
        WorldTerrain.PaintLayers(active, world, samples);
        terrain.AddComponent<TerrainCollider>().Grid = new HeightGrid(samples);

        var target = new GameObject(engine, "Target");
        target.Transform.Position = new Vector3(100f, 40f, 100f);
        var mesh = PrimitiveMeshes.Create(PrimitiveKind.Sphere);
        // Dividing by 6 before multiplying by 3 keeps the split on a whole triangle: 15 indices
        // give 6 and 9, never 7 and 8.
        var half = mesh.Triangles.Length / 6 * 3;
        mesh.SetSubMeshes(mesh.Triangles[..half], mesh.Triangles[half..]);
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.SetMesh(mesh);
        renderer.SharedMaterials = [new Material { MainTexture = "textures/metal.png" }, new Material { MainTexture = "textures/wood.png" }];
        target.AddComponent<MeshCollider>().SharedMesh = mesh;
        engine.RunFrames(1, 1.0 / 60.0);

        database = SurfaceDatabase.Of(engine);
        var physics = PhysicsWorld.For(engine);
        // The ray runs from y 100 down to y -100. The collider's type is checked too, because the
        // sphere hangs at y 40 close to its path and would otherwise pass as terrain.
        if (!physics.Raycast(new Vector3(100.7f, 100f, 100.3f), -Vector3.UnitY, out terrainHit, 200f, ~0, QueryTriggers.Ignore) || terrainHit.Collider is not TerrainCollider)
            throw new InvalidOperationException("the ray down missed the terrain");
        // Starts 10 units in front of the sphere's centre and reaches 10 behind it, slightly off
        // centre in x and y.
        if (!physics.Raycast(new Vector3(100.1f, 40.2f, 90f), Vector3.UnitZ, out meshHit, 20f) || meshHit.Collider is not MeshCollider)
            throw new InvalidOperationException("the ray missed the target");
        rock = database.GetSurfaceData(database.Surfaces.First(s => s.Name == "Rock").m_Textures[0]);
        // warm the pools and the sub-mesh table
        for (var i = 0; i < 300; i++)
            Impact();
        database.GetSurfaceIndex(meshHit);
    }

    [Benchmark]
    public int GetSurfaceIndexOnTerrain() => database.GetSurfaceIndex(terrainHit);

    [Benchmark]
    public int GetSurfaceIndexOnSubMesh() => database.GetSurfaceIndex(meshHit);

    [Benchmark]
    public void ImpactWithWarmPools() => Impact();

    private void Impact()
    {
        // The x position cycles through 0 to 49, so the 300 warm-up impacts go round it six times.
        var at = new Vector3(impact++ % 50, 1f, 0f);
        rock.CreateBulletDecal(at, Quaternion.Identity, null);
        rock.CreateBulletImpactFX(at, Quaternion.Identity, null);
    }
}
