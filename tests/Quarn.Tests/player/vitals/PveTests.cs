/*
 * Checks which damage still reaches the hub while ConVar.Server.pve is on. The theory hurts a
 * player's vitals and then an EntityVitals on the same object, with the same attacker. Both try
 * their changes on the fixture's hub, so its Changes list shows what got through, in order.
 */
namespace Quarn.Tests.Player.Vitals;

/// <summary>The server's no-fighting rule is process-wide, so these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PveCollection
{
    public const string Name = "No-fighting rule";
}

[Collection(PveCollection.Name)]
public sealed class PveTests
{
    [Theory]
    [InlineData("other", false)]
    [InlineData("self", true)] // damage a player does to himself passes
    [InlineData("none", true)]
    public void WithTheRuleOnOnlyOtherPlayersDamageIsDropped(string attacker, bool passes)
    {
        using var f = new VitalsFixture();
        var other = new Platform.Engine.Scenes.GameObject(f.Harness.Engine, "other").AddComponent<PlayerManager>();
        var by = attacker switch { "other" => other, "self" => f.Player, _ => null };
        var rule = ConVar.Server.pve;
        try
        {
            ConVar.Server.pve = true;
            f.Vitals.Hurt(10f, ET.DamageType.Bullet, by);
            // the entity rule drops any attacker's damage
            var animal = f.Vitals.GameObject.AddComponent<EntityVitals>();
            animal.Entity = f.Hub;
            animal.Hurt(5f, ET.DamageType.Bite, by);
        }
        finally
        {
            ConVar.Server.pve = rule;
        }
        // Another player leaves the list empty, the player himself leaves only -10, and no
        // attacker leaves -10 then -5, because the entity rule passes damage only when nobody
        // dealt it.
        var expected = new List<float>();
        if (passes)
            expected.Add(-10f);
        if (by is null)
            expected.Add(-5f);
        Assert.Equal(expected, f.Changes.Select(c => c.Delta));
    }
}
