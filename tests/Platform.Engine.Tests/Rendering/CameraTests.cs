/*
 * Checks the camera's conversions between world points, screen points and rays, and how
 * RenderRegistry picks the main camera. An unrotated camera looks along +Z with +X to the right.
 * Screen points are in pixels with Y growing downward, and their Z holds the depth in front of the
 * camera. The screen size is passed to each conversion, so no window is needed.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The centre of this screen is (640, 360), which the tests below rely on.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Euler angles are in degrees, in the order pitch, yaw, roll.
    /// </summary>
    private static Camera MakeCamera(EngineHarness h, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(h.Engine, "camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void APointAheadLandsInTheMiddleAtItsDistance()
    {
        using var h = new EngineHarness();
        var camera = MakeCamera(h, new Vector3(1, 2, 3), Vector3.Zero);
        // The point shares the camera's X and Y and lies 13 - 3 = 10 ahead in Z, hence the centre
        // pixel and a depth of 10.
        var screen = camera.WorldToScreenPoint(new Vector3(1, 2, 13), Screen);
        Assert.Equal(640f, screen.X, 3);
        Assert.Equal(360f, screen.Y, 3);
        Assert.Equal(10f, screen.Z, 4);
    }

    [Fact]
    public void RightAndUpInTheWorldAreRightAndUpOnScreen()
    {
        using var h = new EngineHarness();
        var camera = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 10), Screen);
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 10), Screen);
        Assert.True(right.X > 640f);
        Assert.True(up.Y < 360f); // screen y grows downward, as the pointer's does
    }

    [Fact]
    public void TheTopEdgeOfTheViewIsHalfTheFieldOfViewUp()
    {
        using var h = new EngineHarness();
        var camera = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        // The field of view is vertical: half of 90 is 45 degrees, so a point 5 up and 5 ahead
        // falls on the top edge, where Y is 0.
        camera.FieldOfView = 90f;
        var top = camera.WorldToScreenPoint(new Vector3(0, 5, 5), Screen); // 45° up
        Assert.Equal(0f, top.Y, 2);
    }

    /// <summary>
    /// The cases cover an off-centre pixel, a rolled camera, and a far point near the screen's
    /// corner seen with a large yaw.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 100f, 600f, 5f)]
    [InlineData(30f, 45f, 10f, 640f, 360f, 1f)]
    [InlineData(-20f, 200f, 0f, 1279f, 1f, 250f)]
    public void ScreenAndWorldPointsRoundTrip(float pitch, float yaw, float roll, float x, float y, float depth)
    {
        using var h = new EngineHarness();
        var camera = MakeCamera(h, new Vector3(4, 1, -7), new Vector3(pitch, yaw, roll));
        // A pixel alone names a whole line of points; the depth in Z selects one, and must come
        // back unchanged.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth), Screen);
        var back = camera.WorldToScreenPoint(world, Screen);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(depth, back.Z, 2);
    }

    [Fact]
    public void AScreenRayPassesThroughThePointsItCovers()
    {
        using var h = new EngineHarness();
        var camera = MakeCamera(h, new Vector3(0, 3, 0), new Vector3(20, 60, 0));
        var target = new Vector3(10, 0, 4);
        var screen = camera.WorldToScreenPoint(target, Screen);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen);
        // Projecting the target onto the ray gives the distance to its nearest point. This relies
        // on the ray's direction having unit length.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);

        // The ray through the middle of the screen must match the camera's forward axis.
        var centre = camera.ScreenPointToRay(Screen / 2f, Screen);
        Assert.True(Vector3.Distance(centre.Direction, camera.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void APointBehindHasANegativeDepth()
    {
        using var h = new EngineHarness();
        var camera = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        // The point sits on the view axis, so the sign of Z is what tells it from one ahead.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5), Screen).Z < 0f);
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheFirstLive()
    {
        using var h = new EngineHarness();
        var first = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(h, Vector3.Zero, Vector3.Zero);
        var registry = RenderRegistry.Of(h.Engine);
        // With no tagged camera the earliest live one is chosen.
        Assert.Same(first, registry.MainCamera);

        tagged.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, registry.MainCamera);

        // A disabled camera is passed over even though it keeps its tag, so the choice falls back
        // to the untagged one.
        tagged.Enabled = false;
        Assert.Same(first, registry.MainCamera);
        // The remaining camera is still disabled, so with this one destroyed there is none to
        // return.
        h.Engine.Scene.DestroyImmediate(first.GameObject);
        Assert.Null(registry.MainCamera);
    }
}
