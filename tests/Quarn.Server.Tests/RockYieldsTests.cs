using Quarn.Server;

namespace Quarn.Server.Tests;

public sealed class RockYieldsTests
{
    [Theory]
    [InlineData(100f, 95f, 3)] // 50 → 47.5: the half piece is given with the first strike
    [InlineData(95f, 90f, 2)] // 47.5 → 45: and not again with the next
    [InlineData(1f, 0f, 0)] // the last half point gives nothing whole
    [InlineData(3f, -2f, 1)] // a strike past empty counts to 0 only
    [InlineData(50f, 50f, 0)]
    [InlineData(40f, 60f, 0)] // health that rose is no strike
    [InlineData(float.NaN, 0f, 0)]
    public void ARockGivesHalfAnOrePerPointCountedOverItsHealth(float before, float after, int ore) =>
        Assert.Equal(ore, RockYields.OreBetween(before, after));

    [Fact]
    public void AWholeRockStruckInUnevenStrikesGivesHalfItsHealthInOre()
    {
        var (health, ore) = (100f, 0);
        foreach (var strike in new[] { 7.3f, 12.9f, 1.1f, 33.3f, 45.4f })
        {
            ore += RockYields.OreBetween(health, health - strike);
            health -= strike;
        }
        Assert.Equal(50, ore);
    }
}
