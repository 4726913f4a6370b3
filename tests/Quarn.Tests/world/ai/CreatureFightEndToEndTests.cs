/*
 * Plays out a fight between a cannibal on the server and one joined player, and checks the outcome
 * on the server and on the client. The constructor builds a seeded rig, brings the client to play
 * and keeps the server's object for the same player, so tests read server state from serverHunter
 * and client state from hunter.Local. SpawnCannibal puts a creature ahead of the player and waits
 * until the client has it; CopyOf then finds that copy by netId. The server's engine is made
 * current before server objects are created or hurt by hand.
 */
using System.Numerics;
using Platform.Engine.Input;
using Quarn.AI;
using Quarn.Tests.Combat;
using Quarn.Tests.Player;

namespace Quarn.Tests.World.Ai;

/// <summary>A cannibal against a joined player on the stand-in server: it bites him, and killed it falls, goes and leaves its carcass.</summary>
public sealed class CreatureFightEndToEndTests : IDisposable
{
    private const int Hatchet = 1;

    private readonly PlayerRig rig;
    private readonly RigClient hunter;
    private readonly PlayerManager serverHunter;

    public CreatureFightEndToEndTests()
    {
        // the patrols and spawns draw from the server's generator: seeded, each run sees the same world
        rig = CombatRig.WithWeaponRules(seed: 45);
        hunter = rig.ReadyToPlay();
        serverHunter = rig.ServerPlayer(0);
        rig.ServerSide.Engine.MakeCurrent();
    }

    public void Dispose() => rig.Dispose();

    private AIBrain SpawnCannibal(float ahead)
    {
        rig.ServerSide.Engine.MakeCurrent();
        var forward = CombatRig.Ahead(serverHunter);
        // Half a turn from the player's own yaw makes the creature face him: a player at 30
        // degrees gets a cannibal at 210.
        var yaw = serverHunter.Transform.LocalEulerAngles.Y + 180f;
        var brain = CreatureWorld.Spawn(rig.Server, CreatureTemplates.Cannibal, serverHunter.Transform.Position + forward * ahead, yaw)!;
        // CopyOf indexes Spawned directly and would throw on a missing id, so the client must have
        // the creature before this returns.
        rig.Until(() => hunter.Client.Spawned.ContainsKey(brain.netId), 60);
        return brain;
    }

    private AIBrain CopyOf(AIBrain brain) => hunter.Client.Spawned[brain.netId].GameObject.GetComponent<AIBrain>()!;

    [Fact]
    public void ACannibalsBiteTakesItsHitDamageFromThePlayerOnServerAndClient()
    {
        var brain = SpawnCannibal(5f);
        var damage = brain.Settings!.m_HitDamage;
        Assert.Equal(25f, damage);
        var before = serverHunter.health;

        // The wait ends on the first frame with lower health, so one bite has landed and the exact
        // subtraction below holds.
        rig.Until(() => serverHunter.health < before, 600);

        Assert.Equal(before - damage, serverHunter.health);
        // The client hears of the new health some frames after the server, hence a wait of its
        // own.
        rig.Until(() => hunter.Local.health < before, 10);
        Assert.Equal(before - damage, hunter.Local.health);
        // it bit from where the strike may land
        Assert.InRange(Vector3.Distance(brain.Transform.Position, serverHunter.Transform.Position), 0f, brain.Settings.m_MaxAttackDistance);
    }

    [Fact]
    public void AStrikeLandingWhenThePlayerHasSteppedOutOfReachHurtsNobody()
    {
        var brain = SpawnCannibal(5f);
        var settings = brain.Settings!;
        // The strike is called by hand below, so the attack must already hold its target and head
        // the plan.
        rig.Until(() => brain.Drive.Attack?.Target is not null && brain.Drive.Head is AI.Actions.Attack, 600);
        var health = serverHunter.health;

        // No frame runs between here and the last assert, so nobody moves and only the two direct
        // calls can change health.
        settings.m_MaxAttackDistance = 0.1f;
        settings.OnAnimationDamage();
        Assert.Equal(health, serverHunter.health);

        // The same strike from the same place now lands, which shows that the miss came from the
        // reach alone.
        settings.m_MaxAttackDistance = 2f;
        settings.OnAnimationDamage();
        Assert.Equal(health - settings.m_HitDamage, serverHunter.health);
    }

    [Fact]
    public void AKilledCannibalStopsAtOnceFallsOnEveryCopyGoesAfterItsDelayAndLeavesACarcassToGather()
    {
        CombatRig.Equip(rig, hunter, Key.Alpha1, Hatchet);
        // the cannibal comes to bite, softly so the hunter lives through the fight; his eyes look at its chest
        var brain = SpawnCannibal(3f);
        brain.Settings!.m_HitDamage = 1f;
        rig.Until(() => brain.Drive.Head is AI.Actions.Attack, 600);
        var eye = serverHunter.GetEyesPosition();
        var chest = brain.Transform.Position + new Vector3(0f, 0.9f, 0f);
        var flat = new Vector2(chest.X - eye.X, chest.Z - eye.Z).Length();
        // A positive pitch looks down: an eye 0.7 above the chest and 1.5 away from it gives
        // atan(0.7 / 1.5), about 25 degrees.
        var pitch = MathF.Atan2(eye.Y - chest.Y, flat) * 180f / MathF.PI;
        // Yaw is measured from +z, so x comes first: a target straight along +x gives 90.
        var yaw = MathF.Atan2(chest.X - eye.X, chest.Z - eye.Z) * 180f / MathF.PI;
        hunter.On(() => hunter.Local.mouseLook!.SetLookAngles(pitch, yaw));
        var vitals = brain.GetComponent<AnimalVitals>()!;
        var hatchet = (FPMelee)serverHunter.weapon!.fpObjects[Hatchet];
        rig.ServerSide.Engine.MakeCurrent();
        // Leaves the health of a single hatchet hit, so the first swing that lands kills: of 100
        // with a hit of 20, 80 go here.
        vitals.Hurt(vitals.m_MaxHealth - hatchet.DamagePerHit, ET.DamageType.Generic, null);
        rig.Step(5);
        var death = brain.GetComponent<CreatureDeath>()!;

        // A swing may miss a moving target, so up to four are allowed; the 40 frames after each
        // let the next Try be accepted.
        for (var swing = 0; swing < 4 && !death.Died; swing++)
        {
            hunter.On(() => Assert.True(hunter.Local.playerEventHandler!.AttackOnce.Try()));
            rig.Step(40);
        }
        Assert.True(death.Died);
        Assert.DoesNotContain(brain, AIBrain.LiveBrains(rig.ServerSide.Engine));
        Assert.False(brain.m_NavMeshAgent!.Enabled);
        Assert.Empty(brain.ActionQueue!);

        var where = brain.Transform.Position;
        var health = serverHunter.health;
        // The copy is looked up while the body is still spawned, as its entry goes later.
        var copy = CopyOf(brain);
        rig.Step(120);
        Assert.Equal(where, brain.Transform.Position);
        Assert.Equal(health, serverHunter.health);
        Assert.True(copy.Animator!.GetCurrentAnimatorStateInfo(0).IsName(CreatureTemplates.DeathState));
        // lying on its side
        Assert.InRange(copy.Transform.Find("Body")!.LocalEulerAngles.X, 85f, 95f);

        // The id is read before the body goes, because the condition keeps asking for it until
        // then. Seconds become frames at 60 each with 30 to spare, so a delay of 10 waits at most
        // 630.
        var id = brain.netId;
        rig.Until(() => !hunter.Client.Spawned.ContainsKey(id), (int)(brain.GetComponent<CreatureDeath>()!.m_BodySeconds * 60f) + 30);
        // Single also fails if the death left two carcasses.
        var carcass = rig.Server.Spawned.Values.Select(i => i.GameObject.GetComponent<MineableAnimal>()).Single(c => c is not null)!;
        Assert.Equal(CreatureTemplates.CarcassOf(CreatureTemplates.Cannibal), carcass.GameObject.Name);
        Assert.Equal(where, carcass.Transform.Position);
        rig.Until(() => hunter.Client.Spawned.ContainsKey(carcass.netId), 30);

        // the carcass lies where the body lay, in the hunter's look
        var meat = CombatRig.Held(serverHunter, "meat");
        var carcassHealth = carcass.m_CurrentHealth;
        // Neither side has moved, so the yaw and the flat distance still hold; only the pitch
        // changes, to aim 0.3 above the ground.
        hunter.On(() => hunter.Local.mouseLook!.SetLookAngles(MathF.Atan2(eye.Y - (where.Y + 0.3f), flat) * 180f / MathF.PI, yaw));
        rig.Step(5);
        hunter.On(() => Assert.True(hunter.Local.playerEventHandler!.AttackOnce.Try()));
        rig.Step(60);
        Assert.True(carcass.m_CurrentHealth < carcassHealth);
        Assert.True(CombatRig.Held(serverHunter, "meat") > meat);
    }
}
