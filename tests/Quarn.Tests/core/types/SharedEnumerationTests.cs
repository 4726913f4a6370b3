/*
 * Pins the numeric values of the shared enumerations and the text of the scene tags, so a
 * renumbering, a new member or a renamed tag fails here. Explicit numbers are cast both ways,
 * while reflection over the types nested in `ET` checks that each has `int` as its underlying
 * type.
 */
namespace Quarn.Tests.Core.Types;

public class SharedEnumerationTests
{
    [Theory]
    [InlineData(ET.InventoryState.Anvil, 4)]
    [InlineData(ET.InventoryState.Campfire, 6)] // 5 is left out: stored states keep these numbers
    [InlineData(ET.InventoryState.Shop, 13)]
    public void InventoryStatesKeepTheirStoredNumbers(ET.InventoryState state, int stored)
    {
        Assert.Equal(stored, (int)state);
        Assert.Equal(state, (ET.InventoryState)stored);
    }

    [Fact]
    public void InventoryStateHasNoFive()
    {
        Assert.False(Enum.IsDefined((ET.InventoryState)5));
        // The values 0 to 13 without 5 make 13 names, which is why the count equals Shop's own
        // number.
        Assert.Equal(13, Enum.GetValues<ET.InventoryState>().Length);
    }

    [Fact]
    public void DamageTypesEndWithFireAsTheTwentyThird()
    {
        // `GetValues` sorts by numeric value, so the last entry is the highest one.
        var all = Enum.GetValues<ET.DamageType>();
        Assert.Equal(23, all.Length);
        Assert.Equal(ET.DamageType.Fire, all[^1]);
        Assert.Equal(22, (int)ET.DamageType.Fire);
    }

    [Fact]
    public void EnumerationsAreThirtyTwoBit()
    {
        foreach (var type in typeof(ET).GetNestedTypes())
            Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
    }

    [Theory]
    [InlineData(Tags.SPAWN_POINT, "Spawn Point")]
    [InlineData(Tags.WAYPOINT, "WP")]
    [InlineData(Tags.GAME_CONTROLLER, "GameController")]
    [InlineData(Tags.LADDER, "Ladder")]
    [InlineData(Tags.BUILDING_PIECE, "BuildingPiece")]
    public void TagsAreTheSceneNames(string constant, string text) => Assert.Equal(text, constant);
}
