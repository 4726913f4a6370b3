/*
 * Checks how the static DeferredDecalSystem groups enabled decals into sets keyed by mesh,
 * material and pass, with separate sets for each engine. Decal() builds a decal that registers
 * itself on activation, and SetOf() looks up its set under the same key. Static state outlives a
 * single test, so the constructor and Dispose both clear the registry. The last test leaves the
 * registry aside and follows a decal's cached matrix.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.World;

/// <summary>The decal registry's sets by key, its dirty flag and a decal's cached matrix.</summary>
public sealed class DeferredDecalSystemTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly Mesh quad = new();
    private readonly Material blood = new() { Name = "blood" };
    private readonly Material soot = new() { Name = "soot" };

    public DeferredDecalSystemTests()
    {
        DeferredDecalSystem.Clear();
        // Lowered by hand, so that a raised flag later in a test can only come from the decals
        // added there.
        DeferredDecalSystem.IsDirty = false;
    }

    public void Dispose()
    {
        harness.Dispose();
        // Cleared after the engine is disposed, so that whatever the decals leave in the registry
        // while being torn down goes too.
        DeferredDecalSystem.Clear();
    }

    private DeferredDecal Decal(Material? material, bool enabled = true)
    {
        var owner = new GameObject(harness.Engine, "Decal");
        // Inactive until mesh and material are set, because enabling registers the decal under a
        // key made from both.
        owner.SetActive(false);
        var decal = owner.AddComponent<DeferredDecal>();
        decal.mesh = quad;
        decal.material = material;
        owner.SetActive(enabled);
        return decal;
    }

    /// <summary>
    /// The key is rebuilt from the shared quad, so only decals that carry this very mesh can be
    /// found.
    /// </summary>
    private ListHashSet<DeferredDecal> SetOf(Material? material) =>
        DeferredDecalSystem.CombinedDecals[new InstancingKey(quad, 0, material, DeferredDecalSystem.CombinedPass)];

    [Fact]
    public void EachEngineKeepsItsOwnDecals()
    {
        using var other = new EngineHarness();
        var owner = new GameObject(other.Engine, "Decal");
        owner.SetActive(false);
        var theirs = owner.AddComponent<DeferredDecal>();
        (theirs.mesh, theirs.material) = (quad, soot);
        owner.SetActive(true);
        // The second harness was created later; this makes the first engine current again, and
        // CombinedDecals goes by the current engine.
        harness.Engine.MakeCurrent();
        var mine = Decal(blood);

        Assert.Equal([mine], DeferredDecalSystem.CombinedDecalsOf(harness.Engine).Values.SelectMany(set => set));
        Assert.Equal([theirs], DeferredDecalSystem.CombinedDecalsOf(other.Engine).Values.SelectMany(set => set));
        Assert.Same(DeferredDecalSystem.CombinedDecalsOf(harness.Engine), DeferredDecalSystem.CombinedDecals);
    }

    [Fact]
    public void DecalsWithTheSameMeshAndMaterialShareASetAndAnotherMaterialMakesASecondKey()
    {
        var a = Decal(blood);
        var b = Decal(blood);
        var c = Decal(soot);
        Assert.True(DeferredDecalSystem.IsDirty);
        Assert.Equal(2, DeferredDecalSystem.CombinedDecals.Count);
        // The expected order is the order of adding.
        Assert.Equal([a, b], SetOf(blood).Values.ToArray());
        Assert.Equal([c], SetOf(soot).Values.ToArray());
        // equal-looking materials are still other materials
        Assert.NotEqual(new InstancingKey(quad, 0, blood, 0), new InstancingKey(quad, 0, new Material { Name = "blood" }, 0));
        Assert.False(new InstancingKey(quad, 0, blood, 0).Equals("blood"));
    }

    [Fact]
    public void ADecalWithoutAMaterialIsNeverAddedButDisablingItLeavesAnEmptySet()
    {
        var bare = Decal(null);
        Assert.True(DeferredDecalSystem.IsEmpty);
        bare.Enabled = false;
        Assert.Empty(SetOf(null));
        // IsEmpty looks at the sets and not at their contents: disabling made a set under the null
        // material, so the registry counts as filled without holding a decal.
        Assert.False(DeferredDecalSystem.IsEmpty);
    }

    [Fact]
    public void EnablingDisablingAndEnablingLeavesADecalInItsSetOnceAndRefreshMovesIt()
    {
        var decal = Decal(blood);
        decal.Enabled = false;
        Assert.Empty(SetOf(blood)); // the set stays, empty
        decal.Enabled = true;
        Assert.Single(SetOf(blood));
        decal.material = soot;
        DeferredDecalSystem.RemoveDecal(decal); // under the new key: the old set keeps it
        // Drops the blood set, which still holds the decal, so that the refresh below starts from
        // nothing and files it under soot alone.
        DeferredDecalSystem.Clear();
        Assert.True(DeferredDecalSystem.IsEmpty);
        DeferredDecalSystem.RefreshDecal(decal);
        Assert.Single(SetOf(soot));
    }

    [Fact]
    public void ADecalWithoutAParentKeepsItsFirstMatrixUntilItIsEnabledAgain()
    {
        var decal = Decal(blood);
        decal.Transform.Position = new Vector3(1f, 2f, 3f);
        // This first read fills the cache. The decal was enabled while still at the origin, so the
        // matrix is worked out on reading and not on enabling.
        Assert.Equal(new Vector3(1f, 2f, 3f), decal.matrix.Translation);
        decal.Transform.Position = new Vector3(9f, 9f, 9f);
        Assert.Equal(new Vector3(1f, 2f, 3f), decal.matrix.Translation);
        decal.Enabled = false;
        decal.Enabled = true;
        Assert.Equal(new Vector3(9f, 9f, 9f), decal.matrix.Translation);

        var parent = new GameObject(harness.Engine, "Wall");
        var child = Decal(blood);
        child.Transform.SetParent(parent.Transform, false);
        Assert.Equal(Vector3.Zero, child.matrix.Translation);
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.Equal(new Vector3(0f, 5f, 0f), child.matrix.Translation); // follows its parent on every read
    }
}
