/*
 * Checks how a collider, a ray or a wire index is resolved to a surface. One Database serves all
 * the tests, while the Terrain and Target helpers build fresh geometry in each test's own
 * EngineHarness. Some tests pass a collider, a point and a triangle number directly; the ray tests
 * run harness.Frames() between building the geometry and casting. Results are positions in
 * m_Surfaces, with -1 for the default surface.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>Which surface a point of the terrain, a mesh or a marked object resolves to.</summary>
public sealed class SurfaceDatabaseTests
{
    /// <summary>
    /// The list order sets the indices: Grass 0, Dirt 1, Wood 2, Metal 3. The texture shared.png
    /// belongs to both Wood and Metal, so a lookup by it has to choose between them.
    /// </summary>
    private static readonly SurfaceDatabase Database = new(
        new SurfaceData { m_Name = "Default" },
        [
            new SurfaceData { m_Name = "Grass", m_Textures = ["terrain/grass.png"] },
            new SurfaceData { m_Name = "Dirt", m_Textures = ["terrain/dirt.png"] },
            new SurfaceData { m_Name = "Wood", m_Textures = ["wood.png", "shared.png"] },
            new SurfaceData { m_Name = "Metal", m_Textures = ["metal.png", "shared.png"] },
        ]);

    // a 4 × 4 m terrain at (10, 0, 20) with 2 × 2 texels: grass and dirt even at (0, 0), dirt at (1, 0), nothing painted at (0, 1)
    private static TerrainCollider Terrain(EngineHarness harness)
    {
        var terrain = new GameObject(harness.Engine, "Terrain");
        terrain.Transform.Position = new Vector3(10f, 0f, 20f);
        // Two cells of 2 m each way need 3 × 3 = 9 heights; they are all zero, so the ground is
        // flat at y = 0.
        var samples = new TerrainSamples(2, 2, 2f, new float[9]);
        var active = terrain.AddComponent<ActiveTerrain>();
        active.Samples = samples;
        active.Layers = [new TerrainLayer { DiffuseTexture = "terrain/grass.png" }, new TerrainLayer { DiffuseTexture = "terrain/dirt.png" }];
        var maps = new TerrainAlphamaps(2, 2, 2);
        // The arguments are the texel's x and z, the layer and the weight.
        maps.SetWeight(0, 0, 0, 0.5f);
        maps.SetWeight(0, 0, 1, 0.5f);
        maps.SetWeight(1, 0, 0, 0.2f);
        maps.SetWeight(1, 0, 1, 0.8f);
        maps.SetWeight(1, 1, 1, 1f);
        active.Alphamaps = maps;
        var collider = terrain.AddComponent<TerrainCollider>();
        collider.Grid = new HeightGrid(samples);
        return collider;
    }

    /// <summary>
    /// The offset from the terrain's corner, divided by the 2 m texel size, gives the texel: (13,
    /// 21) lies 3 m and 1 m in, so it reads texel (1, 0), where dirt's 0.8 beats grass's 0.2. The
    /// corner (14, 24) would give texel 2 and (9, 19) a negative one, and both are held within 0 to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(11f, 21f, 0)] // an even texel keeps the earlier layer
    [InlineData(13f, 21f, 1)]
    [InlineData(11f, 23f, 0)] // nothing painted: the first layer
    [InlineData(14f, 24f, 1)] // the far corner reads the last texel, not one past it
    [InlineData(9f, 19f, 0)]  // outside the near edge reads the first texel
    public void TerrainPointsTakeTheDominantLayersSurface(float x, float z, int expected)
    {
        using var harness = new EngineHarness();
        var terrain = Terrain(harness);
        Assert.Equal(expected, Database.GetSurfaceIndex(terrain, new Vector3(x, 0f, z), -1));
        Assert.Same(Database.m_Surfaces[expected], Database.GetSurfaceData(terrain, new Vector3(x, 0f, z), -1));
    }

    [Fact]
    public void TheTerrainMixIsOneTexelsWeightsInLayerOrder()
    {
        using var harness = new EngineHarness();
        var terrain = Terrain(harness).GetComponent<ActiveTerrain>()!;
        var mix = Database.GetTerrainTextureMix(new Vector3(13.9f, 0f, 20.5f), terrain, new Vector3(10f, 0f, 20f));
        // The point is 3.9 m and 0.5 m in, close to the edge of texel (1, 0); the exact weights
        // show that neighbouring texels are not blended in.
        Assert.Equal([0.2f, 0.8f], mix);
        // The point passed is zero and has no bearing on the answer, which comes from the mix
        // alone. A mix without any weight gives layer 0.
        Assert.Equal(1, Database.GetTerrainTextureIndex(Vector3.Zero, mix));
        Assert.Equal(0, Database.GetTerrainTextureIndex(Vector3.Zero, [0f, 0f, 0f]));
    }

    [Fact]
    public void ARayDownOntoTheTerrainFindsItsSurfaceAndAMissFindsNone()
    {
        using var harness = new EngineHarness();
        Terrain(harness);
        harness.Frames();
        Assert.Equal("Dirt", Database.GetSurfaceData(new Ray(new Vector3(13.4f, 1f, 20.6f), -Vector3.UnitY), 2f, PhysicsWorld.AllLayers)?.Name);
        // The ray starts 5 m up and ends at y = 3, above the ground. A miss gives null, which
        // callers can tell from the default surface.
        Assert.Null(Database.GetSurfaceData(new Ray(new Vector3(13.4f, 5f, 20.6f), -Vector3.UnitY), 2f, PhysicsWorld.AllLayers));
    }

    // two quads, one per sub-mesh: triangles 0 and 1 are wood, 2 and 3 metal
    private static MeshCollider Target(EngineHarness harness, bool convex, string? identity = null)
    {
        var target = new GameObject(harness.Engine, "Target");
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(2, 1, 0), new(2, 0, 0)],
        };
        // The six corners form two unit squares side by side, sharing vertices 2 and 3: the first
        // list covers x from 0 to 1, the second x from 1 to 2. The order of the lists must match
        // that of the materials below.
        mesh.SetSubMeshes([0, 1, 2, 0, 2, 3], [3, 2, 4, 3, 4, 5]);
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.SetMesh(mesh);
        renderer.SharedMaterials = [new Material { MainTexture = "wood.png" }, new Material { MainTexture = "metal.png" }];
        if (identity is not null)
            target.AddComponent<SurfaceIdentity>().Texture = identity;
        var collider = target.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        collider.Convex = convex;
        return collider;
    }

    /// <summary>
    /// Triangle numbers run on from one sub-mesh to the next. With two triangles in each, number 3
    /// is the second triangle of the second sub-mesh and so metal, while 9 lies past the last one.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "Wood")]
    [InlineData(false, 1, "Wood")]
    [InlineData(false, 2, "Metal")]
    [InlineData(false, 3, "Metal")]
    [InlineData(false, 9, "Default")] // a triangle in no sub-mesh has no texture
    [InlineData(true, 3, "Wood")]     // a convex collider takes the first material whatever the triangle
    public void AMeshHitTakesItsSubMeshsMaterial(bool convex, int triangle, string expected)
    {
        using var harness = new EngineHarness();
        var target = Target(harness, convex);
        Assert.Equal(expected, Database.GetSurfaceData(target, Vector3.Zero, triangle).Name);
    }

    [Fact]
    public void ARayHitsTheSubMeshItCrosses()
    {
        using var harness = new EngineHarness();
        Target(harness, convex: false);
        harness.Frames();
        var world = PhysicsWorld.For(harness.Engine);
        // The ray at x = 0.5 crosses the wood square and the one at 1.5 the metal square. Both
        // squares have their diagonal at y = 0.5 there, so a height of 0.4 keeps the rays off the
        // edge between two triangles.
        foreach (var (x, expected) in new[] { (0.5f, 2), (1.5f, 3) })
        {
            Assert.True(world.Raycast(new Vector3(x, 0.4f, -1f), Vector3.UnitZ, out var hit, 5f));
            Assert.Equal(expected, Database.GetSurfaceIndex(hit));
        }
    }

    [Fact]
    public void ASurfaceIdentityOutranksTheMaterialAndATextureListedTwiceNamesTheEarlierSurface()
    {
        using var harness = new EngineHarness();
        // Each identity contradicts the material under the hit: triangle 0 is wood and triangle 2
        // is metal, so the names can only come from the identity. An unlisted identity gives -1
        // and does not fall back to the material.
        Assert.Equal("Metal", Database.GetSurfaceData(Target(harness, false, identity: "metal.png"), Vector3.Zero, 0).Name);
        Assert.Equal("Wood", Database.GetSurfaceData(Target(harness, false, identity: "shared.png"), Vector3.Zero, 2).Name);
        Assert.Equal(-1, Database.GetSurfaceIndex(Target(harness, false, identity: "unlisted.png"), Vector3.Zero, 0));
        Assert.Same(Database.m_DefaultSurface, Database.GetSurfaceData((string?)null));
    }

    [Fact]
    public void ObjectsWithoutATexturedRendererAreTheDefaultSurface()
    {
        using var harness = new EngineHarness();
        var bare = new GameObject(harness.Engine, "Bare").AddComponent<BoxCollider>();
        var painted = new GameObject(harness.Engine, "Painted");
        painted.AddComponent<MeshRenderer>().TexturePath = "metal.png";
        var untextured = new GameObject(harness.Engine, "Untextured");
        untextured.AddComponent<MeshRenderer>().SharedMaterials = [new Material()];
        Assert.Equal(-1, Database.GetSurfaceIndex(bare, Vector3.Zero, -1));
        // A renderer's texture path is enough here, without a mesh or a triangle number.
        Assert.Equal(3, Database.GetSurfaceIndex(painted.AddComponent<BoxCollider>(), Vector3.Zero, -1));
        Assert.Equal(-1, Database.GetSurfaceIndex(untextured.AddComponent<BoxCollider>(), Vector3.Zero, -1));
        Assert.Equal(-1, Database.GetSurfaceIndex(null, Vector3.Zero, -1));
    }

    /// <summary>
    /// Valid indices run from -1, the default, to 3, the last of the four surfaces. The values just
    /// outside, -2 and 4, give null and not the default, and IsValidIndex has to agree with the
    /// lookup on each row.
    /// </summary>
    [Theory]
    [InlineData(-1, "Default")]
    [InlineData(0, "Grass")]
    [InlineData(3, "Metal")]
    [InlineData(4, null)]
    [InlineData(-2, null)]
    public void WireIndicesTurnBackIntoSurfaces(int index, string? expected)
    {
        Assert.Equal(expected, Database.GetSurfaceByIndex(index)?.Name);
        Assert.Equal(expected is not null, Database.IsValidIndex(index));
    }
}
