/*
 * Fells trees in a bare engine and checks what appears in their place, then checks the weighted
 * choice of spawn entries. The constructor registers two templates, and Tree builds a resource at
 * a fixed place and turn that names one of them or none. A test calls FellTree and looks the
 * result up in the scene by name through Form. The expected positions and velocities all follow
 * from the fixed place and turn set in Tree.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.World.Gathering;

/// <summary>The destroyed forms of gatherable resources: where they appear and how a trunk falls.</summary>
public sealed class MineableObjectTests : IDisposable
{
    private readonly EngineHarness harness = new(0.02);

    public MineableObjectTests()
    {
        // Only the trunk gets a Rigidbody, so it can take a starting velocity, while the rubble
        // can only be placed.
        harness.Engine.Prefabs.Register("Trunk", root =>
        {
            root.AddComponent<BoxCollider>();
            root.AddComponent<Rigidbody>().Mass = 40f;
        });
        harness.Engine.Prefabs.Register("Rubble", root => root.AddComponent<BoxCollider>());
    }

    public void Dispose() => harness.Dispose();

    private MineableTree Tree(string? form, Vector3 offset, float scale = 1f)
    {
        var root = new GameObject(harness.Engine, "Tree");
        root.Transform.Position = new Vector3(10f, 0f, 10f);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        root.Transform.LocalScale = new Vector3(scale);
        var tree = root.AddComponent<MineableTree>();
        (tree.m_DestroyedObject, tree.m_DestroyedObjectOffset) = (form, offset);
        return tree;
    }

    /// <summary>
    /// Matches by prefix, so a copy whose name carries a suffix is still found; gives null when
    /// nothing matches.
    /// </summary>
    private GameObject? Form(string name) => harness.Engine.Scene.FindObjectsOfType<Transform>().Select(t => t.GameObject).FirstOrDefault(g => g.Name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>
    /// From a hit at (10, 0, 5) to the tree at (10, 0, 10) is (0, 0, 5), which has unit length as
    /// +z. A hit at the tree leaves a zero difference with no direction, so the velocity must stay
    /// zero rather than become NaN.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Pushes => new()
    {
        { "away from the hit", new Vector3(10f, 0f, 5f), Vector3.UnitZ },
        { "the origin means no hit", Vector3.Zero, Vector3.Zero },
        { "a hit at the tree itself", new Vector3(10f, 0f, 10f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void AFelledTrunkStartsAtOneUnitASecondAwayFromTheLastHit(string why, Vector3 hit, Vector3 velocity)
    {
        _ = why;
        var tree = Tree("Trunk", Vector3.Zero);
        tree.FellTree(hit);
        var trunk = Form("Trunk")!.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(velocity, trunk.Velocity with { Y = 0f }) < 1e-3f, $"velocity {trunk.Velocity}");
    }

    [Fact]
    public void TheFormsOffsetTurnsAndScalesWithTheResourceAndAFormWithoutABodyIsOnlyPlaced()
    {
        var tree = Tree("Rubble", new Vector3(1f, 0f, 0f), scale: 2f);
        // The hit is a real one, so the push has a direction, yet the call must cope with a form
        // that has no body to push.
        tree.FellTree(new Vector3(10f, 0f, 5f));
        var rubble = Form("Rubble")!;
        // a quarter turn about y takes +x to −z; the scale doubles the distance
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 8f), rubble.Transform.Position) < 1e-4f, $"at {rubble.Transform.Position}");
        Assert.Equal(tree.Transform.Rotation, rubble.Transform.Rotation);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("No such template")]
    public void AResourceWithoutAFormIgnoresBothCalls(string? form)
    {
        var tree = Tree(form, Vector3.Zero);
        // The count includes the tree itself, so an equal count afterwards means no net gain or
        // loss of objects.
        var before = harness.Engine.Scene.FindObjectsOfType<Transform>().Length;
        tree.FellTree(new Vector3(1f, 0f, 1f));
        harness.Frames();
        Assert.Equal(before, harness.Engine.Scene.FindObjectsOfType<Transform>().Length);
    }

    [Fact]
    public void ARepeatedDestroyCallMakesNoSecondCopy()
    {
        var tree = Tree("Trunk", Vector3.Zero);
        tree.FellTree(new Vector3(10f, 0f, 5f));
        tree.FellTree(new Vector3(10f, 0f, 5f));
        harness.Frames();
        Assert.Single(harness.Engine.Scene.FindObjectsOfType<Transform>(), t => t.GameObject.Name.StartsWith("Trunk", StringComparison.Ordinal));
    }

    [Fact]
    public void AWeightedSpawnListPicksInProportionAndNeverAnEntryWithoutWeight()
    {
        var data = new DetailSpawnData
        {
            m_TreeList = [new("pine", 3, Vector3.Zero, Vector3.Zero), new("birch", 1, Vector3.Zero, Vector3.Zero), new("none", 0, Vector3.Zero, Vector3.Zero)],
        };
        var random = new Random(7);
        var picks = Enumerable.Range(0, 4000).Select(_ => data.GetTreePrefab(random)!.Object).ToList();
        Assert.DoesNotContain("none", picks);
        // Pine holds 3 of the total weight 4, so 0.75 is expected; over 4000 draws the standard
        // deviation is about 0.007, well inside the band of 0.03 either way.
        Assert.InRange(picks.Count(p => p == "pine") / 4000f, 0.72f, 0.78f);
        Assert.Null(data.GetRockPrefab(random));
        // The probabilities are the raw weights in list order, not shares that add up to one.
        Assert.Equal([3f, 1f, 0f], DetailSpawnData.GetSpawnProbabilities(data.m_TreeList));
    }
}
