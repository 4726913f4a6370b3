/*
 * Checks how a terrain lets chosen bodies pass through it while they are inside trigger volumes
 * such as caves. Each test gets a fresh engine with one terrain, and calls Setup itself because
 * the constructor stops at Init. SetIgnore adds or removes a trigger for a body; once no trigger
 * is left, the collision is restored by the pass that runs when the harness advances a frame.
 * Reset and Clear take the direct way and restore without waiting for a frame.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.World.Terrain;

public sealed class TerrainCollisionTests : IDisposable
{
    private readonly EngineHarness harness = new(0.02);
    private readonly PhysicsWorld world;
    private readonly TerrainCollider terrainCollider;
    private readonly TerrainCollision collision;

    public TerrainCollisionTests()
    {
        world = PhysicsWorld.For(harness.Engine);
        var terrain = new GameObject(harness.Engine, "Terrain");
        terrainCollider = terrain.AddComponent<TerrainCollider>();
        collision = terrain.AddComponent<TerrainCollision>();
        // Setup is left to the tests on purpose of order: NothingHappensBeforeSetup needs a
        // component that has its collider and config but has not been started.
        collision.Init(terrainCollider, new TerrainConfig());
    }

    public void Dispose() => harness.Dispose();

    private BoxCollider Box(string name, bool trigger = false)
    {
        var box = new GameObject(harness.Engine, name).AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Asks the physics world, not the component, so a test can tell the real collision state from
    /// the component's own list, which GetIgnore and IgnoredCount report.
    /// </summary>
    private bool Ignored(Collider collider) => world.GetIgnoreCollision(collider, terrainCollider);

    [Fact]
    public void CollisionComesBackAtTheEndOfTheFrameWhenTheLastTriggerLetsGo()
    {
        collision.Setup();
        var body = Box("body");
        var cave = Box("cave", trigger: true);
        var tunnel = Box("tunnel", trigger: true);

        collision.SetIgnore(body, cave, true);
        collision.SetIgnore(body, tunnel, true);
        collision.SetIgnore(body, tunnel, true); // asked twice, listed once
        Assert.True(Ignored(body));

        // One of two triggers is released, so the entry has to outlive the frame with the tunnel
        // alone in it. Had the repeated tunnel request been stored twice, the single release
        // further down would leave one behind and the collision would not return.
        collision.SetIgnore(body, cave, false);
        harness.Frames();
        Assert.True(Ignored(body), "still inside the tunnel");
        Assert.True(collision.GetIgnore(body));

        collision.SetIgnore(body, tunnel, false);
        Assert.True(Ignored(body), "restored only at the end of the frame");
        harness.Frames();
        Assert.False(Ignored(body));
        Assert.False(collision.GetIgnore(body));
        Assert.Equal(0, collision.IgnoredCount);
    }

    [Fact]
    public void LeavingATriggerWithoutAnEntryChangesNothing()
    {
        collision.Setup();
        var body = Box("body");

        // The body was not entered for this trigger, so the release must neither create an entry
        // nor touch the physics pair.
        collision.SetIgnore(body, Box("cave", trigger: true), false);

        Assert.False(collision.GetIgnore(body));
        Assert.False(Ignored(body));
        Assert.Equal(0, collision.IgnoredCount);
    }

    [Fact]
    public void TheRestoreStepExaminesTheEntryMovedIntoAFreedPlace()
    {
        collision.Setup();
        var trigger = Box("cave", trigger: true);
        var destroyed = Box("destroyed");
        var kept = Box("kept");
        var released = Box("released");
        // The order of these calls sets the case up: destroyed takes place 0, kept place 1 and
        // released place 2. When place 0 is freed, the last entry moves into it, and a pass that
        // went straight on to place 1 would skip the released body until a later frame.
        collision.SetIgnore(destroyed, trigger, true);
        collision.SetIgnore(kept, trigger, true);
        collision.SetIgnore(released, trigger, true);
        collision.SetIgnore(released, trigger, false);

        harness.Engine.Scene.DestroyImmediate(destroyed.GameObject);
        harness.Frames();

        // the destroyed entry's place went to the released one, which was restored in the same pass
        Assert.False(Ignored(released));
        Assert.True(Ignored(kept));
        Assert.Equal(1, collision.IgnoredCount);
        Assert.True(collision.GetIgnore(kept));
        Assert.False(world.GetIgnoreCollision(destroyed, terrainCollider), "the world forgot the destroyed collider's pair");
    }

    [Fact]
    public void ResetAndClearRestoreAtOnce()
    {
        collision.Setup();
        var trigger = Box("cave", trigger: true);
        var a = Box("a");
        var b = Box("b");
        var c = Box("c");
        foreach (var body in new[] { a, b, c })
            collision.SetIgnore(body, trigger, true);

        // No frame is run between this call and the asserts, which is what shows that the restore
        // is immediate. Body b keeps its entry, so Reset works on one body only.
        collision.Reset(a);
        Assert.False(Ignored(a));
        Assert.False(collision.GetIgnore(a));
        Assert.True(Ignored(b));

        collision.Clear();
        Assert.False(Ignored(b));
        Assert.False(Ignored(c));
        Assert.Equal(0, collision.IgnoredCount);
    }

    [Fact]
    public void NothingHappensBeforeSetup()
    {
        var body = Box("body");
        var trigger = Box("cave", trigger: true);

        collision.SetIgnore(body, trigger, true);
        collision.Reset(body);
        collision.Clear();
        // Frames are run as well, so that a request merely queued before Setup would show up in
        // the asserts.
        harness.Frames(2);

        Assert.False(collision.GetIgnore(body));
        Assert.False(Ignored(body));
        Assert.Equal(0, collision.IgnoredCount);
    }

    [Fact]
    public void WithoutATerrainColliderOrABodyNothingIsRecorded()
    {
        // This component gets Setup but no Init, so it has no terrain collider to pair a body
        // with.
        var bare = new GameObject(harness.Engine, "Bare terrain").AddComponent<TerrainCollision>();
        bare.Setup();
        var body = Box("body");

        bare.SetIgnore(body, Box("cave", trigger: true), true);
        collision.Setup();
        // Here the component is complete and the body is null; the call has to return without an
        // exception and without an entry.
        collision.SetIgnore(null, body, true);

        Assert.False(bare.GetIgnore(body));
        Assert.Equal(0, bare.IgnoredCount);
        Assert.Equal(0, collision.IgnoredCount);
    }
}
