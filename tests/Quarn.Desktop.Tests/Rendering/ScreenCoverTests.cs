/*
 * Checks the pixel rectangle that ScreenCover keeps round the spheres added to it. The theory
 * samples points with Surface, projects them with Pixel, a separate pinhole calculation, and
 * demands that the rectangle holds those inside the window without being much too large. The
 * second test turns the camera and adds two spheres to see the rectangle grow. Pixel assumes the
 * unturned camera that the Camera helper makes, so it cannot serve the turned one.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.Desktop.Rendering;
using Quarn.Testing;
using Camera = Platform.Engine.Rendering.Camera;

namespace Quarn.Desktop.Tests.Rendering;

public sealed class ScreenCoverTests
{
    private const int Width = 200;
    private const int Height = 100;

    // a camera at the origin looking along +Z, 60 degrees high, into a window twice as wide as high
    private static Camera Camera(EngineHarness harness)
    {
        var camera = new GameObject(harness.Engine, "Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    /// <summary>
    /// Each row holds centre, radius and the expected outcome, a word that the test switches on.
    /// "window" means the cover falls back to the full window because the sphere has no usable
    /// projection; "none" means it stays empty. The other words say where the sphere's picture is
    /// centred.
    /// </summary>
    public static TheoryData<Vector3, float, string> Spheres => new()
    {
        { new Vector3(0f, 0f, 10f), 1f, "middle" },
        { new Vector3(8f, 0f, 10f), 1f, "right" }, // +X is the window's right
        { new Vector3(-8f, 0f, 10f), 1f, "left" },
        { new Vector3(0f, 4f, 10f), 1f, "top" }, // rows count down from the top
        { new Vector3(0f, -4f, 10f), 1f, "bottom" },
        { new Vector3(0.3f, -0.2f, 0.5f), 0.3f, "bottom" }, // close by, as a held tool is: its box grows past the sphere
        { new Vector3(0f, 0f, 0.5f), 0.6f, "window" }, // reaches behind the eye
        { new Vector3(0f, 0f, -5f), 1f, "window" }, // behind: a caller that asks has a reason
        { new Vector3(float.NaN, 0f, 10f), 1f, "window" },
        { new Vector3(0f, 0f, float.PositiveInfinity), 1f, "window" },
        { new Vector3(40f, 0f, 10f), 1f, "none" }, // wholly off the side
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void CoversEveryPixelTheSphereReaches(Vector3 center, float radius, string where)
    {
        using var harness = new EngineHarness();
        var cover = new ScreenCover(Camera(harness), Width, Height);
        cover.Add(center, radius);

        switch (where)
        {
            // These cases return before any projecting, since Pixel divides by Z and needs points
            // in front of the eye.
            case "window":
                Assert.Equal((0, 0, Width, Height), (cover.Left, cover.Top, cover.Right, cover.Bottom));
                return;
            case "none":
                Assert.True(cover.IsEmpty);
                return;
        }
        Assert.False(cover.IsEmpty);
        // Without this, a cover that took the full window for every sphere would pass the
        // containment check below.
        Assert.True(cover.Right - cover.Left < Width || cover.Bottom - cover.Top < Height, "a sphere in front covers part of the window");
        // Starts inside out so that the first point sets all four sides. The bounds include points
        // off the window, so they describe the whole picture and not just its visible part.
        var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var point in Surface(center, radius))
        {
            var (x, y) = Pixel(point);
            (left, top, right, bottom) = (MathF.Min(left, x), MathF.Min(top, y), MathF.Max(right, x), MathF.Max(bottom, y));
            if (x is >= 0f and < Width && y is >= 0f and < Height)
                Assert.True(x >= cover.Left && x <= cover.Right && y >= cover.Top && y <= cover.Bottom, $"({x}, {y}) outside {cover.Left},{cover.Top}-{cover.Right},{cover.Bottom}");
        }
        // Compares the label with the picture worked out here, not with the cover; the loop above
        // is what ties the cover to that picture.
        var middle = new Vector2((left + right) / 2f, (top + bottom) / 2f);
        var expected = where switch
        {
            "right" => middle.X > Width / 2f,
            "left" => middle.X < Width / 2f,
            "top" => middle.Y < Height / 2f,
            "bottom" => middle.Y > Height / 2f,
            _ => MathF.Abs(middle.X - Width / 2f) < 1f && MathF.Abs(middle.Y - Height / 2f) < 1f,
        };
        Assert.True(expected, $"the sphere's picture is centred at {middle}, expected {where}");
        // where the picture lies wholly inside, the rectangle is not much larger than it
        if (left >= 0f && top >= 0f && right <= Width && bottom <= Height)
            Assert.True((cover.Right - cover.Left) * (cover.Bottom - cover.Top) < 2f * (right - left + 4f) * (bottom - top + 4f), "the rectangle stays close round the sphere's picture");
    }

    [Fact]
    public void GrowsOverEachSphereAndTurnsWithTheCamera()
    {
        using var harness = new EngineHarness();
        var camera = Camera(harness);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // looks along +X, +Z on its left
        var cover = new ScreenCover(camera, Width, Height);

        // Ten units ahead and six to the left, so its centre falls near column 48 of 200. The
        // second sphere mirrors it near column 152 at the same height, which is why only the right
        // side may move.
        cover.Add(new Vector3(10f, 0f, 6f), 0.5f);
        Assert.True(cover.Right < Width / 2);
        var first = (cover.Left, cover.Top, cover.Right, cover.Bottom);
        cover.Add(new Vector3(10f, 0f, -6f), 0.5f);

        Assert.Equal(first.Left, cover.Left);
        Assert.True(cover.Right > Width / 2);
        Assert.Equal((first.Top, first.Bottom), (cover.Top, cover.Bottom));
    }

    // points on the sphere, projected through the pinhole of the camera above
    private static IEnumerable<Vector3> Surface(Vector3 center, float radius)
    {
        // Steps of 15 degrees: 24 round the Y axis and 13 from pole to pole, both poles included.
        for (var a = 0; a < 24; a++)
        for (var b = 0; b <= 12; b++)
        {
            var (theta, phi) = (a * MathF.PI / 12f, b * MathF.PI / 12f);
            yield return center + radius * new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
        }
    }

    /// <summary>
    /// Maps the view's centre to (100, 50), with Y turned over because rows count downwards. The
    /// point (8, 0, 10) gives 0.8 / 1.155 = 0.69, so X is about 169. Z must be above 0.
    /// </summary>
    private static (float X, float Y) Pixel(Vector3 point)
    {
        // Half of the 60 degree field of view; the horizontal tangent is twice this, as the window
        // is twice as wide as high.
        var tanUp = MathF.Tan(MathF.PI / 6f);
        var tanAcross = tanUp * Width / Height;
        return ((point.X / point.Z / tanAcross + 1f) * 0.5f * Width, (1f - point.Y / point.Z / tanUp) * 0.5f * Height);
    }
}
