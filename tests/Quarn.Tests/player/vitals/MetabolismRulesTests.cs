using Quarn.Server;

namespace Quarn.Tests.Player.Vitals;

/// <summary>The server's metabolism rules on one player: what empty stats cost, when health comes back, and the night's cold.</summary>
public sealed class MetabolismRulesTests
{
    private static PlayerRig Rig() => new(1, serverRules: engine => PlayerMetabolism.Install(engine));

    [Fact]
    public void AnEmptyStomachHurtsAndAFullOneHealsAfterThePause()
    {
        using var rig = Rig();
        rig.Step(5);
        var server = rig.ServerPlayer(0);
        var hub = server.playerEventHandler!;
        var data = rig.ServerSide.Engine.GetService<PlayerMetabolism>()!.Data;
        rig.ServerSide.Engine.MakeCurrent();
        hub.Hunger.Set(0f);
        rig.Step((int)((data.EmptyDamagePeriod + 0.5f) * 60));
        Assert.Equal(100f - data.EmptyDamage, hub.Health.Get());
        Assert.Equal(hub.Health.Get(), rig[0].Local.playerEventHandler!.Health.Get());

        // fed again: nothing comes back during the pause after the damage, then whole points do
        rig.ServerSide.Engine.MakeCurrent();
        hub.Hunger.Set(100f);
        rig.Step((int)((data.RegenPause - 1f) * 60));
        Assert.Equal(100f - data.EmptyDamage, hub.Health.Get());
        rig.Step((int)((1f + 1f / data.RegenPerSecond + 1f) * 60));
        Assert.Equal(100f, hub.Health.Get());
        Assert.Equal(100f, rig[0].Local.playerEventHandler!.Health.Get());
    }

    [Fact]
    public void TheNightCoolsTheBodyAndTheOwnerSeesEachDegree()
    {
        using var rig = Rig();
        rig.Step(5);
        var server = rig.ServerPlayer(0);
        var metabolism = rig.ServerSide.Engine.GetService<PlayerMetabolism>()!;
        rig.ServerSide.Engine.MakeCurrent();
        // the night's cannibals would bite: this is about the cold alone
        foreach (var spawner in rig.ServerWorld.CreatureSpawners)
            spawner.GameObject.SetActive(false);
        TimeOfDay.Instance!.NormalizedTime = 0f; // midnight
        Assert.Equal(metabolism.Data.NightTemperature, metabolism.SurroundingTemperature(server.vitals!));
        var seconds = (PlayerVitals.SpawnTemperature - metabolism.Data.NightTemperature) / metabolism.Data.TemperaturePerSecond;
        rig.Step((int)((seconds + 1f) * 60));
        Assert.False(server.vitals!.IsDead);
        Assert.Equal(metabolism.Data.NightTemperature, server.vitals!.m_Temperature, 2);
        // the owner hears whole degrees, so he is within half of one
        Assert.InRange(rig[0].Local.vitals!.m_Temperature, metabolism.Data.NightTemperature - 0.5f, metabolism.Data.NightTemperature + 0.5f);
    }
}
