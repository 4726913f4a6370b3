using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward direction. The desktop program
/// draws the scene through the main camera (<see cref="RenderRegistry.MainCamera"/>). Screen points
/// are in pixels with the origin at the top left, as the pointer's are; their z is the distance in
/// front of the camera along its forward direction.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera when several are live.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The object layers this camera draws, one bit per layer; every layer by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The drawing order: cameras after the main one draw in ascending order over it.</summary>
    public float Depth { get; set; }

    /// <summary>What the camera clears before drawing; a camera drawn over the main one clears only the depth.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Whether an object on <paramref name="layer"/> is drawn by this camera.</summary>
    public bool Draws(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>The main camera of the engine whose frame runs now, or null.</summary>
    public static Camera? Main => GameEngine.Current is { } engine ? RenderRegistry.Of(engine).MainCamera : null;

    /// <summary>Width over height of a screen of <paramref name="screenSize"/> pixels.</summary>
    public static float AspectOf(Vector2 screenSize) => screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;

    /// <summary>Where <paramref name="world"/> appears on a screen of <paramref name="screenSize"/> pixels; z is its distance in front (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance(screenSize);
        if (MathF.Abs(local.Z) < 1e-6f)
            return new Vector3(float.NaN, float.NaN, local.Z);
        var ndcX = local.X / (local.Z * halfWidth);
        var ndcY = local.Y / (local.Z * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, local.Z);
    }

    /// <summary>The world point at <paramref name="screen"/>'s x and y and its z distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, Vector2 screenSize)
    {
        var local = LocalDirection(new Vector2(screen.X, screen.Y), screenSize) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through the screen point <paramref name="screen"/>, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var local = LocalDirection(screen, screenSize);
        var direction = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + direction * NearClipPlane, direction);
    }

    /// <summary>The ray through the middle of the view.</summary>
    public Ray ViewportCentreRay() => new(Transform.Position + Transform.Forward * NearClipPlane, Transform.Forward);

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);

    // Direction in camera space, scaled so that its z is 1.
    private Vector3 LocalDirection(Vector2 screen, Vector2 screenSize)
    {
        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance(screenSize);
        var ndcX = screenSize.X > 0f ? screen.X / screenSize.X * 2f - 1f : 0f;
        var ndcY = screenSize.Y > 0f ? 1f - screen.Y / screenSize.Y * 2f : 0f;
        return new Vector3(ndcX * halfWidth, ndcY * halfHeight, 1f);
    }

    private (float HalfWidth, float HalfHeight) HalfExtentsAtUnitDistance(Vector2 screenSize)
    {
        var fov = Math.Clamp(FieldOfView, 1e-3f, 179f);
        var halfHeight = MathF.Tan(fov * MathF.PI / 360f);
        return (halfHeight * AspectOf(screenSize), halfHeight);
    }
}
