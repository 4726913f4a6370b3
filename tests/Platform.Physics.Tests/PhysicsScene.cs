/*
 * Wraps an EngineHarness and the PhysicsWorld of its engine, and gives the tests one-line builders
 * for objects, colliders and bodies. The builders go through Object, which creates the game object
 * and places it, then add and set up their components. Steps advances the engine, and Dispose ends
 * the harness.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Physics.Tests;

/// <summary>A harness with a physics world and short ways to put shapes in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Harness = new EngineHarness(0.02);
        World = PhysicsWorld.For(Harness.Engine);
    }

    public EngineHarness Harness { get; }

    public PhysicsWorld World { get; }

    /// <summary>
    /// The rotation is nullable because a default Quaternion is all zeros, which is not a rotation;
    /// null becomes the identity.
    /// </summary>
    public GameObject Object(string name, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(Harness.Engine, name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        return go;
    }

    /// <summary>
    /// The position is the middle of the box, and the layer is set before the collider is added.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var go = Object(name, position, rotation);
        go.Layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0)
    {
        var go = Object(name, position);
        go.Layer = layer;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>A flat floor: a box whose top is at height <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, float size = 100f) => Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1f, size));

    /// <summary>A flat terrain of <paramref name="cells"/>² cells of 1 unit, centred on the origin, at <paramref name="height"/>.</summary>
    public TerrainCollider FlatTerrain(int cells = 32, float height = 0f, Func<int, int, float>? heightAt = null)
    {
        // Heights belong to cell corners, one more than the cells on each side, stored row by row
        // along x. With 4 cells there are 25, and corner x = 2, z = 3 is at 3 · 5 + 2 = 17.
        var heights = new float[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
                heights[z * (cells + 1) + x] = heightAt?.Invoke(x, z) ?? height;
        }
        // The grid grows from its corner, so moving the object back by half the size centres it.
        var go = Object("Terrain", new Vector3(-cells / 2f, 0, -cells / 2f));
        var terrain = go.AddComponent<TerrainCollider>();
        terrain.Grid = new HeightGrid(cells, cells, 1f, heights);
        return terrain;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var box = Box(name, position, size);
        var body = box.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Each frame is meant as one 0.02 s physics step, so 50 make a second.
    /// </summary>
    public void Steps(int count) => Harness.Frames(count);

    public void Dispose() => Harness.Dispose();
}
