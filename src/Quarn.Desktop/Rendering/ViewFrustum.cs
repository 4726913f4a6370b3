using System.Numerics;
using EngineCamera = Platform.Engine.Rendering.Camera;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// What a perspective camera sees, in engine space, for leaving out what lies wholly outside it before
/// it costs a draw: a sphere is tested against the near, far and four side planes.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 eye, forward, up, right;
    private readonly float near, far;
    // the side planes' normals in the camera's (across, up, ahead) frame: (cos, -sin) of each half angle
    private readonly float cosAcross, sinAcross, cosUp, sinUp;

    /// <summary>The view of <paramref name="camera"/> drawn into a screen <paramref name="aspect"/> times as wide as it is high.</summary>
    public ViewFrustum(EngineCamera camera, float aspect, float nearPlane, float farPlane)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var transform = camera.Transform;
        eye = transform.Position;
        forward = transform.Forward;
        up = transform.Up;
        right = transform.Right;
        near = nearPlane;
        far = farPlane;
        var halfUp = System.Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f;
        var halfAcross = MathF.Atan(MathF.Tan(halfUp) * (aspect > 0f && float.IsFinite(aspect) ? aspect : 1f));
        (cosUp, sinUp) = (MathF.Cos(halfUp), MathF.Sin(halfUp));
        (cosAcross, sinAcross) = (MathF.Cos(halfAcross), MathF.Sin(halfAcross));
    }

    /// <summary>Whether any of the sphere round <paramref name="center"/> may be in view (a sphere that is not finite always may).</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var offset = center - eye;
        var ahead = Vector3.Dot(offset, forward);
        var across = MathF.Abs(Vector3.Dot(offset, right));
        var height = MathF.Abs(Vector3.Dot(offset, up));
        // written so that a comparison with NaN never leaves a sphere out
        var outside = ahead < near - radius || ahead > far + radius
            || across * cosAcross - ahead * sinAcross > radius
            || height * cosUp - ahead * sinUp > radius;
        return !outside;
    }

    /// <summary>
    /// The world sphere round a mesh whose local sphere is (<paramref name="localCenter"/>, <paramref name="localRadius"/>),
    /// placed by <paramref name="localToWorld"/> (row vectors): its radius grown by the largest axis scale.
    /// </summary>
    public static (Vector3 Center, float Radius) WorldSphere(Vector3 localCenter, float localRadius, in Matrix4x4 localToWorld)
    {
        var scale = MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared()));
        return (Vector3.Transform(localCenter, localToWorld), localRadius * MathF.Sqrt(scale));
    }
}
