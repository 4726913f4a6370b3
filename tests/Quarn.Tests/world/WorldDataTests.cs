/*
 * Tests parsing of the world file and the terrain and ground colours built from it. Most tests
 * start from the shipped text and either use it whole or replace one piece of it, so they depend
 * on its exact spelling and spacing. Parse is expected to throw InvalidDataException for bad text,
 * whereas Load logs a missing file and returns null.
 */
using Quarn.Testing;

namespace Quarn.Tests.World;

/// <summary>The world file: the shipped one, and the checks that refuse a bad one.</summary>
public class WorldDataTests
{
    /// <summary>
    /// The harness is needed only to reach the resources; the returned string outlives it.
    /// </summary>
    private static string Shipped()
    {
        using var harness = new EngineHarness();
        return harness.UseResources().LoadText(WorldData.ResourcePath)!;
    }

    [Fact]
    public void TheShippedWorldHasItsSpawnPointsOnDryLandWithinTheTerrain()
    {
        var world = WorldData.Parse(Shipped());
        var ground = WorldTerrain.Build(world);
        Assert.InRange(world.Size, 150f, 250f);
        Assert.NotEmpty(world.SpawnPoints);
        foreach (var point in world.SpawnPoints)
        {
            Assert.InRange(point.pos.X, 0f, world.Size);
            Assert.InRange(point.pos.Z, 0f, world.Size);
            // OnGround puts the point at terrain height, which must clear the water by more than
            // half a unit.
            Assert.True(GameScene.OnGround(ground, point).Y > world.WaterHeight + 0.5f, $"spawn point at {point.pos} is under water");
        }
        // the land ends in water at the border
        Assert.True(ground.GetHeight(0, 0) < world.WaterHeight);
        // Heights are addressed by grid index, so this is the middle of the far X edge, while the
        // line before reads a corner.
        Assert.True(ground.GetHeight(world.Cells, world.Cells / 2) < world.WaterHeight);
    }

    [Fact]
    public void TheSameSeedGivesTheSameGroundAndAnotherSeedOther()
    {
        var world = WorldData.Parse(Shipped());
        var first = WorldTerrain.Build(world).Heights.ToArray();
        Assert.Equal(first, WorldTerrain.Build(world).Heights.ToArray());
        // The seed is changed in the text, for example 20261227 to 20261228. If the spacing after
        // the colon differed, nothing would be replaced and the final check would fail on equal
        // ground.
        var other = WorldData.Parse(Shipped().Replace("\"seed\": " + world.Seed, "\"seed\": " + (world.Seed + 1)));
        Assert.NotEqual(first, WorldTerrain.Build(other).Heights.ToArray());
    }

    /// <summary>
    /// Each row gives a piece of the shipped text, its bad replacement and what the message must
    /// mention. Renaming fog makes a member missing, and the spawnPoints row moves the array under
    /// another name so that the text stays valid JSON while the member becomes a number.
    /// </summary>
    [Theory]
    [InlineData("\"cells\": 100", "\"cells\": 100000", "'cells'")]
    [InlineData("\"cells\": 100", "\"cells\": 12.5", "'cells'")]
    [InlineData("\"cellSize\": 2", "\"cellSize\": -2", "'cellSize'")]
    [InlineData("\"seed\": 20261227", "\"seed\": -1", "'seed'")]
    [InlineData("\"ambient\": \"6E7888\"", "\"ambient\": \"blue\"", "'ambient'")]
    [InlineData("\"density\": 0.0065", "\"density\": \"thick\"", "'density'")]
    [InlineData("{ \"x\": 100, \"z\": 100, \"yaw\": 0 }", "{ \"x\": 900, \"z\": 100, \"yaw\": 0 }", "'x'")]
    [InlineData("\"spawnPoints\": [", "\"spawnPoints\": 3, \"old\": [", "'spawnPoints'")]
    [InlineData("{ \"below\": 7,", "{ \"below\": 0.1,", "rise in height")]
    [InlineData("\"fog\":", "\"haze\":", "'fog'")]
    [InlineData("\"kind\": \"car\"", "\"kind\": \"tank\"", "'kind'")]
    [InlineData("\"kind\": \"helicopter\", \"x\": 100", "\"kind\": \"helicopter\", \"x\": -5", "'x'")]
    public void ABadMemberRefusesTheFileNamingIt(string from, string to, string named)
    {
        var text = Shipped();
        // Guards the row itself: if the shipped file no longer held the piece, Replace would
        // change nothing and the failure would look like a fault in Parse.
        Assert.Contains(from, text);
        var error = Assert.Throws<InvalidDataException>(() => WorldData.Parse(text.Replace(from, to)));
        Assert.Contains(named, error.Message);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("")]
    public void TextThatIsNoWorldIsRefused(string text) => Assert.Throws<InvalidDataException>(() => WorldData.Parse(text));

    [Fact]
    public void AMissingFileIsLoggedAndGivesNoWorld()
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        // The error has to be announced before Load logs it.
        harness.ExpectError("No world file");
        Assert.Null(WorldData.Load(harness.UseResources(folder.Path), harness.Engine.Log));
        Assert.True(harness.HasLogged("[WorldData] - No world file at resources/world/world.json."));
    }

    /// <summary>
    /// At height 3 a slope of 0.8 changes the colour that 0.1 gives, but at -2 even 0.9 keeps the
    /// colour of the lowest band. Height 5000 shows that the top band has no upper end.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, "C9B98A")]
    [InlineData(3f, 0.1f, "5E8C3A")]
    [InlineData(3f, 0.8f, "7A7366")]
    [InlineData(-2f, 0.9f, "C9B98A")]
    [InlineData(5000f, 0f, "8A8478")]
    public void GroundTakesTheColourOfItsHeightUnlessSteep(float height, float slope, string hex)
    {
        var world = WorldData.Parse(Shipped());
        Assert.Equal((Platform.Engine.Rendering.Color)ColorUtils.HexToColor(hex), world.GroundColor(height, slope));
    }
}
