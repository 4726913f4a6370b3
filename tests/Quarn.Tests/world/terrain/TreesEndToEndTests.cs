/*
 * Runs one server and two clients through a full removal of scenery. The server destroys a tree
 * and a rock, and the test then steps the rig until each client shows the same loss. Next an
 * out-of-range tree number is sent, which must only leave a warning. The last client joins after
 * all of this, so it can know of the losses only through the state it gets on joining.
 */
using Platform.Engine.Logging;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Quarn.Tests.Player;

namespace Quarn.Tests.World.Terrain;

/// <summary>The stand-in's world and two clients, then a third: felled trees and used-up rocks go for everyone, newcomers included.</summary>
public sealed class TreesEndToEndTests
{
    /// <summary>
    /// Single makes the lookup fail unless exactly one spawned object on the server carries the
    /// component.
    /// </summary>
    private static T ServerSide<T>(PlayerRig rig) where T : Component =>
        rig.Server.Spawned.Values.Select(i => i.GameObject.GetComponent<T>()).OfType<T>().Single();

    /// <summary>
    /// A felled tree stays in the terrain's list with both scales at zero, so the indices of the
    /// other trees do not shift.
    /// </summary>
    private static bool Hidden(RigClient client, int index) =>
        ActiveTerrain.Of(client.Engine)!.GetTreeInstance(index) is { WidthScale: 0f, HeightScale: 0f };

    [Fact]
    public void AFelledTreeAndAUsedUpRockVanishForEveryPlayerAndForOneWhoJoinsLater()
    {
        using var rig = new PlayerRig(2);
        var trees = ServerSide<TreeManager>(rig);
        var rocks = ServerSide<RocksManager>(rig);
        Assert.True(trees.m_Trees.Count > 10, $"the world has trees: {trees.m_Trees.Count} of {trees.m_InitialTrees.Length}, terrain {trees.m_Terrain?.TreeInstanceCount}");
        Assert.True(rocks.stones.Length > 3, "the world has rocks");
        foreach (var client in rig.Clients)
            Assert.Equal(trees.m_InitialTrees.Length, ActiveTerrain.Of(client.Engine)!.TreeInstanceCount);

        // the server uses up tree 2 and rock 1, as its gathering rule does: the message first, then the object goes
        var tree = trees.m_Trees[2]!;
        // The id is read before the object is destroyed, because the wait below looks for its
        // absence by that id.
        var treeId = tree.netId;
        tree.Destroyed.Send();
        tree.DestroyNow();
        var stone = rocks.stones[1]!.Transform.GetChild(0).GameObject.GetComponent<MineableStone>()!;
        stone.Destroyed.Send();
        stone.DestroyNow();
        // Both signs are needed: the terrain instance is flattened and the networked object has
        // left the client's spawned list.
        rig.Until(() => rig.Clients.All(c => Hidden(c, 2) && !c.Client.Spawned.ContainsKey(treeId)));
        Assert.True(ActiveTerrain.Of(rig.ServerSide.Engine)!.GetTreeInstance(2).WidthScale == 0f);
        foreach (var client in rig.Clients)
        {
            // The neighbouring tree must still stand, which shows that only the sent index was
            // touched.
            Assert.False(Hidden(client, 1));
            Assert.Null(client.Engine.Scene.FindObjectsOfType<RocksManager>().Single().stones[1]);
        }

        // a number no terrain has: each client warns once and nothing changes; a newcomer never hears of it
        var before = ActiveTerrain.Of(rig[0].Engine)!.TreeInstances;
        // Valid indices end at the length minus one, so this one lies past the end on every
        // client.
        trees.RpcDestroy(trees.m_InitialTrees.Length + 5);
        rig.Step(3);
        foreach (var client in rig.Clients)
            Assert.Equal(1, client.Harness.Logged.Count(e => e.Kind == LogKind.Warning && e.Text.StartsWith("[TreeManager] - RpcDestroy", StringComparison.Ordinal)));
        Assert.Equal(before, ActiveTerrain.Of(rig[0].Engine)!.TreeInstances);

        var late = rig.JoinLater();
        rig.Step(3);
        Assert.True(Hidden(late, 2));
        // Tree 3 and rock 0 are the controls for the newcomer: it must receive the exact losses,
        // not an emptied world.
        Assert.False(Hidden(late, 3));
        Assert.Null(late.Engine.Scene.FindObjectsOfType<RocksManager>().Single().stones[1]);
        Assert.NotNull(late.Engine.Scene.FindObjectsOfType<RocksManager>().Single().stones[0]);
        Assert.DoesNotContain(late.Harness.Logged, e => e.Text.StartsWith("[TreeManager] - RpcDestroy", StringComparison.Ordinal));
    }
}
