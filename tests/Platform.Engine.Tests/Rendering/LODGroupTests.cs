using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Rendering;

/// <summary>Which level of a group the renderer draws as the main camera moves away.</summary>
public sealed class LODGroupTests
{
    // a 10-unit group at the origin, levels at 0.5, 0.2 and 0.05 of the view's height; 90° field of view
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(12f, 1)]
    [InlineData(24f, 1)]
    [InlineData(60f, 2)]
    [InlineData(500f, -1)]
    public void OnlyTheLevelTheGroupsScreenHeightReachesIsDrawn(float distance, int level)
    {
        using var harness = new EngineHarness();
        var camera = new GameObject(harness.Engine, "camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Transform.Position = new Vector3(0f, 0f, -distance);
        var holder = new GameObject(harness.Engine, "tree");
        var renderers = Enumerable.Range(0, 3).Select(_ => holder.AddComponent<MeshRenderer>()).ToArray();
        var group = holder.AddComponent<LODGroup>();
        group.Size = 10f;
        group.SetLODs([new LOD(0.5f, [renderers[0]]), new LOD(0.2f, [renderers[1]]), new LOD(0.05f, [renderers[2]])]);
        harness.Frames(1);

        Assert.Equal(level, group.CurrentLevel);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i != level), renderers.Select(r => r.HiddenByLevelOfDetail));
        group.Enabled = false;
        Assert.All(renderers, r => Assert.False(r.HiddenByLevelOfDetail));
    }
}
