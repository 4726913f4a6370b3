using System.Numerics;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// The one place where engine space becomes the window library's space.
/// The engine is left-handed: +X right, +Y up, +Z forward. The window library (OpenGL) is
/// right-handed: +X right, +Y up, +Z toward the viewer. Mirroring Z maps one onto the other:
/// a point (x, y, z) becomes (x, y, −z), a transform M becomes S·M·S with S = scale(1, 1, −1).
/// Mirroring the scene and the camera together leaves the picture unchanged, so a triangle whose
/// corners run clockwise on screen (the engine's front face) still does; OpenGL's front faces run
/// counter-clockwise, so each triangle's corner order is reversed once, on upload
/// (<see cref="FrontFaceOrder"/>).
/// </summary>
public static class CoordinateSystem
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToView(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// An engine object-to-world matrix (row vectors, System.Numerics convention) as the window
    /// library's model matrix. It keeps matrices column-major, hence the transpose.
    /// </summary>
    public static Matrix4x4 ToViewModelMatrix(Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(Mirror * engineLocalToWorld * Mirror);

    /// <summary>The corners of an engine triangle (a, b, c) in the order that faces the same way after the mirror.</summary>
    public static (int A, int B, int C) FrontFaceOrder(int a, int b, int c) => (a, c, b);
}
