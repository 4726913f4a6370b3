/*
 * Checks the projectile data from two sides. One test registers the shipped templates as prefabs
 * in an engine harness, then instantiates the rocket and the arrow and reads their components
 * back. The other hands ProjectileFiles.Parse a small JSON text with a bad entry between two good
 * ones, and checks the surviving names and the single logged error.
 */
using Platform.Engine.Logging;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>projectiles.json: the shipped templates build, and a bad entry is left out with one line naming it.</summary>
public sealed class ProjectileFilesTests
{
    [Fact]
    public void TheShippedProjectilesRegisterWithoutComplaintAndKeepTheirData()
    {
        using var harness = new EngineHarness();
        harness.UseResources();
        ProjectileFiles.Register(harness.Engine.Prefabs);
        Assert.DoesNotContain(harness.Logged, e => e.Kind is LogKind.Warning or LogKind.Error);
        var rocket = harness.Engine.Prefabs.Instantiate("projectile.rocket")!.GetComponent<ShaftedProjectile>()!;
        Assert.True(rocket.isRocket);
        Assert.False(rocket.m_Rigidbody!.UseGravity);
        Assert.Equal(ET.DamageType.Explosion, rocket.m_DamageType);
        var arrow = harness.Engine.Prefabs.Instantiate("projectile.arrow")!.GetComponent<ShaftedProjectile>()!;
        Assert.True(arrow.m_Rigidbody!.UseGravity && arrow.m_Rigidbody.IsKinematic);
        Assert.False(arrow.m_Collider!.Enabled);
        Assert.Equal("arrow", arrow.m_ObjectName);
    }

    /// <summary>
    /// Each row spoils one value and leaves the name usable, so the complaint can only be about
    /// that value. Equal radii of 4 are already refused. The last entry is well formed and fails
    /// only because p.good comes before it.
    /// </summary>
    public static TheoryData<string, string> Bad => new()
    {
        { """{ "name": "p.bad", "item": "" }""", "no name or item" },
        { """{ "name": "p.bad", "item": "x", "launchSpeed": 0 }""", "speed, damage or offset" },
        { """{ "name": "p.bad", "item": "x", "minDamageRadius": 4, "maxDamageRadius": 4 }""", "radii" },
        { """{ "name": "p.bad", "item": "x", "damageCurve": [[0]] }""", "damage curve" },
        { """{ "name": "p.bad", "item": "x", "damageType": "Tickle" }""", "damageType \"Tickle\"" },
        { """{ "name": "p.bad", "item": "x", "size": [0.1, 0, 1] }""", "size" },
        { """{ "name": "p.good", "item": "y" }""", "name is taken" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void ABadEntryIsLeftOutWithOneLineAndTheOthersStay(string entry, string complaint)
    {
        using var harness = new EngineHarness();
        harness.ExpectError("is left out");
        // In a raw string with two dollar signs single braces are literal JSON, and only the
        // doubled ones are filled in.
        var json = $$"""{ "projectiles": [ { "name": "p.good", "item": "x" }, {{entry}}, { "name": "p.other", "item": "z" } ] }""";
        var entries = ProjectileFiles.Parse(json, harness.Engine.Log);
        // p.other follows the bad entry, so its presence shows that parsing went on.
        Assert.Equal(["p.good", "p.other"], entries.Select(e => e.Name));
        var line = Assert.Single(harness.Logged, e => e.Kind == LogKind.Error);
        Assert.Contains(complaint, line.Text, StringComparison.Ordinal);
    }
}
