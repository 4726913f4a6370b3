/*
 * Pins down the numbers and edges of falls, healing, temperature, radiation, hitboxes, the pause
 * after a hurt, and stats that run down. Nearly every test builds its own VitalsFixture, acts on
 * the vitals or the hub, and reads the result from a return value, a field or the fixture's
 * Changes list. That list fills because the fixture's approver records each change tried on the
 * hub. Tests that depend on time must run engine frames first, since the code under test reads the
 * engine's clock.
 */
namespace Quarn.Tests.Player.Vitals;

/// <summary>The damage rules of the vitals and their small records, without a network.</summary>
public sealed class VitalsRulesTests
{
    [Theory]
    [InlineData(3.9f, null)]
    [InlineData(4f, -26.666666f)]
    [InlineData(15f, -100f)]
    [InlineData(30f, -200f)]
    [InlineData(float.NaN, null)]
    [InlineData(float.PositiveInfinity, null)]
    public void ALandingHurtsFromTheLeastFallSpeedOnInProportionToTheGreatest(float landSpeed, float? delta)
    {
        using var f = new VitalsFixture();
        (f.Vitals.m_MinFallSpeed, f.Vitals.m_MaxFallSpeed) = (4f, 15f);

        // The vitals hear this through the hub, without a direct call. Damage is speed / greatest
        // * 100, so 4 / 15 gives -26.67 and 30 / 15 gives -200: nothing caps it at full health.
        // Speeds under the least, NaN and infinity try no change at all.
        f.Hub.Land.Send(landSpeed);

        if (delta is null)
        {
            Assert.Empty(f.Changes);
            return;
        }
        var change = Assert.Single(f.Changes);
        Assert.Equal(delta.Value, change.Delta, 3);
        Assert.Equal(ET.DamageType.Fall, change.AttackType);
        Assert.Null(change.Damager);
        Assert.Null(change.AffectedHitbox);
    }

    [Fact]
    public void ThePlayersTemplateLetsAPlainJumpLandWithoutHarm()
    {
        using var f = new VitalsFixture();
        (f.Vitals.m_MinFallSpeed, f.Vitals.m_MaxFallSpeed) = (PlayerVitals.PlayerMinFallSpeed, PlayerVitals.PlayerMaxFallSpeed);
        // a 1 m jump under a gravity of 20 lands at 6.3 m/s
        Assert.False(f.Vitals.TryFallDamage(MathF.Sqrt(2f * 20f * 1f)));
        Assert.True(f.Vitals.TryFallDamage(25f));
        Assert.Equal(-100f, f.Changes[0].Delta);
    }

    [Fact]
    public void HealAndHurtRaiseOneChangeEachAndTheClientWithoutAnApproverChangesNothing()
    {
        using var f = new VitalsFixture();
        f.Vitals.Heal(12f);
        f.Vitals.Hurt(10f, ET.DamageType.Bullet, null);
        Assert.Equal([(12f, ET.DamageType.Generic), (-10f, ET.DamageType.Bullet)], f.Changes.Select(c => (c.Delta, c.AttackType)));

        // With no approver a tried change is lost. Health still reads 100 after the earlier +12
        // and -10 too, because the fixture's approver only records. ChangeHealth below sets the
        // value itself and needs no approval, so 40 is the new health and not a difference.
        f.Hub.ChangeHealth.SetTryer(null);
        f.Vitals.Hurt(50f, ET.DamageType.Fall, null);
        Assert.Equal(100f, f.Hub.Health.Get());

        f.Vitals.ChangeHealth(40f);
        Assert.Equal(40f, f.Hub.Health.Get());
    }

    [Theory]
    [InlineData(10f, 20f, 5f, 15f)]
    [InlineData(10f, 12f, 5f, 12f)]
    [InlineData(10f, 300f, 1000f, 100f)]
    [InlineData(10f, -300f, 1000f, -100f)]
    [InlineData(10f, 20f, 0f, 0f)] // a rate of 0 gives 0, not the temperature
    [InlineData(10f, 0f, 4f, 6f)]
    public void MoveTowardsStepsTheTemperatureWithinItsRange(float temperature, float target, float rate, float expected)
    {
        using var f = new VitalsFixture();
        f.Vitals.m_Temperature = temperature;
        // The step stops at the target and the result stays within -100 to 100: from 10 towards 20
        // by 5 gives 15, towards 12 stops at 12, and towards 300 by 1000 ends at 100.
        Assert.Equal(expected, f.Vitals.MoveTowards(target, rate));
        // MoveTowards only computes; storing the result is left to its caller.
        Assert.Equal(temperature, f.Vitals.m_Temperature);
    }

    [Theory]
    [InlineData(12.5f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(-5f, 0f)]
    public void RadiationFractionIsTheShareOfFullExposure(float level, float fraction)
    {
        using var f = new VitalsFixture();
        f.Vitals.m_RadiationLevel = level;
        // Full exposure is a level of 25, so 12.5 gives 0.5; levels outside 0 to 25 are held at 0
        // or 1.
        Assert.Equal(fraction, f.Vitals.RadiationFraction());
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, null)] // the length
    [InlineData(int.MaxValue, null)]
    public void GetHitboxGivesTheBoxAtItsIndexOrNone(int id, int? expected)
    {
        using var f = new VitalsFixture();
        Assert.Null(f.Vitals.GetHitbox(0)); // no list yet
        f.Vitals.m_Hitboxes = Enumerable.Range(0, 3).Select(_ => f.Vitals.GameObject.AddComponent<HitBox>()).ToArray();
        // Gives each box its index as id and the hub as parent entity, which the checks below rely
        // on.
        f.Vitals.NumberHitboxes();

        var box = f.Vitals.GetHitbox(id);
        Assert.Equal(expected, box?.id);
        if (box is not null)
            Assert.Same(f.Hub, box.m_ParentEntity);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.99f, false)]
    [InlineData(2f, true)]
    public void AHitBoxIsCriticalFromAMultiplierOfTwo(float multiplier, bool critical) =>
        Assert.Equal(critical, new HitBox { m_DamageMultiplier = multiplier }.IsCriticalPoint());

    [Fact]
    public void TheHurtPauseStartsOnADropOfHealthAndIgnoresRisesAndDropsWithinIt()
    {
        using var f = new VitalsFixture();
        f.Harness.Frames(30); // 0.5 s
        f.Hub.Health.Set(110f);
        Assert.Equal(0f, f.Vitals.m_NextTimeCanScream);

        f.Hub.Health.Set(90f);
        var pause = f.Vitals.m_NextTimeCanScream;
        Assert.Equal((float)f.Harness.Engine.Time.TimeSinceStart + 1f, pause, 4);

        f.Harness.Frames(30);
        f.Hub.Health.Set(80f);
        Assert.Equal(pause, f.Vitals.m_NextTimeCanScream);
        // 30 + 31 frames at 60 a second are about 1.02 s since the first drop, just past the 1 s
        // pause, so the next drop starts a new one.
        f.Harness.Frames(31);
        f.Hub.Health.Set(70f);
        Assert.True(f.Vitals.m_NextTimeCanScream > pause);
    }

    [Fact]
    public void AStatDepleterTellsOncePerWholePointAndHurtsAtZeroOncePerPeriod()
    {
        using var f = new VitalsFixture();
        // The stat loses 1 a second and listeners hear only when its value rounded up changes. 11
        // is 10.5 rounded up, so 10.3 and 10.1 stay silent, and 9.9 rounds up to 10 and tells
        // once.
        var depleter = new StatDepleter { m_LastFullNumber = 11 };
        var stat = new Value<float>(10.5f);
        var told = 0;
        stat.AddChangeListener(() => told++);
        var changer = f.Hub.ChangeHealth;

        Frame(f, 0.2);
        depleter.Update(stat, changer);
        Assert.Equal(10.3f, stat.Get(), 4);
        Assert.Equal(0, told);
        // a frame is at most a third of a second: the further 0.4 s come as two
        Frame(f, 0.2);
        depleter.Update(stat, changer);
        Assert.Equal(0, told);
        Frame(f, 0.2);
        depleter.Update(stat, changer);
        Assert.Equal(9.9f, stat.Get(), 4);
        Assert.Equal(1, told);
        Assert.Equal(10, depleter.m_LastFullNumber);

        stat.SetAndDontUpdate(0f);
        f.Harness.Seconds(5);
        // The hits fall at about 0, 3 and 6 s; a fourth would need more than 9 s.
        for (var i = 0; i < 8 * 60; i++)
        {
            depleter.Update(stat, changer);
            f.Harness.Frames();
        }
        // 8 s at zero: a hit at once, then one each time more than 3 s passed
        Assert.Equal(3, f.Changes.Count);
        Assert.All(f.Changes, c => Assert.Equal((-3f, ET.DamageType.Generic), (c.Delta, c.AttackType)));
    }

    [Fact]
    public void AFreshStatDepleterTellsOnItsFirstUpdateUnlessTheStatIsEmpty()
    {
        using var f = new VitalsFixture();
        var told = 0;
        var full = new Value<float>(50f);
        full.AddChangeListener(() => told++);
        var empty = new Value<float>(0f);
        // Adding 10 here keeps the two listeners apart in one counter: a total of 1 means that the
        // full stat told once and the empty one did not tell.
        empty.AddChangeListener(() => told += 10);
        Frame(f, 0.1);
        new StatDepleter().Update(full, f.Hub.ChangeHealth);
        new StatDepleter().Update(empty, f.Hub.ChangeHealth);
        Assert.Equal(1, told);
    }

    // one frame of the given length; what runs after it sees that frame's time, as a per-frame caller would
    private static void Frame(VitalsFixture f, double seconds)
    {
        f.Harness.Engine.RunFrame(seconds);
        f.Harness.Engine.MakeCurrent();
    }
}
