/*
 * Tests how features stamp themselves into the terrain: which layers a placement writes, in what
 * order, and with which transform. Apply asks a Should method per layer and calls the matching
 * Apply method, which the recording subclasses below replace with a note in a list. The
 * ApplyTerrainPlacements and ApplyTerrainModifiers extensions turn a pose, given or read from a
 * transform, into matrices for placements, or into a position, radius and fade for modifiers. No
 * terrain maps exist here, so only the calls and their arguments are judged.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.World.Terrain;

public sealed class TerrainPlacementTests : IDisposable
{
    private readonly EngineHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The list comes from the caller so that several placements can write into one, which makes
    /// the order between them visible; the label tells them apart.
    /// </summary>
    private RecordingPlacement Placement(List<string> calls, string name = "")
    {
        var placement = new GameObject(harness.Engine, "Feature").AddComponent<RecordingPlacement>();
        placement.Calls = calls;
        placement.Label = name;
        return placement;
    }

    /// <summary>
    /// Fills in what the layers need except the HeightMap and AlphaMap switches. Those are on by
    /// default, since the layer order test sees height and alpha written without setting them.
    /// </summary>
    private static void SetAllStamps(TerrainPlacement placement)
    {
        placement.heightmap = placement.splatmap0 = placement.splatmap1 = placement.alphamap = "stamp";
        placement.biomemap = placement.topologymap = placement.watermap = placement.blendmap = "stamp";
        placement.WaterMap = true;
        placement.SplatMask = TerrainSplat.Enum.Rock;
        placement.BiomeMask = TerrainBiome.Enum.Arctic;
        placement.TopologyMask = TerrainTopology.Enum.Hilltop;
    }

    [Fact]
    public void DueLayersAreWrittenInLayerOrder()
    {
        var calls = new List<string>();
        var placement = Placement(calls);
        SetAllStamps(placement);

        placement.Apply(Matrix4x4.Identity, Matrix4x4.Identity);

        // The order matters because later layers are written over ground that earlier ones have
        // already shaped. The blend stamp is set too, yet it adds no call of its own.
        Assert.Equal(["height", "splat", "alpha", "biome", "topology", "water"], calls);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void HeightIsWrittenOnlyWhenAsked(bool heightMap, bool written)
    {
        var calls = new List<string>();
        var placement = Placement(calls);
        SetAllStamps(placement);
        placement.HeightMap = heightMap;

        placement.Apply(Matrix4x4.Identity, Matrix4x4.Identity);

        Assert.Equal(written, calls.Count(c => c == "height") == 1);
        // With height switched off the sequence simply starts at the next due layer, so splat
        // becomes the first entry and nothing else is held back.
        Assert.Equal(written ? "height" : "splat", calls[0]);
    }

    [Theory]
    [InlineData(TerrainSplat.Enum.Sand | TerrainSplat.Enum.Grass, true, true, true)]
    [InlineData(TerrainSplat.Enum.Sand | TerrainSplat.Enum.Grass, true, false, false)] // one splat stamp is not enough
    [InlineData((TerrainSplat.Enum)(-1), true, true, false)] // "everything" has the sign bit: never due
    [InlineData((TerrainSplat.Enum)0, true, true, false)]
    public void SplatIsDueForAPositiveMaskWithBothStamps(TerrainSplat.Enum mask, bool first, bool second, bool due)
    {
        var placement = Placement([]);
        placement.SplatMask = mask;
        placement.splatmap0 = first ? "splat0" : null;
        placement.splatmap1 = second ? "splat1" : null;

        // The argument -1 has all bits set and so filters nothing out; the result depends on the
        // placement's own mask and stamps alone. The mask is compared as a signed int, which is
        // why -1 as a mask fails the test for a positive value.
        Assert.Equal(due, placement.ShouldSplat(-1));
    }

    [Fact]
    public void MasksAndSwitchesNeedTheirStamps()
    {
        var placement = Placement([]);
        placement.BiomeMask = TerrainBiome.Enum.Arid;
        placement.TopologyMask = TerrainTopology.Enum.Road;
        placement.WaterMap = true;

        // The masks and the water switch are set, but no stamp is, so each layer is refused for
        // want of its stamp.
        Assert.False(placement.ShouldHeight());
        Assert.False(placement.ShouldAlpha());
        Assert.False(placement.ShouldBiome(-1));
        Assert.False(placement.ShouldTopology(-1));
        Assert.False(placement.ShouldWater());

        SetAllStamps(placement);
        // SetAllStamps has just replaced the mask with Arctic, so Arid must be set again for the
        // two checks below to mean what they say.
        placement.BiomeMask = TerrainBiome.Enum.Arid;
        Assert.True(placement.ShouldBiome(-1));
        // The caller's mask narrows the placement's own: Arid and Arctic share no bit, so the
        // layer is not due although its stamp is there.
        Assert.False(placement.ShouldBiome(TerrainBiome.ARCTIC));
        placement.TopologyMask = (TerrainTopology.Enum)(-1);
        Assert.False(placement.ShouldTopology(-1));
        placement.AlphaMap = false;
        Assert.False(placement.ShouldAlpha());
    }

    [Fact]
    public void PlacementsShareOneTransformInArrayOrder()
    {
        var calls = new List<string>();
        var first = Placement(calls, "a");
        var second = Placement(calls, "b");
        // Only the height stamp is set, which leaves one call per placement and makes the order
        // between a and b easy to read.
        first.heightmap = second.heightmap = "stamp";
        var pos = new Vector3(10, 2, -4);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var scale = new Vector3(2, 3, 4);

        first.Transform.ApplyTerrainPlacements([first, second], pos, rot, scale);

        Assert.Equal(["a:height", "b:height"], calls);
        // Point (1, 1, 1) is scaled to (2, 3, 4), turned a quarter about y to (4, 3, -2), and
        // moved by (10, 2, -4) to (14, 5, -6). Another order of the three steps would end
        // elsewhere.
        var corner = Vector3.Transform(new Vector3(1, 1, 1), first.LocalToWorld);
        Assert.True(Vector3.Distance(new Vector3(14, 5, -6), corner) < 1e-5f, $"corner at {corner}"); // scaled, turned, then moved
        // Sending the corner back must give (1, 1, 1) again, which proves that the second matrix
        // is the inverse of the first and not merely its transpose or a copy.
        var back = Vector3.Transform(corner, first.WorldToLocal);
        Assert.True(Vector3.Distance(Vector3.One, back) < 1e-5f, $"inverse gave {back}");
        Assert.Equal(first.LocalToWorld, second.LocalToWorld);
    }

    [Fact]
    public void AnEmptyListOfPlacementsComputesNothing()
    {
        var transform = new GameObject(harness.Engine, "Feature").Transform;

        // A zero scale has no inverse, so this pose would be useless to a placement; with an empty
        // array it must not matter.
        transform.ApplyTerrainPlacements([], Vector3.Zero, Quaternion.Identity, Vector3.Zero);
        // The overload that reads the transform's own pose has to accept null in place of an
        // array.
        transform.ApplyTerrainPlacements(null);
    }

    [Fact]
    public void PlacementsFromATransformUseItsWorldPose()
    {
        var calls = new List<string>();
        var placement = Placement(calls);
        placement.heightmap = "stamp";
        var feature = new GameObject(harness.Engine, "Feature").Transform;
        feature.Position = new Vector3(3, 0, 1);
        feature.LocalScale = new Vector3(2, 2, 2);

        feature.ApplyTerrainPlacements([placement]);

        // The feature's scale and position carry (1, 1, 1) to (2, 2, 2) and then to (5, 2, 3). The
        // placement sits on another object, whose own pose must not enter the result.
        Assert.True(Vector3.Distance(new Vector3(5, 2, 3), Vector3.Transform(Vector3.One, placement.LocalToWorld)) < 1e-5f);
    }

    [Fact]
    public void AModifierScalesRadiusAndFadeByTheYScale()
    {
        var modifier = new GameObject(harness.Engine, "Modifier").AddComponent<RecordingModifier>();
        modifier.Radius = 10f;
        modifier.Fade = 2f;
        modifier.Opacity = 0.4f;
        modifier.Transform.Position = new Vector3(1, 0, 0);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // Radius and fade are single lengths, so one axis has to stand for the scale: the y factor
        // 3 makes 10 into 30 and 2 into 6. The x and z factors differ from it here, so using
        // either would be noticed. Opacity is not a length and passes unchanged.
        modifier.Transform.ApplyTerrainModifiers([modifier], new Vector3(5, 0, 5), rot, new Vector3(2, 3, 4));

        var (position, opacity, radius, fade) = Assert.Single(modifier.Calls);
        Assert.Equal(30f, radius);
        Assert.Equal(6f, fade);
        Assert.Equal(0.4f, opacity);
        // The modifier's own position counts as an offset inside the feature: (1, 0, 0) is scaled
        // to (2, 0, 0), turned to (0, 0, -2) and moved by (5, 0, 5).
        Assert.True(Vector3.Distance(new Vector3(5, 0, 3), position) < 1e-5f, $"at {position}"); // (2, 0, 0) turned a quarter about y
    }

    [Fact]
    public void ModifiersFromATransformUseItsWorldPose()
    {
        var modifier = new GameObject(harness.Engine, "Modifier").AddComponent<RecordingModifier>();
        modifier.Radius = 1f;
        modifier.Transform.Position = new Vector3(0, 1, 0);
        var feature = new GameObject(harness.Engine, "Feature").Transform;
        feature.Position = new Vector3(0, 10, 0);
        feature.LocalScale = new Vector3(1, 5, 1);

        feature.ApplyTerrainModifiers([modifier]);

        var call = Assert.Single(modifier.Calls);
        // The offset 1 times the y scale 5, plus the feature's height 10, gives 15. Without a turn
        // the arithmetic is exact, so no tolerance is needed.
        Assert.Equal(new Vector3(0, 15, 0), call.Position);
        Assert.Equal(5f, call.Radius);
    }

    /// <summary>
    /// Stands in for a real placement by overriding the layer writes. The decision whether a layer
    /// is due stays with the base class, so the list shows what Apply itself chose.
    /// </summary>
    private sealed class RecordingPlacement : TerrainPlacement
    {
        public List<string> Calls { get; set; } = [];

        public string Label { get; set; } = "";

        public Matrix4x4 LocalToWorld { get; private set; }

        public Matrix4x4 WorldToLocal { get; private set; }

        protected override void ApplyHeight(Matrix4x4 localToWorld, Matrix4x4 worldToLocal) => Record("height", localToWorld, worldToLocal);

        protected override void ApplySplat(Matrix4x4 localToWorld, Matrix4x4 worldToLocal) => Record("splat", localToWorld, worldToLocal);

        protected override void ApplyAlpha(Matrix4x4 localToWorld, Matrix4x4 worldToLocal) => Record("alpha", localToWorld, worldToLocal);

        protected override void ApplyBiome(Matrix4x4 localToWorld, Matrix4x4 worldToLocal) => Record("biome", localToWorld, worldToLocal);

        protected override void ApplyTopology(Matrix4x4 localToWorld, Matrix4x4 worldToLocal) => Record("topology", localToWorld, worldToLocal);

        protected override void ApplyWater(Matrix4x4 localToWorld, Matrix4x4 worldToLocal) => Record("water", localToWorld, worldToLocal);

        private void Record(string layer, Matrix4x4 localToWorld, Matrix4x4 worldToLocal)
        {
            Calls.Add(Label.Length == 0 ? layer : Label + ":" + layer);
            // The matrices are overwritten on each call, so after Apply they are those of the last
            // layer written; a placement with nothing due keeps them at zero.
            LocalToWorld = localToWorld;
            WorldToLocal = worldToLocal;
        }
    }

    /// <summary>
    /// Keeps the arguments in the order the base class passes them, so a test can check the scaled
    /// values without a terrain to change.
    /// </summary>
    private sealed class RecordingModifier : TerrainModifier
    {
        public List<(Vector3 Position, float Opacity, float Radius, float Fade)> Calls { get; } = [];

        protected override void Apply(Vector3 position, float opacity, float radius, float fade) => Calls.Add((position, opacity, radius, fade));
    }
}
