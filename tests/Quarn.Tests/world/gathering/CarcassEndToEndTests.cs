using System.Numerics;
using Platform.Engine.Input;
using Quarn.AI;
using Quarn.Tests.Combat;
using Quarn.Tests.Player;

namespace Quarn.Tests.World.Gathering;

/// <summary>A boar against the stand-in server: killed by the hatchet it leaves a carcass, which the hatchet gathers for meat and bone.</summary>
public sealed class CarcassEndToEndTests : IDisposable
{
    private const int Hatchet = 1;

    // the boar stands this far ahead of the hunter's eyes, measured along the ground
    private const float Ahead = 0.8f;

    private readonly PlayerRig rig = CombatRig.WithWeaponRules();
    private readonly RigClient hunter;
    private readonly PlayerManager serverHunter;
    private readonly Vector3 place;

    public CarcassEndToEndTests()
    {
        hunter = rig.ReadyToPlay();
        serverHunter = rig.ServerPlayer(0);
        rig.ServerSide.Engine.MakeCurrent();
        // the boar stands still where it is put: its planning loop would lead it away from the hunter
        rig.ServerWorld.Creatures.Enabled = false;
        var eye = serverHunter.GetEyesPosition();
        place = eye + CombatRig.Ahead(serverHunter) * Ahead;
        place.Y = rig.ServerSide.Engine.GetService<WalkabilityGrid>()!.GroundHeight(place.X, place.Z);
        CombatRig.Equip(rig, hunter, Key.Alpha1, Hatchet);
        // the hunter looks down at a point 0.3 m above the ground there: both the boar and its carcass lie on that line
        var drop = eye.Y - (place.Y + 0.3f);
        var pitch = MathF.Atan2(drop, Ahead) * 180f / MathF.PI;
        hunter.On(() => hunter.Local.mouseLook!.SetLookAngles(pitch, hunter.Local.mouseLook.lookAngles.Y));
        rig.Step(5);
    }

    public void Dispose() => rig.Dispose();

    private float Yaw => serverHunter.Transform.LocalEulerAngles.Y;

    private int Held(string item) => CombatRig.Held(serverHunter, item);

    private MineableAnimal? ServerCarcass() =>
        rig.Server.Spawned.Values.Select(i => i.GameObject.GetComponent<MineableAnimal>()).FirstOrDefault(c => c is not null);

    private void Swing()
    {
        hunter.On(() => Assert.True(hunter.Local.playerEventHandler!.AttackOnce.Try()));
        rig.Step(60);
    }

    [Fact]
    public void AKilledBoarLeavesACarcassThatTheHatchetGathersForMeatAndBoneUntilItGoes()
    {
        var boar = CreatureWorld.Spawn(rig.Server, CreatureTemplates.Boar, place, Yaw)!;
        var boarId = boar.netId;
        // one hatchet strike short of dead
        var hatchet = (FPMelee)serverHunter.weapon!.fpObjects[Hatchet];
        boar.GetComponent<AnimalVitals>()!.Hurt(boar.GetComponent<AnimalVitals>()!.m_MaxHealth - hatchet.DamagePerHit, ET.DamageType.Generic, null);
        rig.Until(() => hunter.Client.Spawned.ContainsKey(boarId), 60);
        rig.Step(10);

        Swing();
        // the body lies a while before the carcass takes its place
        rig.Until(() => !hunter.Client.Spawned.ContainsKey(boarId), (int)(boar.GetComponent<CreatureDeath>()!.m_BodySeconds * 60f) + 60);
        var carcass = ServerCarcass();
        Assert.NotNull(carcass);
        Assert.False(rig.Server.Spawned.ContainsKey(boarId));
        Assert.Equal(place, carcass.Transform.Position);
        var carcassId = carcass.netId;
        rig.Until(() => hunter.Client.Spawned.ContainsKey(carcassId), 60);
        Assert.IsType<MineableAnimal>(hunter.Client.Spawned[carcassId].GameObject.GetComponent<MineableObject>());

        var (meat, bone) = (Held("meat"), Held("bone"));
        for (var swing = 0; swing < 12 && rig.Server.Spawned.ContainsKey(carcassId); swing++)
            Swing();
        rig.Until(() => !hunter.Client.Spawned.ContainsKey(carcassId), 60);
        // 40 points of health at 0.25 meat and 0.1 bone a point, strike by strike of 5
        Assert.Equal(meat + 10, Held("meat"));
        Assert.Equal(bone + 4, Held("bone"));
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("Refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("beyond reach", "m away")]
    [InlineData("a strike without a swing", "no swing of it waits")]
    public void AForgedStrikeOnACarcassIsRefusedAndTakesNothing(string forgery, string reason)
    {
        rig.ServerSide.Engine.MakeCurrent();
        var carcass = rig.Server.SpawnTemplate(CreatureTemplates.CarcassOf(CreatureTemplates.Boar), place, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f))!
            .GetComponent<MineableAnimal>()!;
        rig.Until(() => hunter.Client.Spawned.ContainsKey(carcass.netId), 60);
        if (forgery == "beyond reach")
            carcass.Transform.Position += Vector3.Normalize(place - serverHunter.GetEyesPosition() with { Y = place.Y }) * 1.6f;
        rig.Step(2);
        var (health, meat, bone) = (carcass.m_CurrentHealth, Held("meat"), Held("bone"));
        if (forgery != "a strike without a swing")
            hunter.On(() => hunter.Local.weapon!.CmdFireAnim());
        hunter.On(() => hunter.Local.interaction!.CmdToolHit(carcass.netId));
        rig.Until(() => rig.ServerSide.HasLogged("Refused CmdToolHit"), 30);
        rig.Step(10);

        Assert.Equal(health, carcass.m_CurrentHealth);
        Assert.Equal((meat, bone), (Held("meat"), Held("bone")));
        Assert.True(hunter.Client.Spawned.ContainsKey(carcass.netId));
        Assert.Contains(reason, Assert.Single(rig.ServerSide.Logged, e => e.Text.Contains("[PlayerWeaponRules]", StringComparison.Ordinal)).Text, StringComparison.Ordinal);
    }
}
