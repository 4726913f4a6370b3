/*
 * Tests the two managers that tie world objects to gatherable scenery. TreeManager creates an
 * object for each terrain tree whose prototype has a creator, hides a used-up tree by setting its
 * scales to zero, and gives the terrain its trees back when it is destroyed. RocksManager numbers
 * the rocks below it and removes them by that number. Fixtures are built on an inactive root and
 * switched on last, so the managers start with their data in place. The text parser for tree
 * positions is tested here too.
 */
using System.Globalization;
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Quarn.Testing;

namespace Quarn.Tests.World.Terrain;

/// <summary>The terrain's trees with their gatherable objects, and the world's rocks, on small fixtures without a network.</summary>
public sealed class TreeManagerTests : IDisposable
{
    private static readonly Color32 Green = new(10, 200, 30, 255);
    private readonly EngineHarness harness = new();

    /// <summary>
    /// The creators name their prefab by template, so the templates must be registered before a
    /// test switches a manager on.
    /// </summary>
    public TreeManagerTests() => WorldFlora.RegisterTemplates(harness.Engine.Prefabs);

    public void Dispose() => harness.Dispose();

    // a flat 100 × 100 terrain 10 high at one corner, with trees of the given prototypes along a line
    private ActiveTerrain Terrain(params int[] prototypes)
    {
        // Ten cells per side need eleven samples per side, and the last one is the corner that is
        // raised.
        var heights = new float[11 * 11];
        heights[^1] = 10f;
        var root = new GameObject(harness.Engine, "Terrain");
        // Stays off until Manage has added the manager and its creators; a terrain switched on
        // here would run before its samples and trees were set.
        root.SetActive(false);
        var terrain = root.AddComponent<ActiveTerrain>();
        terrain.Samples = new TerrainSamples(10, 10, 10f, heights);
        var part = new TreePart(PrimitiveMeshes.Create(PrimitiveKind.Box), Color.White, Matrix4x4.Identity);
        terrain.TreePrototypes = [new TreePrototype("a", [part]), new TreePrototype("b", [part]), new TreePrototype("c", [part])];
        // Each tree stands 0.1 further along x than the one before, so a test can tell from the
        // position which tree an object belongs to.
        terrain.TreeInstances = prototypes.Select((p, i) => new TreeInstance(new Vector3(0.1f * (i + 1), 0.05f, 0.5f), 1.2f, 0.9f, 1f, Green, Green, p, 0f)).ToArray();
        return terrain;
    }

    private TreeManager Manage(ActiveTerrain terrain, params TreeCreator[] creators)
    {
        var manager = terrain.GameObject.AddComponent<TreeManager>();
        // The creators must be set before the object is switched on in the next step, since the
        // manager makes its tree objects from them when it starts.
        manager.m_TreeCreators = creators;
        terrain.GameObject.SetActive(true);
        return manager;
    }

    private static TreeCreator Creator(int prototype, string? template = WorldFlora.TreeTemplate, Vector3 offset = default) =>
        new() { m_PrototypeIndex = prototype, m_Prefab = template, m_PositionOffset = offset };

    [Fact]
    public void EachTreeOfAPrototypeWithACreatorGetsAnObjectWhereItIsDrawnUnderOneHolder()
    {
        var terrain = Terrain(0, 1, 0, 2);
        var first = Creator(0, offset: new Vector3(0f, 0.5f, 0f));
        // Prototype 0 has two creators with different offsets; the first in the array is the one
        // used, so the offset of 9 must not appear anywhere.
        var manager = Manage(terrain, first, Creator(0, offset: new Vector3(9f, 9f, 9f)), Creator(2));

        // prototype 1 has no creator: three objects for four trees, the later entries shifted against the terrain
        Assert.Equal(3, manager.m_Trees.Count);
        Assert.Same(first, manager.GetTreeCreator(0));
        Assert.Null(manager.GetTreeCreator(1));
        var holders = terrain.GameObject.GetComponentsInChildren<Transform>().Where(t => t.GameObject.Name == "Trees").ToList();
        Assert.Single(holders);
        // All objects hang under one holder named Trees, which the manager makes itself when the
        // terrain has none.
        Assert.All(manager.m_Trees, tree => Assert.Same(holders[0], tree!.Transform.Parent));
        // the first creator's offset, on the spot the terrain draws the tree (the terrain stands at the origin)
        Assert.Equal(terrain.TreeWorldPosition(0) + new Vector3(0f, 0.5f, 0f), manager.m_Trees[0]!.Transform.Position);
        Assert.Equal(terrain.TreeWorldPosition(3), manager.m_Trees[2]!.Transform.Position);
        // The object at list place 2 belongs to terrain tree 3, because tree 1 got no object. The
        // scene id is built from the terrain's index and not from the list place, so a gap in the
        // list does not change which tree is meant.
        Assert.Equal(SceneIds.Tree(3), manager.m_Trees[2]!.NetIdentity!.SceneId);
    }

    [Fact]
    public void ACreatorWithoutATemplateLogsItsPrototypeAndMakesNothing()
    {
        harness.ExpectError("[TreeCreator] - This tree creator has no tree prefab assigned! | Prototype Index: 1");
        var terrain = Terrain(1, 1);
        var manager = Manage(terrain, Creator(1, template: null));
        // A failed creation still leaves a null in the list, one per tree, so code that walks
        // m_Trees has to allow for empty entries.
        Assert.Equal([null, null], manager.m_Trees);
        // The error is logged per tree and not per creator: two trees of prototype 1 give two
        // messages.
        Assert.Equal(2, harness.Logged.Count(e => e.Text.Contains("no tree prefab", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnExistingHolderDeeperDownIsUsed()
    {
        var terrain = Terrain(0);
        // The holder sits two levels below the terrain, so a search through direct children alone
        // would miss it and make a second one.
        var group = new GameObject(harness.Engine, "Group");
        group.Transform.SetParent(terrain.Transform, false);
        var holder = new GameObject(harness.Engine, "Trees");
        holder.Transform.SetParent(group.Transform, false);
        var manager = Manage(terrain, Creator(0));
        Assert.Same(holder.Transform, manager.m_Trees[0]!.Transform.Parent);
    }

    [Fact]
    public void AUsedUpTreeIsHiddenAloneAndTheTerrainGetsItsTreesBackAtTheEnd()
    {
        var terrain = Terrain(0, 0, 0);
        var before = terrain.TreeInstances;
        var manager = Manage(terrain, Creator(0));
        // The version is kept per prototype. Trees of prototype 0 are about to change while
        // prototype 1 has none, so only the first number may move.
        var (version, other) = (terrain.TreeVersion(0), terrain.TreeVersion(1));

        manager.m_Trees[1]!.Destroyed.Send(); // where the server uses it up
        var after = terrain.TreeInstances;
        Assert.Equal(before[1] with { WidthScale = 0f, HeightScale = 0f }, after[1]); // place, colour and prototype stay
        Assert.Equal(before[0], after[0]);
        Assert.Equal(before[2], after[2]);
        Assert.NotEqual(version, terrain.TreeVersion(0));
        Assert.Equal(other, terrain.TreeVersion(1)); // another prototype's batch is not built again
        Assert.True(harness.HasLogged("RPC RpcDestroy not sent")); // off the network the call only logs

        harness.Engine.Scene.Destroy(terrain.GameObject.GetComponent<TreeManager>()!);
        // Destroy takes effect when a frame runs, so the trees are compared only after it.
        harness.Frames();
        Assert.Equal(before, terrain.TreeInstances);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    [InlineData(int.MaxValue, true)]
    [InlineData(1, false)]
    public void AClientHidesOnlyATreeTheTerrainHasAndOnlyOnce(int index, bool refused)
    {
        var terrain = Terrain(0, 1, 2);
        // Only prototype 0 has a creator, so tree 1 has no object of its own; hiding works on the
        // terrain's index and does not need one.
        var manager = Manage(terrain, Creator(0));
        var before = terrain.TreeInstances;
        var versions = (terrain.TreeVersion(0), terrain.TreeVersion(1), terrain.TreeVersion(2));

        manager.HideTree(index);
        // For a valid tree the second call is silent and changes nothing. An index outside 0 to 2
        // is refused each time, hence two warnings.
        manager.HideTree(index); // told again, as a newcomer is

        var warnings = harness.Logged.Count(e => e.Kind == LogKind.Warning && e.Text.StartsWith("[TreeManager] - RpcDestroy for tree", StringComparison.Ordinal));
        Assert.Equal(refused ? 2 : 0, warnings);
        var after = terrain.TreeInstances;
        for (var i = 0; i < before.Length; i++)
            Assert.Equal(!refused && i == index ? before[i] with { WidthScale = 0f, HeightScale = 0f } : before[i], after[i]);
        // Tree 1 is of prototype 1, so only the middle version rises, and by 1 although HideTree
        // was called twice: the repeat must not cause another rebuild.
        if (!refused)
            Assert.Equal((versions.Item1, versions.Item2 + 1, versions.Item3), (terrain.TreeVersion(0), terrain.TreeVersion(1), terrain.TreeVersion(2)));
    }

    [Theory]
    [InlineData("0.5,0.25,0.75|0.1,0,0.2|", 2)]
    [InlineData("0.5,0.25,0.75|0.1,0,0.2", 1)] // no closing "|": the last record is lost
    [InlineData("|", 1 - 1)]
    [InlineData("", 0)]
    [InlineData("0.5;0.25;0.75|x,1,2|1,2|", 0)]
    public void TheTreesTextGivesOneTreePerSeparatorInAnyCulture(string text, int count)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Under this culture "0.5" would not be read as a half, so the expected positions come
            // out only if the parser ignores the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // "," is its decimal mark
            var trees = TerrainInstrument.ParseTrees(text, new Random(1));
            // In the last row all three records are dropped for different reasons: one has no
            // commas, one has a field that is not a number, and one has only two fields.
            Assert.Equal(count, trees.Length);
            if (count > 0)
            {
                Assert.Equal(new Vector3(0.5f, 0.25f, 0.75f), trees[0].Position);
                Assert.Equal((1f, 1f, 0), (trees[0].WidthScale, trees[0].HeightScale, trees[0].PrototypeIndex));
                Assert.InRange(trees[0].Rotation, 0f, 4f);
                // The rotation is random but a whole number from 0 to 4, so the test checks range
                // and remainder instead of a fixed value.
                Assert.Equal(0f, trees[0].Rotation % 1f);
            }
        }
        finally
        {
            // Put back even when an assert fails, so that later tests on this thread do not run
            // with German number formats.
            CultureInfo.CurrentCulture = culture;
        }
    }

    // rocks under one parent, each a plain object whose first child is the stone
    private RocksManager Rocks(int count)
    {
        var root = new GameObject(harness.Engine, "Rocks");
        // Switched on only after the rocks and the manager are in place, because the manager
        // numbers the children it finds at its start.
        root.SetActive(false);
        for (var i = 0; i < count; i++)
        {
            var rock = new GameObject(harness.Engine, "Rock " + i);
            rock.Transform.SetParent(root.Transform, false);
            var stone = new GameObject(harness.Engine, "Stone");
            stone.Transform.SetParent(rock.Transform, false);
            stone.AddComponent<MineableStone>();
        }
        var manager = root.AddComponent<RocksManager>();
        root.SetActive(true);
        return manager;
    }

    [Fact]
    public void RocksAreNumberedInOrderAndGoByTheirNumberOnce()
    {
        var manager = Rocks(3);
        Assert.Equal(3, manager.stones.Length);
        var second = manager.stones[1]!;
        var stone = second.Transform.GetChild(0).GameObject.GetComponent<MineableStone>()!;
        // The number and the link back to the manager sit on the stone, the rock's first child,
        // while the stones array holds the rock itself.
        Assert.Equal((1, manager), (stone.index, stone.rocksManager));

        manager.RemoveRock(1);
        manager.RemoveRock(1); // told again: passed over
        // With three rocks, 3 is the first number past the end and -2 lies below the start. Both
        // are refused with a warning, while the repeated 1 is in range and passes silently, so two
        // warnings are expected.
        manager.RemoveRock(3);
        manager.RemoveRock(-2);
        // The removed rock counts as destroyed once a frame has run.
        harness.Frames();
        Assert.True(second.IsDestroyed);
        Assert.False(manager.stones[0]!.IsDestroyed);
        Assert.Equal(2, harness.Logged.Count(e => e.Kind == LogKind.Warning && e.Text.StartsWith("[RocksManager] - RpcDestroy for rock", StringComparison.Ordinal)));
    }
}
