/*
 * Runs the authoring commands of LODInstrument on objects in a live engine harness, then reads the
 * outcome back from the LODGroup, the child objects and the harness log. The SetLODs test starts
 * from a bare renderer and a list of meshes, while the threshold tests start from a group prepared
 * by Tool. Each command is called directly on the component, so the checks can follow at once
 * without running frames.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.World;

/// <summary>The authoring commands that build level-of-detail groups and set their thresholds.</summary>
public sealed class LODInstrumentTests : IDisposable
{
    private readonly EngineHarness harness = new();

    public void Dispose() => harness.Dispose();

    private static float[] Thresholds(LODGroup group) => group.GetLODs().Select(l => l.ScreenRelativeTransitionHeight).ToArray();

    /// <summary>
    /// The 0.9 given to each level matches none of the thresholds expected later, so a level that a
    /// command skips shows up in the comparison.
    /// </summary>
    private LODInstrument Tool(string name, int levels)
    {
        var holder = new GameObject(harness.Engine, name);
        var group = holder.AddComponent<LODGroup>();
        group.SetLODs(Enumerable.Range(0, levels).Select(_ => new LOD(0.9f, [holder.AddComponent<MeshRenderer>()])).ToArray());
        return holder.AddComponent<LODInstrument>();
    }

    [Fact]
    public void SetLODsMovesTheMeshesOntoChildLevelsUnderANewGroup()
    {
        var rock = new GameObject(harness.Engine, "Rock");
        rock.Transform.Position = new(3f, 0f, 0f);
        var own = rock.AddComponent<MeshRenderer>();
        own.SetMesh(new Mesh { Name = "fine" });
        own.Color = Color.Red;
        var tool = rock.AddComponent<LODInstrument>();
        tool.lodMeshes = [new Mesh { Name = "middle" }, new Mesh { Name = "coarse" }];

        tool.SetLODs();

        var group = rock.GetComponent<LODGroup>()!;
        // The object's own mesh becomes level 0, so two extra meshes make three levels. The upper
        // ones get 1/2 and 1/3, and the last gets 0.1 instead of continuing with 1/4.
        Assert.Equal(new[] { 0.5f, 1f / 3f, 0.1f }, Thresholds(group));
        Assert.Equal(20f, group.Size);
        Assert.Null(rock.GetComponent<MeshRenderer>());
        var levels = group.GetLODs();
        Assert.Equal(new[] { "fine", "middle", "coarse" }, levels.Select(l => l.Renderers.Single().Mesh!.Name));
        Assert.Equal(new[] { "Rock_LOD0", "Rock_LOD1", "Rock_LOD2" }, levels.Select(l => l.Renderers[0].GameObject.Name));
        Assert.All(levels, l => Assert.Same(rock.Transform, l.Renderers[0].Transform.Parent));
        Assert.All(levels, l => Assert.Equal(Color.Red, l.Renderers[0].Color));
        Assert.True(harness.HasLogged("Rock done!"));
    }

    [Theory]
    [InlineData("UpdateLODs", new[] { 0.6667f, 0.3333f, 0.02f })]
    [InlineData("UpdateLODsManual", new[] { 0.6f, 0.25f, 0.02f })]
    [InlineData("UpdateTreeLODs", new[] { 0.2f, 0.2f, 0.02f })]
    public void TheThresholdCommandsSetEveryLevelTheLastToCullingAndTheSize(string command, float[] expected)
    {
        // Two percentages are enough for three levels, because the last level takes the culling
        // value 0.02. The manual command divides by 100, so 60 becomes 0.6.
        var tool = Tool("Tree", 3);
        tool.lodPercentages = [60f, 25f];
        tool.size = 12f;
        // A name without its own arm runs UpdateTreeLODs, so a new command needs an arm here as
        // well as a data row.
        Action run = command switch
        {
            "UpdateLODs" => tool.UpdateLODs,
            "UpdateLODsManual" => tool.UpdateLODsManual,
            _ => tool.UpdateTreeLODs,
        };
        run();
        var group = tool.GetComponent<LODGroup>()!;
        Assert.Equal(expected, Thresholds(group), (a, b) => MathF.Abs(a - b) < 1e-3f);
        Assert.Equal(12f, group.Size);
        Assert.True(harness.HasLogged("Tree done!"));
    }

    [Fact]
    public void CullingCommandReachesEveryGroupBelowTheObjectAndMissingGroupsOnlyWarn()
    {
        var tool = Tool("Forest", 2);
        var child = Tool("Pine", 4);
        child.Transform.SetParent(tool.Transform);
        tool.UpdateLODsCulling();
        // Each group is split by its own level count: two levels give 1 - 1/2 = 0.5, four give
        // 0.75, 0.5 and 0.25, and the last is 0.02 in both.
        Assert.Equal(new[] { 0.5f, 0.02f }, Thresholds(tool.GetComponent<LODGroup>()!));
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0.02f }, Thresholds(child.GetComponent<LODGroup>()!));

        // With no group, renderer or meshes on the object, both commands must still return without
        // throwing.
        var bare = new GameObject(harness.Engine, "Bare").AddComponent<LODInstrument>();
        bare.UpdateLODs();
        bare.SetLODs();
        Assert.True(harness.HasLogged("Bare has no level-of-detail group"));
        Assert.True(harness.HasLogged("Bare done!"));
    }
}
