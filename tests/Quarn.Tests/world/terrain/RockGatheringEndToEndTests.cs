/*
 * Plays one rock through client and server together, from being struck with the pickaxe until its
 * object and collider are gone. The rig supplies a miner as the client sees him and the same miner
 * on the server. The rock is moved in front of him on both sides, the client's view is turned onto
 * it, and swings are sent from the client while the rig steps both ends. Server state, client
 * state and the physics world are then each checked for the rock's absence.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Tests.Combat;
using Quarn.Tests.Player;

namespace Quarn.Tests.World.Terrain;

/// <summary>A rock of the map gathered with the pickaxe to its end against the stand-in server.</summary>
public sealed class RockGatheringEndToEndTests
{
    private const int Pickaxe = 2;

    [Fact]
    public void ARockGatheredToItsEndGoesOnTheServerWithItsColliderSoShotsPassWhereItStood()
    {
        using var rig = CombatRig.WithWeaponRules();
        var miner = rig.ReadyToPlay();
        var serverMiner = rig.ServerPlayer(0);
        CombatRig.Equip(rig, miner, Key.Alpha2, Pickaxe);
        var rocks = rig.Server.Spawned.Values.Select(i => i.GameObject.GetComponent<RocksManager>()).OfType<RocksManager>().Single();
        var clientRocks = miner.Engine.Scene.FindObjectsOfType<RocksManager>().Single();

        // the world keeps its rocks clear of the spawn points: rock 0 is brought to the miner on both sides
        rig.ServerSide.Engine.MakeCurrent();
        var eye = serverMiner.GetEyesPosition();
        var place = eye + CombatRig.Ahead(serverMiner) * 1.6f;
        place.Y = rig.ServerSide.Engine.GetService<Quarn.AI.WalkabilityGrid>()!.GroundHeight(place.X, place.Z);
        var rock = rocks.stones[0]!;
        rock.Transform.Position = place;
        clientRocks.stones[0]!.Transform.Position = place;
        var stone = rock.Transform.GetChild(0).GameObject.GetComponent<MineableStone>()!;
        rig.Step(3);
        var bounds = (stone.GetComponent<Collider>() ?? rock.GetComponentInChildren<Collider>())!.WorldBounds;
        var centre = (bounds.Min + bounds.Max) / 2f;
        var toCentre = centre - eye;
        var physics = PhysicsWorld.For(rig.ServerSide.Engine);
        Assert.True(physics.Raycast(eye, Vector3.Normalize(toCentre), toCentre.Length() + 0.5f), "the rock stands in the line of fire");
        var flat = new Vector2(toCentre.X, toCentre.Z).Length();
        // A centre below the eye has a negative Y, which the minus sign turns into a positive
        // pitch: 1 down at a flat distance of 1 gives 45 degrees.
        var pitch = MathF.Atan2(-toCentre.Y, flat) * 180f / MathF.PI;
        var yaw = MathF.Atan2(toCentre.X, toCentre.Z) * 180f / MathF.PI;
        miner.On(() => miner.Local.mouseLook!.SetLookAngles(pitch, yaw));
        rig.Step(5);

        var stones = CombatRig.Held(serverMiner, "stones");
        // The cap of 60 swings ends the loop even if the stone never breaks, and the liveness
        // assert below then fails instead of the test hanging.
        for (var swing = 0; swing < 60 && EngineObject.IsAlive(stone.GameObject); swing++)
        {
            miner.On(() => miner.Local.weapon!.CmdFireAnim());
            miner.On(() => miner.Local.interaction!.CmdToolHit(stone.netId));
            rig.Step(70);
        }

        Assert.False(EngineObject.IsAlive(rock), "the server's rock went");
        Assert.Null(rocks.stones[0]);
        Assert.Null(clientRocks.stones[0]);
        Assert.True(CombatRig.Held(serverMiner, "stones") > stones);
        // Repeats the ray that hit before the mining, so a miss here can only come from the rock
        // having gone.
        Assert.False(physics.Raycast(eye, Vector3.Normalize(toCentre), toCentre.Length() + 0.5f), "nothing is left where the rock stood");
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("Refused", StringComparison.Ordinal));
    }
}
