/*
 * Outlines the physics world's colliders as 3D lines while the debug option is on. Draw fills a
 * reused list from PhysicsWorld, then picks a colour and a shape routine for each entry. Boxes,
 * spheres and capsules are built around their own centre, turned by the collider's rotation and
 * moved to its position, while triangle corners are used as they come. Each edge ends in Line,
 * which converts both ends to view coordinates.
 */
using System.Numerics;
using Platform.Physics;
using Quarn.Desktop.Rendering;
using Raylib_cs;

namespace Quarn.Desktop.Drawing;

/// <summary>
/// With --debug-physics, outlines every collider in the 3D view: boxes, spheres and capsules as
/// wire frames, meshes and terrain as triangle edges near the camera. Solid colliders are green,
/// triggers yellow, switched-off ones grey.
/// </summary>
public sealed class PhysicsDebugDrawer : IFrameDrawer
{
    private const int CircleSegments = 24;

    // terrain can hold many triangles; only those near the camera are outlined, and only so many
    private const float TriangleRange = 60f;
    /// <summary>
    /// One budget for the whole frame, shared by the colliders drawn as triangles in list order. At
    /// three lines a triangle it allows at most 60000 lines.
    /// </summary>
    private const int MaxTriangles = 20000;

    private static readonly Color Solid = new(80, 230, 110, 255);
    private static readonly Color Trigger = new(240, 210, 70, 255);
    private static readonly Color Disabled = new(140, 140, 140, 200);

    private readonly List<ColliderDebugShape> shapes = new();

    public DrawStage Stage => DrawStage.World;

    // over the opaque world, before blended particles
    public int Order => 50;

    public void Draw(FrameContext frame)
    {
        // A missing options service fails the pattern too, so nothing is drawn without it.
        if (frame.Camera is null || frame.Engine.GetService<DesktopOptions>() is not { DebugPhysics: true })
            return;
        if (frame.Engine.GetService<PhysicsWorld>() is not { } world)
            return;
        world.GetDebugShapes(shapes);
        var eye = frame.Camera.Transform.Position;
        var triangleBudget = MaxTriangles;
        foreach (var shape in shapes)
        {
            // Disabled is tested first, so a switched-off trigger shows grey rather than yellow.
            var color = !shape.IsEnabled ? Disabled : shape.IsTrigger ? Trigger : Solid;
            switch (shape.Kind)
            {
                case ColliderShapeKind.Box:
                    Box(shape, color);
                    break;
                case ColliderShapeKind.Sphere:
                    Sphere(shape, color);
                    break;
                case ColliderShapeKind.Capsule:
                    Capsule(shape, color);
                    break;
                default:
                    Triangles(shape.Triangles, eye, color, ref triangleBudget);
                    break;
            }
        }
        // Clearing keeps the list's capacity for the next frame but lets go of the shapes and
        // their triangle lists.
        shapes.Clear();
    }

    public void Dispose()
    {
    }

    private static void Box(in ColliderDebugShape shape, Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var half = shape.Size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sign of X, Y and Z: corner 5 (binary 101) lies at
            // +X, -Y, +Z.
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = shape.Position + Vector3.Transform(local, shape.Rotation);
        }
        for (var i = 0; i < 8; i++)
        {
            // each corner joins the corners that differ from it in one axis
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Drawing only from the end whose bit is clear gives each of the 12 edges once:
                // corner 0 joins 1, 2 and 4, and corner 7 starts none.
                if ((i & bit) == 0)
                    Line(corners[i], corners[i | bit], color);
            }
        }
    }

    private static void Sphere(in ColliderDebugShape shape, Color color)
    {
        var r = shape.Size.X;
        Circle(shape.Position, shape.Rotation, Vector3.UnitX * r, Vector3.UnitY * r, 1f, color);
        Circle(shape.Position, shape.Rotation, Vector3.UnitY * r, Vector3.UnitZ * r, 1f, color);
        Circle(shape.Position, shape.Rotation, Vector3.UnitZ * r, Vector3.UnitX * r, 1f, color);
    }

    private static void Capsule(in ColliderDebugShape shape, Color color)
    {
        var r = shape.Size.X;
        // Size.Y is the full height including the domes, so reach is the distance from the middle
        // to each dome's centre. Height 2 with radius 0.5 gives 0.5. A height under twice the
        // radius gives 0, and the outline becomes a sphere.
        var reach = System.Math.Max(0f, shape.Size.Y * 0.5f - r);
        var top = shape.Position + Vector3.Transform(Vector3.UnitY * reach, shape.Rotation);
        var bottom = shape.Position - Vector3.Transform(Vector3.UnitY * reach, shape.Rotation);
        Circle(top, shape.Rotation, Vector3.UnitX * r, Vector3.UnitZ * r, 1f, color);
        Circle(bottom, shape.Rotation, Vector3.UnitX * r, Vector3.UnitZ * r, 1f, color);
        // the domes: half circles over the ends, in two planes
        Circle(top, shape.Rotation, Vector3.UnitX * r, Vector3.UnitY * r, 0.5f, color);
        Circle(top, shape.Rotation, Vector3.UnitZ * r, Vector3.UnitY * r, 0.5f, color);
        // The negated Y axis makes these half circles bulge downwards, away from the top end.
        Circle(bottom, shape.Rotation, -Vector3.UnitX * r, -Vector3.UnitY * r, 0.5f, color);
        Circle(bottom, shape.Rotation, -Vector3.UnitZ * r, -Vector3.UnitY * r, 0.5f, color);
        foreach (var side in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var offset = Vector3.Transform(side * r, shape.Rotation);
            Line(top + offset, bottom + offset, color);
        }
    }

    // an arc from axis a towards axis b and on around, the given fraction of a full turn
    private static void Circle(Vector3 centre, Quaternion rotation, Vector3 a, Vector3 b, float turn, Color color)
    {
        // A full circle gets 24 segments and a half circle 12, so both have the same smoothness.
        var segments = System.Math.Max(2, (int)(CircleSegments * turn));
        var previous = centre + Vector3.Transform(a, rotation);
        for (var i = 1; i <= segments; i++)
        {
            var angle = MathF.Tau * turn * i / segments;
            var next = centre + Vector3.Transform(a * MathF.Cos(angle) + b * MathF.Sin(angle), rotation);
            Line(previous, next, color);
            previous = next;
        }
    }

    private static void Triangles(IReadOnlyList<Vector3> corners, Vector3 eye, Color color, ref int budget)
    {
        // Squared once so that the test below needs no square root.
        var range = TriangleRange * TriangleRange;
        // Three corners make one triangle; one or two left over at the end are ignored.
        for (var i = 0; i + 2 < corners.Count && budget > 0; i += 3)
        {
            var a = corners[i];
            var b = corners[i + 1];
            var c = corners[i + 2];
            // The distance is measured to the triangle's centroid, so a large triangle can be left
            // out although one corner is near. Skipped triangles use none of the budget.
            if (Vector3.DistanceSquared(eye, (a + b + c) / 3f) > range)
                continue;
            Line(a, b, color);
            Line(b, c, color);
            Line(c, a, color);
            budget--;
        }
    }

    private static void Line(Vector3 from, Vector3 to, Color color) =>
        Raylib.DrawLine3D(CoordinateSystem.ToView(from), CoordinateSystem.ToView(to), color);
}
