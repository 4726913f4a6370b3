/*
 * Reads surface definitions into a database and checks the lookup from texture to surface. One
 * test builds the game scene from the resources and matches the published database against the
 * terrain's painted layers. The others pass short JSON texts to SurfaceFiles.ParseDatabase and
 * look at both the database and the log. A bad entry has to be replaced where it stands, because
 * dropping it would shift the index of each surface after it.
 */
using System.Numerics;
using Platform.Engine.Terrain;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>The surface file: the shipped one, and damaged entries that keep their wire numbers.</summary>
public sealed class SurfaceFilesTests
{
    [Fact]
    public void TheShippedSurfacesLoadCleanAndTheGameScenePublishesThem()
    {
        using var harness = new EngineHarness();
        harness.UseResources();
        var world = WorldData.Load(harness.Engine.GetService<Platform.Engine.Resources.ResourceStore>(), harness.Engine.Log)!;
        var hub = GameScene.Build(harness.Engine, world, withView: false);
        harness.Frames();

        var database = GameController.SurfaceDatabase;
        Assert.NotNull(database);
        // The static property and the scene's hub must refer to one database, not to two equal
        // ones.
        Assert.Same(database, hub.m_SurfaceDatabase);
        Assert.Equal("Default", database.DefaultSurface.Name);
        Assert.DoesNotContain(harness.Logged, line => line.Text.Contains("[SurfaceDatabase]", StringComparison.Ordinal));
        Assert.All(database.Surfaces, surface => Assert.NotEmpty(surface.m_Textures));
        // every painted layer of the world is some surface, so footsteps and hits differ across the ground
        var terrain = ActiveTerrain.Of(harness.Engine)!;
        Assert.Equal(["Grass", "Dirt", "Rock"], terrain.Layers.Select(layer => database.GetSurfaceData(layer.DiffuseTexture).Name));
        Assert.NotNull(terrain.Alphamaps);
    }

    [Fact]
    public void ADamagedSurfaceKeepsItsSlotAsATexturelessCopyOfTheDefault()
    {
        using var harness = new EngineHarness();
        harness.ExpectError("[SurfaceDatabase]");
        // The only defect is the effect kind "laser". The first entry becomes DefaultSurface and
        // is not listed in Surfaces, so Grass is 0, Laser 1 and Wood 2.
        const string text = """
            { "surfaces": [
              { "name": "Default", "footstepSounds": { "clips": [ { "seconds": 0.05 } ] } },
              { "name": "Grass", "textures": ["grass.png"] },
              { "name": "Laser", "textures": ["laser.png"], "bulletImpactFX": [ { "kind": "laser", "color": "FFFFFF", "size": 0.1, "count": 3 } ] },
              { "name": "Wood", "textures": ["wood.png"] }
            ] }
            """;
        var database = SurfaceFiles.ParseDatabase(text, null, harness.Engine.Log);

        Assert.Equal(["Grass", "Laser", "Wood"], database.Surfaces.Select(surface => surface.Name));
        Assert.Same(database.Surfaces[2], database.GetSurfaceData("wood.png"));
        // The damaged surface keeps its name but loses its texture, so a lookup by that texture
        // falls through to the default.
        Assert.Same(database.DefaultSurface, database.GetSurfaceData("laser.png"));
        // Laser defines no footsteps itself; this one clip is copied from the default.
        Assert.Single(database.Surfaces[1].m_FootstepSounds.m_Sounds);
        // The copy needs a sound player of its own, or a change to one surface's player would show
        // in the other.
        Assert.NotSame(database.DefaultSurface.m_FootstepSounds, database.Surfaces[1].m_FootstepSounds);
        var line = Assert.Single(harness.Logged, entry => entry.Text.Contains("[SurfaceDatabase]", StringComparison.Ordinal));
        // The logged number is the index in Surfaces, where the default is not counted.
        Assert.Contains("surface 1", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases fail at three depths: text that does not parse, a list with no first entry, and a
    /// first entry with a value of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "surfaces": [] }""")]
    [InlineData("""{ "surfaces": [ { "textures": 5 } ] }""")]
    public void AFileWithoutAUsableDefaultStillGivesASilentDefault(string text)
    {
        using var harness = new EngineHarness();
        harness.ExpectError("[SurfaceDatabase]");
        var database = SurfaceFiles.ParseDatabase(text, null, harness.Engine.Log);
        Assert.Equal("Default", database.DefaultSurface.Name);
        Assert.Empty(database.DefaultSurface.m_FootstepSounds.m_Sounds);
        Assert.True(harness.HasLogged("[SurfaceDatabase]"));
    }
}
