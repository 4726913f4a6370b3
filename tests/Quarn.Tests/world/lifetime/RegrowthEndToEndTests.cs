/*
 * Destroys a tree, a rock and a carcass on a server and follows what its clients see until the
 * first two return and the last goes. Regrowth and despawn times are shortened first, then the rig
 * is stepped until a client's terrain, scene or spawned objects show the change. Checks come in
 * pairs: nothing may happen before the time is up, and it must happen within a bounded number of
 * steps after. The regrowth test also joins a second client late to see the state a newcomer
 * receives.
 */
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Quarn.Tests.Player;

namespace Quarn.Tests.World.Lifetime;

/// <summary>The stand-in's world comes back: used-up trees and rocks regrow for every player, newcomers included.</summary>
public sealed class RegrowthEndToEndTests
{
    /// <summary>
    /// OfType drops the nulls of objects without the component, and Single fails the test unless
    /// exactly one object on the server has it.
    /// </summary>
    private static T ServerSide<T>(PlayerRig rig) where T : Component =>
        rig.Server.Spawned.Values.Select(i => i.GameObject.GetComponent<T>()).OfType<T>().Single();

    /// <summary>
    /// A felled tree keeps its slot in the client's terrain and is only scaled to zero, so the same
    /// index serves before and after regrowth.
    /// </summary>
    private static bool Hidden(RigClient client, int index) =>
        ActiveTerrain.Of(client.Engine)!.GetTreeInstance(index) is { WidthScale: 0f, HeightScale: 0f };

    [Fact]
    public void AFelledTreeAndAUsedUpRockStandAgainAfterTheirRegrowthTimeForEveryPlayer()
    {
        using var rig = new PlayerRig(1);
        // the test's data: short regrowth times, and the clear radius the shipped world keeps round its spawn points
        rig.ServerWorld.Regrowth.Lifetimes = new WorldLifetimes { TreeRegrowSeconds = 2f, RockRegrowSeconds = 3f, RegrowClearRadius = 4f };
        var trees = ServerSide<TreeManager>(rig);
        var rocks = ServerSide<RocksManager>(rig);
        var tree = trees.m_Trees[2]!;
        // Kept before the tree is destroyed, because the regrown one must turn up under a
        // different network id.
        var treeId = tree.netId;
        // The event goes out while the tree still exists; only then is the tree destroyed. The
        // rock below follows the same order.
        tree.Destroyed.Send();
        tree.DestroyNow();
        var stone = rocks.stones[1]!.Transform.GetChild(0).GameObject.GetComponent<MineableStone>()!;
        stone.Destroyed.Send();
        rocks.DestroyRock(1);
        rig.Until(() => Hidden(rig[0], 2) && !rig[0].Client.Spawned.ContainsKey(treeId));
        var clientRocks = rig[0].Engine.Scene.FindObjectsOfType<RocksManager>().Single();
        Assert.Null(clientRocks.stones[1]);

        // At 60 steps a second this is about one second of the tree's two, so it must still be
        // hidden; the 120 steps allowed next cover the rest.
        rig.Step(60);
        Assert.True(Hidden(rig[0], 2), "not before its time");
        rig.Until(() => !Hidden(rig[0], 2), 120);
        var regrown = trees.m_Trees[2]!;
        Assert.True(EngineObject.IsAlive(regrown));
        Assert.NotEqual(treeId, regrown.netId);
        Assert.True(regrown.m_CurrentHealth > 0f);
        rig.Until(() => rig[0].Client.Spawned.ContainsKey(regrown.netId), 10);
        // The index must also leave the list of removed trees, so that the list no longer counts a
        // standing tree as gone.
        Assert.DoesNotContain(2, trees.Removed);

        rig.Until(() => clientRocks.stones[1] is not null, 120);
        var serverStone = rocks.stones[1]!.Transform.GetChild(0).GameObject.GetComponent<MineableStone>()!;
        rig.Until(() => rig[0].Client.Spawned.ContainsKey(serverStone.netId), 10);
        Assert.Equal(rocks.ShapeOf(1)!.Value.Place, clientRocks.stones[1]!.Transform.Position);

        // a newcomer sees them standing and hears of no removal
        var late = rig.JoinLater();
        rig.Step(3);
        Assert.False(Hidden(late, 2));
        Assert.NotNull(late.Engine.Scene.FindObjectsOfType<RocksManager>().Single().stones[1]);
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("Dropped", StringComparison.Ordinal));
        Assert.DoesNotContain(late.Harness.Logged, e => e.Text.Contains("Dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void ACarcassNobodyGathersGoesAfterTheTimeItsKindGivesForEveryPlayer()
    {
        using var rig = new PlayerRig(1);
        rig.ServerSide.Engine.MakeCurrent();
        var place = rig.ServerPlayer(0).Transform.Position + new System.Numerics.Vector3(3f, 0f, 0f);
        var carcass = rig.Server.SpawnTemplate(Quarn.AI.CreatureTemplates.CarcassOf(Quarn.AI.CreatureTemplates.Cannibal), place, System.Numerics.Quaternion.Identity)!;
        var despawn = carcass.GetComponent<TimedDespawn>()!;
        // The spawned carcass must carry the time of its own kind, so this is compared before the
        // test overwrites it.
        Assert.Equal(Quarn.AI.CreatureKinds.For(rig.ServerSide.Engine)[Quarn.AI.CreatureTemplates.Cannibal].Carcass!.DespawnSeconds, despawn.m_Seconds);
        // the test's data: a short time
        despawn.m_Seconds = 1f;
        var id = carcass.GetComponent<Platform.Networking.NetworkIdentity>()!.NetId;
        rig.Until(() => rig[0].Client.Spawned.ContainsKey(id), 10);
        // The wait for the client took at most 10 steps, so with these 30 at most 40 of the 60
        // steps in one second have passed.
        rig.Step(30);
        Assert.True(rig[0].Client.Spawned.ContainsKey(id), "not before its time");
        rig.Until(() => !rig[0].Client.Spawned.ContainsKey(id), 60);
        Assert.False(rig.Server.Spawned.ContainsKey(id));
    }
}
