/*
 * Takes a snapshot of the built colliders in world space. Each shape is stripped of its local
 * offset and placed through its body's pose; boxes, spheres and capsules then become one entry per
 * shape. Triangles are pooled instead, so a collider made of thousands yields a single entry.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="result"/> with every collider's world shape (live or not), for debug
    /// drawing. Read-only: nothing in the simulation changes.
    /// </summary>
    public void GetDebugShapes(List<ColliderDebugShape> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        SyncStructure();
        foreach (var collider in colliders)
        {
            if (collider.Owner is null)
                continue;
            List<Vector3>? triangles = null;
            foreach (var shape in collider.Shapes)
            {
                var body = shape.RigidBody;
                var bodyRotation = body.Orientation.ToNumerics();
                var bodyPosition = body.Position.ToNumerics();
                var inner = shape;
                var localPose = Matrix4x4.Identity;
                // The offset wrapper has to come off first, or the switch below would not
                // recognise the box, sphere or capsule inside it.
                if (shape is TransformedShape transformed)
                {
                    inner = transformed.OriginalShape;
                    localPose = ToMatrix(transformed.Transformation, transformed.Translation);
                }
                // Row vectors apply left to right: shape offset, body rotation, body position. An
                // offset of (1, 0, 0) on a body at (5, 0, 0) turned 90 degrees about Y ends at (5,
                // 0, -1).
                var pose = localPose * Matrix4x4.CreateFromQuaternion(bodyRotation) * Matrix4x4.CreateTranslation(bodyPosition);
                Matrix4x4.Decompose(pose, out _, out var rotation, out var position);
                switch (inner)
                {
                    case BoxShape box:
                        result.Add(new ColliderDebugShape(collider, ColliderShapeKind.Box, position, rotation, box.Size.ToNumerics(), []));
                        break;
                    case SphereShape sphere:
                        // The size vector differs by kind: full edges for a box, the radius three
                        // times here.
                        result.Add(new ColliderDebugShape(collider, ColliderShapeKind.Sphere, position, rotation, new Vector3(sphere.Radius), []));
                        break;
                    case CapsuleShape capsule:
                        // Length excludes the round caps, so length 1 with radius 0.5 gives a
                        // height of 2.
                        result.Add(new ColliderDebugShape(collider, ColliderShapeKind.Capsule, position, rotation,
                            new Vector3(capsule.Radius, capsule.Length + 2f * capsule.Radius, capsule.Radius), []));
                        break;
                    case TriangleShape triangle:
                        triangles ??= new List<Vector3>();
                        // These corners are already in world space, so the pose above is not
                        // applied.
                        triangle.GetWorldVertices(out var a, out var b, out var c);
                        triangles.Add(a.ToNumerics());
                        triangles.Add(b.ToNumerics());
                        triangles.Add(c.ToNumerics());
                        break;
                    default:
                        // A convex mesh is built as a point cloud and lands here; its source
                        // triangles are listed, not its hull.
                        if (collider is MeshCollider mesh)
                        {
                            triangles ??= new List<Vector3>();
                            var toWorld = collider.Transform.LocalToWorldMatrix;
                            for (var i = 0; i < mesh.Triangles.Count; i++)
                                triangles.Add(Vector3.Transform(mesh.Vertices[mesh.Triangles[i]], toWorld));
                        }
                        break;
                }
            }
            if (triangles is not null)
                result.Add(new ColliderDebugShape(collider, collider.ShapeKind, collider.Transform.Position, collider.Transform.Rotation, Vector3.Zero, triangles));
        }
    }
}
