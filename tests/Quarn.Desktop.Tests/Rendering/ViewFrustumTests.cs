using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.Desktop.Rendering;
using Quarn.Testing;
using Camera = Platform.Engine.Rendering.Camera;

namespace Quarn.Desktop.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // a camera at the origin looking along +Z, 60 degrees high, into a screen twice as wide as high:
    // the view reaches tan(30°) ≈ 0.577 up and about 1.155 across per metre ahead
    private static ViewFrustum Frustum(EngineHarness harness)
    {
        var camera = new GameObject(harness.Engine, "Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return new ViewFrustum(camera, aspect: 2f, nearPlane: 0.3f, farPlane: 100f);
    }

    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0f, 0f, 10f), 0.5f, true },
        { new Vector3(0f, 0f, -10f), 0.5f, false }, // behind
        { new Vector3(0f, 0f, -0.1f), 0.5f, true }, // round the eye: reaches past the near plane
        { new Vector3(0f, 0f, 101f), 0.5f, false }, // beyond the far plane
        { new Vector3(0f, 0f, 100.3f), 0.5f, true }, // straddles the far plane
        { new Vector3(11f, 0f, 10f), 0.5f, true }, // inside the wide side, where a square view would end at 5.8
        { new Vector3(13f, 0f, 10f), 0.5f, false }, // past the side
        { new Vector3(-13f, 0f, 10f), 0.5f, false },
        { new Vector3(-13f, 0f, 10f), 2f, true }, // its edge crosses into view
        { new Vector3(0f, 7f, 10f), 0.5f, false }, // above the top
        { new Vector3(0f, -5.5f, 10f), 0.5f, true },
        { new Vector3(float.NaN, 0f, 10f), 0.5f, true }, // never left out for a bad number
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void SeesWhatCrossesTheView(Vector3 center, float radius, bool seen)
    {
        using var harness = new EngineHarness();
        Assert.Equal(seen, Frustum(harness).Sees(center, radius));
    }

    [Fact]
    public void TheViewTurnsWithTheCamera()
    {
        using var harness = new EngineHarness();
        var camera = new GameObject(harness.Engine, "Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(5f, 0f, 0f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // looks along +X
        var frustum = new ViewFrustum(camera, 16f / 9f, 0.3f, 100f);

        Assert.True(frustum.Sees(new Vector3(15f, 0f, 0f), 0.5f));
        Assert.False(frustum.Sees(new Vector3(5f, 0f, 10f), 0.5f));
    }

    [Fact]
    public void AWorldSphereGrowsWithTheLargestScale()
    {
        var placed = Matrix4x4.CreateScale(1f, 3f, 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var (center, radius) = ViewFrustum.WorldSphere(new Vector3(0f, 1f, 0f), 0.5f, placed);

        Assert.Equal(new Vector3(10f, 3f, 0f), center);
        Assert.Equal(1.5f, radius, 5);
    }
}
