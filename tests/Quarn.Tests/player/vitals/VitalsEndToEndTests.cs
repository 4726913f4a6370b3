using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn.Tests.Player.Vitals;

/// <summary>The server owns health: its copy approves the changes, tells the owner, and measures falls itself.</summary>
public sealed class VitalsEndToEndTests
{
    [Fact]
    public void TheServerSetsTheStatsAtSpawnAndEveryChangeOfHealthReachesTheOwner()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (rig[0], rig[1]);
        var hub = a.Local.playerEventHandler!;
        var told = 0;
        hub.Health.AddChangeListener(() => told++);
        rig.Step(3);
        Assert.Equal(15f, a.Local.vitals!.m_Temperature);
        Assert.Equal(0, told); // the spawn's stats set health silently

        var server = rig.ServerPlayer(0).vitals!;
        server.Hurt(30f, ET.DamageType.Bullet, rig.ServerPlayer(1));
        Assert.Same(rig.ServerPlayer(1), server.LastAttacker);
        server.Heal(10f);
        server.Hurt(500f, ET.DamageType.Generic, null); // kills: health stops at 0, nothing goes below
        server.Heal(50f); // the dead take no changes
        rig.Step(3);

        Assert.Equal(0f, hub.Health.Get());
        Assert.Equal(3, told);
        Assert.True(server.IsDead);
        // a client's own damage rules change nothing: nobody there approves
        b.On(() => b.Local.vitals!.Hurt(10f, ET.DamageType.Fall, null));
        Assert.Equal(100f, b.Local.playerEventHandler!.Health.Get());
    }

    [Fact]
    public void TheOwnersCallsWriteTheHubAndIgnoreWhatIsNotAFiniteNumber()
    {
        using var rig = new PlayerRig();
        var a = rig[0];
        var notices = new List<string>();
        a.On(() => new GameObject(a.Engine, "Notices").AddComponent<NoticePanel>().Popped.AddListener(notices.Add));
        rig.Step(3);
        var server = rig.ServerPlayer(0).vitals!;
        var hub = a.Local.playerEventHandler!;
        var vitals = a.Local.vitals!;

        server.RpcSetHealth(100f);
        server.RpcSetHealth(float.NaN);
        server.RpcSetStats(40f, float.PositiveInfinity, 20f);
        server.RpcSetMetabolism(float.NaN, 1f, 1f);
        server.RpcSetLevelData(7, float.NaN, 1, 1);
        rig.Step(3);
        Assert.True(a.Harness.HasLogged("RpcSetHealth same health = 100"));
        foreach (var call in new[] { "RpcSetHealth", "RpcSetStats", "RpcSetMetabolism", "RpcSetLevelData" })
            Assert.Single(a.Harness.Logged, e => e.Text.Contains(call + " with a value that is not a finite number ignored", StringComparison.Ordinal));
        Assert.Equal((100f, 100f, 100f, 15f, 0), (hub.Health.Get(), hub.Hunger.Get(), hub.Thirst.Get(), vitals.m_Temperature, hub.Level.Get()));
        Assert.Empty(notices);

        server.RpcSetStats(40f, 30f, 20f);
        server.RpcSetHunger(25f);
        server.RpcSetThirst(15f);
        server.RpcSetMetabolism(-20f, 12.5f, 60f);
        server.RpcSetLevelData(5, 0.4f, 2, 30);
        server.RpcSetLevelData(5, 0.4f, 0, 0);
        rig.Step(3);
        Assert.Equal((40f, 25f, 15f), (hub.Health.Get(), hub.Hunger.Get(), hub.Thirst.Get()));
        Assert.Equal((-20f, 12.5f, 60f, 0.5f), (vitals.Temperature, vitals.RadiationLevel, vitals.RadiationPoison, vitals.RadiationFraction()));
        Assert.Equal((5, 0.4f), (hub.Level.Get(), hub.Exp.Get()));
        Assert.Equal(["+30 XP", "LEVEL UP", "LEVEL UP"], notices);

        // a hostile level count still sets the level, with a bounded number of notices
        notices.Clear();
        server.RpcSetLevelData(6, 0f, int.MaxValue, 0);
        rig.Step(3);
        Assert.Equal(6, hub.Level.Get());
        Assert.Equal(PlayerVitals.MaxLevelUpNotices, notices.Count);
    }

    [Theory]
    [InlineData(5f, 0f, 100f - 14.142136f / 25f * 100f)] // a client that reports no landing speed is hurt all the same
    [InlineData(5f, float.NaN, 100f - 14.142136f / 25f * 100f)]
    [InlineData(1f, 6f, 100f)] // a jump's drop lands below the least hurting speed
    public void TheServerMeasuresAFallFromTheMovesItAccepted(float drop, float reported, float health)
    {
        using var rig = new PlayerRig();
        var a = rig.ReadyToPlay();
        var local = a.Local;
        var controller = local.characterController!;
        a.On(() => controller.Enabled = false);
        var ground = a.GroundUnder(local.Transform.Position);
        var place = local.Transform.Position with { Y = ground };
        // he stands on a ledge, steps off its edge and lands beside it
        var top = Ledge(rig, place, drop);
        var off = place + new Vector3(1.5f, 0f, 0f);

        rig.ServerSide.Engine.MakeCurrent();
        rig.ServerPlayer(0).RpcForcePosition(top); // as an operator's teleport would
        rig.Step(20);
        a.On(() => controller.CmdFixedMove(new Move(MoveState.AIRBORNE, off with { Y = top.Y }, Vector3.Zero, Vector3.Zero, 0f)));
        rig.Step(20);
        a.On(() =>
        {
            controller.CmdFixedMove(new Move(MoveState.IDLE, off with { Y = a.GroundUnder(off) }, Vector3.Zero, Vector3.Zero, 0f));
            local.vitals!.CmdOnLanded(reported);
        });
        rig.Step(3);

        // the ground beside the ledge lies a little off the ground under it
        Assert.Equal(health, rig.ServerPlayer(0).playerEventHandler!.Health.Get(), tolerance: 1f);
        Assert.Equal(rig.ServerPlayer(0).playerEventHandler!.Health.Get(), local.playerEventHandler!.Health.Get());
        Assert.Equal(float.IsNaN(reported), rig.ServerSide.HasLogged("CmdOnLanded with a speed that is not a finite number ignored"));
    }

    [Fact]
    public void PuttingThePlayerBackDoesNotEndAFallButPlacingHimElsewhereDoes()
    {
        using var rig = new PlayerRig();
        var a = rig.ReadyToPlay();
        var server = rig.ServerPlayer(0);
        var controller = server.characterController!;
        var ground = server.Transform.Position with { Y = a.GroundUnder(server.Transform.Position) };
        var hub = server.playerEventHandler!;
        var top = Ledge(rig, ground, 10f);
        var off = top + new Vector3(1.5f, 0f, 0f);

        rig.ServerSide.Engine.MakeCurrent();
        controller.ResetBaseline(top);
        rig.Step(15); // the step off the ledge takes the time a run needs for it
        rig.ServerSide.Engine.MakeCurrent();
        controller.OnCmdFixedMove(new Move(MoveState.AIRBORNE, off, Vector3.Zero, Vector3.Zero, 0f));
        controller.ResetBaseline(controller.AcceptedPosition); // refused: back to the last accepted place, in the air
        controller.OnCmdFixedMove(new Move(MoveState.IDLE, off with { Y = a.GroundUnder(off) }, Vector3.Zero, Vector3.Zero, 0f));
        Assert.True(hub.Health.Get() < 100f, "the fall went on");

        var health = hub.Health.Get();
        controller.ResetBaseline(ground + new Vector3(0.5f, 10f, 0f)); // the server put him up there
        controller.OnCmdFixedMove(new Move(MoveState.IDLE, ground + new Vector3(0.5f, 0f, 0f), Vector3.Zero, Vector3.Zero, 0f));
        Assert.Equal(health, hub.Health.Get());
    }

    // a block standing on the server's ground beside the player's place, its top <paramref name="height"/> above
    // it; returns the place on its top
    private static Vector3 Ledge(PlayerRig rig, Vector3 place, float height)
    {
        rig.ServerSide.Engine.MakeCurrent();
        var block = new GameObject(rig.ServerSide.Engine, "Ledge");
        block.Transform.Position = place + new Vector3(-0.2f, height / 2f - 1f, 0f);
        block.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(1f, height + 2f, 1f);
        rig.Step(2);
        return place with { Y = place.Y + height };
    }
}
