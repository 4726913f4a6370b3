namespace Quarn.Tests.World.Gathering;

/// <summary>A carcass's yield over a whole gathering: strikes of any size add up to the carcass's full share, none lost to rounding.</summary>
public sealed class CarcassYieldTests
{
    [Theory]
    // per point, health taken by a strike, the carcass's health, items over the whole carcass
    [InlineData(0.25f, 5f, 40f, 10)]
    [InlineData(0.1f, 5f, 40f, 4)]
    [InlineData(0.1f, 3f, 40f, 4)] // strikes that never land on a whole item
    [InlineData(0.3f, 7f, 20f, 6)]
    [InlineData(2f, 0.25f, 3f, 6)] // more than one item a point
    [InlineData(0f, 5f, 40f, 0)]
    public void StrikesOfAnySizeGiveTheWholeShareOfTheCarcass(float perPoint, float strike, float health, int whole)
    {
        var share = new CarcassYield("meat", perPoint);
        var given = 0;
        for (var taken = 0f; taken < health;)
        {
            var next = MathF.Min(health, taken + strike);
            var amount = share.AmountBetween(taken, next);
            Assert.InRange(amount, 0, (int)MathF.Ceiling(strike * perPoint) + 1);
            given += amount;
            taken = next;
        }
        Assert.Equal(whole, given);
    }
}
