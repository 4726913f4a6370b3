/*
 * Checks what PhysicsWorld's rays, overlaps and shape checks find, in which order, and how layers,
 * triggers, filters and moved or disabled colliders change the answer. Each test places shapes in
 * its own PhysicsScene and queries the world directly. Most of the expected numbers follow from
 * the shapes: a box's position is its middle, so a unit box at z = 3 has its near face at 2.5.
 * Several tests query without stepping after a change, while those that move a collider step
 * first.
 */
using System.Numerics;

namespace Platform.Physics.Tests;

public class QueryTests
{
    [Fact]
    public void RayHitsTerrainFromAboveWithUpwardNormalAndTriangle()
    {
        using var scene = new PhysicsScene();
        var terrain = scene.FlatTerrain(cells: 4, height: 2f);

        Assert.True(scene.World.Raycast(new Vector3(0.3f, 10f, 0.6f), -Vector3.UnitY, out var hit));

        Assert.Same(terrain, hit.Collider);
        // From y = 10 down to the terrain at 2.
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        // the terrain starts at (-2, -2): the point lies in cell (2, 2), in its triangle above the diagonal
        Assert.Equal((2 * 4 + 2) * 2 + 1, hit.TriangleIndex);
        Assert.Equal(2f, terrain.SampleHeight(hit.Point)!.Value, 3);
    }

    [Fact]
    public void RayOnMeshReportsTheTriangleOfTheCallersList()
    {
        using var scene = new PhysicsScene();
        var mesh = scene.Object("Mesh", Vector3.Zero).AddComponent<MeshCollider>();
        // a degenerate first triangle is skipped but must not shift the indices after it
        Vector3[] vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1), new(2, 0, 0), new(2, 0, 1)];
        int[] triangles = [0, 0, 1, 0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5];
        // The indices make five triangles. The first uses vertex 0 twice and has no area, so the
        // usable ones are numbers 1 to 4 of the caller's list.
        mesh.SetMesh(vertices, triangles);

        // In the second square the point is 0.7 along x and 0.8 along z. The sum is over 1, so it
        // lies past the diagonal, in the last triangle (4, 3, 5).
        Assert.True(scene.World.Raycast(new Vector3(1.7f, 5f, 0.8f), -Vector3.UnitY, out var hit));

        Assert.Same(mesh, hit.Collider);
        Assert.Equal(4, hit.TriangleIndex);
        // Here the offsets add up to 0.4, before the diagonal of the first square: triangle (0, 1,
        // 2), number 1 although it is the first with an area.
        Assert.True(scene.World.Raycast(new Vector3(0.2f, 5f, 0.2f), -Vector3.UnitY, out hit));
        Assert.Equal(1, hit.TriangleIndex);
        Assert.False(scene.World.Raycast(new Vector3(0.2f, -5f, 0.2f), Vector3.UnitY, out _), "back faces are not hit");
    }

    /// <summary>
    /// A mask has one bit per layer, so -1 lets all layers through and 0 none. UseGlobal follows
    /// QueriesHitTriggers; the rows with Ignore or Collide set the global to the opposite where it
    /// matters, to show that the mode wins.
    /// </summary>
    public static TheoryData<int, QueryTriggers, bool, string?> MaskAndTriggerCases => new()
    {
        // mask, trigger mode, global setting, expected first hit
        { -1, QueryTriggers.UseGlobal, true, "Trigger" },
        { -1, QueryTriggers.UseGlobal, false, "Solid" },
        { -1, QueryTriggers.Ignore, true, "Solid" },
        { -1, QueryTriggers.Collide, false, "Trigger" },
        { 1 << 3, QueryTriggers.Collide, true, "Solid" },   // trigger is on layer 5, outside the mask
        { 1 << 5, QueryTriggers.Collide, true, "Trigger" },
        { 1 << 5, QueryTriggers.Ignore, true, null },        // the only layer left holds just a trigger
        { 0, QueryTriggers.Collide, true, null },
    };

    [Theory]
    [MemberData(nameof(MaskAndTriggerCases))]
    public void LayerMaskAndTriggerModeChooseWhatRaysAndOverlapsSee(int mask, QueryTriggers mode, bool global, string? expected)
    {
        using var scene = new PhysicsScene();
        scene.World.QueriesHitTriggers = global;
        scene.Box("Trigger", new Vector3(0, 0, 5), Vector3.One, layer: 5, trigger: true);
        scene.Box("Solid", new Vector3(0, 0, 10), Vector3.One, layer: 3);

        var hit = scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var first, 100f, mask, mode);
        Assert.Equal(expected, hit ? first.Collider.Name : null);

        // The sphere reaches from z = 4.5 to 10.5 and so touches both boxes, each 2 units from its
        // centre. Where both are allowed, Trigger comes first because it was added first, which
        // matches the ray that meets it first.
        var overlaps = scene.World.OverlapSphere(new Vector3(0, 0, 7.5f), 3f, mask, mode);
        var names = overlaps.Select(c => c.Name).ToArray();
        Assert.Equal(expected is not null, names.Length > 0);
        if (expected is not null)
            Assert.Equal(expected, names[0]);
    }

    // one body, two colliders on layers of their own: each answers for its own layer, also once the body
    // is left with one of them and when the other comes back
    [Fact]
    public void TheCollidersOfOneBodyAnswerEachForItsOwnLayer()
    {
        using var scene = new PhysicsScene();
        var body = scene.Object("Body", Vector3.Zero);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        // The object is parented and given its layer before the collider is added, so the collider
        // starts out as part of the body and on its own layer.
        BoxCollider Part(string name, float x, int layer)
        {
            var part = scene.Object(name, new Vector3(x, 0f, 0f));
            part.Transform.SetParent(body.Transform, true);
            part.Layer = layer;
            var box = part.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            return box;
        }
        var three = Part("Three", -1f, 3);
        var five = Part("Five", 1f, 5);
        // The sphere of radius 3 covers both parts, so the mask and the enabled state alone decide
        // which names come back.
        string[] Seen(int mask) => scene.World.OverlapSphere(Vector3.Zero, 3f, mask, QueryTriggers.Ignore).Select(c => c.Name).ToArray();

        Assert.Equal(["Five"], Seen(1 << 5));
        Assert.Equal(["Three"], Seen(1 << 3));
        // No step runs between these changes and the queries, so switching a collider off or on
        // has to show at once.
        five.Enabled = false;
        Assert.Empty(Seen(1 << 5));
        Assert.Equal(["Three"], Seen(1 << 3));
        five.Enabled = true;
        three.Enabled = false;
        Assert.Equal(["Five"], Seen(1 << 5));
        Assert.Empty(Seen(1 << 3));
    }

    [Fact]
    public void OrientedBoxOverlapsOnlyWhenRotated()
    {
        using var scene = new PhysicsScene();
        // a long thin box along x; the probe at (0, 0, 2) reaches it only turned 90 degrees about y
        scene.Box("Probe target", new Vector3(0, 0, 2f), new Vector3(0.2f, 0.2f, 0.2f));
        // Unturned, the box reaches 2.5 along x but only 0.1 along z. A quarter turn about y swaps
        // these, and 2.5 passes the target's near face at z = 1.9.
        var halfExtents = new Vector3(2.5f, 0.1f, 0.1f);

        Assert.Empty(scene.World.OverlapBox(Vector3.Zero, halfExtents, Quaternion.Identity));
        Assert.False(scene.World.CheckBox(Vector3.Zero, halfExtents, Quaternion.Identity));

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Single(scene.World.OverlapBox(Vector3.Zero, halfExtents, turned));
        Assert.True(scene.World.CheckBox(Vector3.Zero, halfExtents, turned));
    }

    [Fact]
    public void OverlapResultsComeInTheOrderCollidersWereAdded()
    {
        using var scene = new PhysicsScene();
        var names = new[] { "c", "a", "d", "b" };
        // added far to near, in an order unlike their names or distances
        for (var i = 0; i < names.Length; i++)
            scene.Box(names[i], new Vector3(3 - i, 0, 0), new Vector3(0.5f));
        var mesh = scene.Object("mesh", Vector3.Zero).AddComponent<MeshCollider>();
        mesh.SetMesh([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, -1), new(1, 0, 1)], [0, 1, 2, 2, 1, 3]);

        var found = scene.World.OverlapSphere(Vector3.Zero, 5f);
        Assert.Equal(new[] { "c", "a", "d", "b", "mesh" }, found.Select(c => c.Name));

        // moving them keeps the order; the mesh is listed once although several triangles touch
        scene.Steps(1);
        // Five colliders match but there is room for three. The buffer must hold the first three
        // added, not the nearest, and the count must be what was written.
        Span<Collider> buffer = new Collider[3];
        var count = scene.World.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer);
        Assert.Equal(3, count);
        Assert.Equal(new[] { "c", "a", "d" }, buffer.ToArray().Select(c => c.Name));
    }

    /// <summary>
    /// Checks that the filter runs before a place in the buffer is used, and that it is asked only
    /// about colliders the sphere really touches: the box at z = 20 is outside the radius of 5.
    /// </summary>
    [Fact]
    public void FilteredSphereOverlapListsOnlyAcceptedCollidersInOrder()
    {
        using var scene = new PhysicsScene();
        var names = new[] { "skip1", "keep-b", "skip2", "keep-a", "skip3" };
        for (var i = 0; i < names.Length; i++)
            scene.Box(names[i], new Vector3(i - 2, 0, 0), new Vector3(0.4f));
        scene.Box("keep-far", new Vector3(0, 0, 20), new Vector3(0.4f));
        var asked = new List<string>();

        // the rejected ones never take a place in a buffer too small for all five
        Span<Collider> buffer = new Collider[2];
        var count = scene.World.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer, PhysicsWorld.AllLayers, c =>
        {
            asked.Add(c.Name);
            return c.Name.StartsWith("keep", StringComparison.Ordinal);
        });

        Assert.Equal(2, count);
        Assert.Equal(new[] { "keep-b", "keep-a" }, buffer.ToArray().Select(c => c.Name));
        Assert.DoesNotContain("keep-far", asked);
        // With a mask of 0 nothing is found even though the filter accepts everything, so the mask
        // still applies beside a filter.
        Assert.Equal(0, scene.World.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer, 0, _ => true));
    }

    [Fact]
    public void RaycastAllListsEachColliderOnceNearestFirst()
    {
        using var scene = new PhysicsScene();
        // The far box is added before the near one, so the expected order can only come from
        // distance, not from the order of adding.
        scene.Box("far", new Vector3(0, 0, 9), Vector3.One);
        scene.Box("near", new Vector3(0, 0, 3), Vector3.One);
        scene.Box("aside", new Vector3(5, 0, 5), Vector3.One);
        // the terrain rises across the ray between z = 4 and 5; its many triangles give one hit
        scene.FlatTerrain(cells: 16, height: -0.2f, heightAt: (x, z) => z > 12 ? 1f : -0.2f);
        var origin = new Vector3(0.3f, 0f, 0f);

        var hits = scene.World.RaycastAll(origin, Vector3.UnitZ, 20f);

        Assert.Equal(new[] { "near", "Terrain", "far" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(2.5f, hits[0].Distance, 3);
        // The slope climbs 1.2 over one unit and the ray runs 0.2 above its foot, so they meet 0.2
        // / 1.2 = 1/6 past z = 4.
        Assert.Equal(4f + 1f / 6f, hits[1].Distance, 2);
        Span<RaycastHit> two = new RaycastHit[2];
        // With room for two, the nearest two are kept and the far box is dropped.
        Assert.Equal(2, scene.World.RaycastNonAlloc(origin, Vector3.UnitZ, two, 20f));
        Assert.Equal("Terrain", two[1].Collider.Name);
    }

    [Fact]
    public void RayStartingInsideASolidShapeDoesNotHitIt()
    {
        using var scene = new PhysicsScene();
        // The box reaches 1 unit to each side of the origin, so the ray starts inside it and
        // leaves through its far wall.
        scene.Box("around", Vector3.Zero, new Vector3(2f));
        scene.Box("ahead", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("ahead", hit.Collider.Name);
    }

    [Fact]
    public void DisabledAndDestroyedCollidersLeaveQueries()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector3(0, 0, 3), Vector3.One);
        var other = scene.Box("other", new Vector3(0, 0, 6), Vector3.One);

        box.Enabled = false;
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(other, hit.Collider);

        box.Enabled = true;
        // After this only the box that was switched back on is left. Single fails both if the
        // destroyed collider is still listed and if the enabled one is missing.
        scene.Harness.Engine.Scene.DestroyImmediate(other.GameObject);
        Assert.Same(box, scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ).Single().Collider);
    }

    [Fact]
    public void CapsuleOverlapFindsWhatTheStandingCapsuleWouldTouch()
    {
        using var scene = new PhysicsScene();
        scene.Box("ceiling", new Vector3(0, 2.2f, 0), new Vector3(4, 0.2f, 4));

        // The two points are the centres of the round ends, not the tips. The ceiling's underside
        // is at 2.1: an end at 1.8 with radius 0.4 reaches 2.2 and touches it, while one at 1.5
        // reaches only 1.9.
        Assert.True(scene.World.CheckCapsule(new Vector3(0, 0.5f, 0), new Vector3(0, 1.8f, 0), 0.4f));
        Assert.False(scene.World.CheckCapsule(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.4f));
    }

    [Fact]
    public void MovedStaticColliderIsFoundWhereItIsAfterTheNextStep()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector3(0, 0, 3), Vector3.One);
        // Moved before any step has run, so the step must place it by its present pose, not by the
        // one it was created with.
        box.Transform.Position = new Vector3(10, 0, 3);

        scene.Steps(1);

        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(scene.World.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 20f));
    }
    /// <summary>
    /// Moves a collider again and again, directly or through its parent, with or without its world
    /// pose being read before the step. Both ways must lead to the same place, since the holder
    /// starts at the origin.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AColliderMovedBetweenStepsIsFoundWhereItIsEachTime(bool byItsParent, bool poseReadBeforeTheStep)
    {
        using var scene = new PhysicsScene();
        var holder = scene.Object("holder", Vector3.Zero);
        var box = scene.Box("box", new Vector3(0, 0, 3), Vector3.One);
        box.Transform.SetParent(holder.Transform);
        var moved = byItsParent ? holder.Transform : box.Transform;
        // Lets the world take the box in at its first place, so that the moves below are changes
        // to a known collider.
        scene.Steps(1);
        // The repeated 10 checks that setting the same pose again does not lose the collider; -10
        // and 0 check that later moves are still noticed.
        foreach (var x in new[] { 10f, 10f, -10f, 0f })
        {
            // The box sits 3 units along z from the holder, so the holder moves at z = 0 and the
            // box itself at z = 3 to end in the same spot.
            moved.Position = new Vector3(x, 0, byItsParent ? 0 : 3);
            // something else (drawing, a query) works the pose out before the physics step does
            if (poseReadBeforeTheStep)
                _ = box.Transform.Position;
            scene.Steps(1);
            Assert.True(scene.World.Raycast(new Vector3(x, 0, 0), Vector3.UnitZ, 20f), $"at x {x}");
            // The box is 1 wide, so a ray 5 units to the side has to miss.
            Assert.False(scene.World.Raycast(new Vector3(x + 5, 0, 0), Vector3.UnitZ, 20f), $"beside x {x}");
        }
    }
}
