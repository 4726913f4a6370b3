/*
 * Checks that PhysicsWorld.GetDebugShapes fills a list with world-space descriptions of a turned
 * trigger box, a terrain and a collider on a child of a rigid body. The shapes are read straight
 * after they are created, without a step between.
 */
using System.Numerics;

namespace Platform.Physics.Tests;

public class DebugShapeTests
{
    [Fact]
    public void DebugShapesDescribeEachColliderInWorldSpace()
    {
        using var scene = new PhysicsScene();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        scene.Box("box", new Vector3(1, 2, 3), new Vector3(1, 2, 4), trigger: true, rotation: turned);
        scene.FlatTerrain(cells: 2, height: 1f);
        var body = scene.DynamicBox("crate", new Vector3(5, 5, 5), Vector3.One);
        var child = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "handle");
        // With false the child keeps its local pose, so the offset of (0, 1, 0) from the body at
        // (5, 5, 5) must come out as (5, 6, 5).
        child.Transform.SetParent(body.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.AddComponent<SphereCollider>().Radius = 0.25f;

        var shapes = new List<ColliderDebugShape>();
        scene.World.GetDebugShapes(shapes);

        var box = shapes.Single(s => s.Collider.Name == "box");
        Assert.Equal(ColliderShapeKind.Box, box.Kind);
        Assert.True(box.IsTrigger);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), box.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, box.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(1, 2, 4), box.Size);

        var terrain = shapes.Single(s => s.Kind == ColliderShapeKind.Terrain);
        // Two by two cells, two triangles a cell and three corners a triangle make 24 points.
        Assert.Equal(2 * 2 * 2 * 3, terrain.Triangles.Count);
        Assert.All(terrain.Triangles, p => Assert.Equal(1f, p.Y, 4));

        var handle = shapes.Single(s => s.Collider.Name == "handle");
        Assert.True(Vector3.Distance(new Vector3(5, 6, 5), handle.Position) < 1e-4f);
        Assert.Same(body, handle.Collider.AttachedRigidbody);
    }
}
