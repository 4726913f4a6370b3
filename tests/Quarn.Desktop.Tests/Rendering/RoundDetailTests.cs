using Platform.Engine.Rendering;
using Quarn.Desktop.Rendering;

namespace Quarn.Desktop.Tests.Rendering;

public sealed class RoundDetailTests
{
    // a view 60 degrees high on a screen 720 pixels high: 360 / tan(30°) ≈ 623.5 pixels per unit at one unit ahead
    private static readonly RoundDetail Details = new(60f, 720f);

    public static TheoryData<float, float, int> Sizes => new()
    {
        // radius, distance, detail
        { 0.5f, 2f, 0 },       // 156 pixels across: the finest
        { 0.5f, 10f, 1 },      // 31 pixels: 16 segments stray 0.6 pixels
        { 0.5f, 20f, 2 },      // 15.6 pixels: 12 segments stray 0.53
        { 0.5f, 60f, 3 },      // 5.2 pixels: 8 segments stray 0.4
        { 2f, 60f, 2 },        // a crown far off: 20.8 pixels
        { 1f, 0.5f, 0 },       // round the eye
        { 1f, float.NaN, 0 },
        { float.PositiveInfinity, 10f, 0 },
        { 0f, 10f, 3 },        // a point is drawn as coarse as can be
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheDetailFollowsTheSizeOnScreen(float radius, float distance, int detail) =>
        Assert.Equal(detail, Details.For(radius, distance));

    // the chosen detail's outline strays at most the limit, and the next coarser one would stray more
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void EachDetailIsTheCoarsestWhoseOutlineStaysWithinTheLimit(float radius)
    {
        var pixelsPerUnit = 360f / MathF.Tan(MathF.PI / 6f);
        for (var distance = radius * 1.5f; distance < 300f; distance *= 1.2f)
        {
            var detail = Details.For(radius, distance);
            var pixels = radius * pixelsPerUnit / distance;
            if (detail > 0)
                Assert.True(Stray(pixels, detail) <= RoundDetail.LargestStrayPixels, $"{pixels} pixels at detail {detail}");
            if (detail < PrimitiveMeshes.RoundDetails - 1)
                Assert.True(Stray(pixels, detail + 1) > RoundDetail.LargestStrayPixels, $"{pixels} pixels could take detail {detail + 1}");
        }
    }

    // the detail is chosen from the curve's radius, so the share must be the shape's own: its widest
    // reach from its axis over the reach of its farthest vertex from its centre
    [Theory]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Box)]
    public void TheCurveShareIsTheShapesOwn(PrimitiveKind kind)
    {
        var vertices = PrimitiveMeshes.Create(kind).Vertices;
        var sphere = vertices.Max(v => v.Length());
        var curve = kind == PrimitiveKind.Box ? sphere : vertices.Max(v => MathF.Sqrt(v.X * v.X + v.Z * v.Z));

        Assert.Equal(curve / sphere, MeshCache.CurveShare(kind), 3);
    }

    private static float Stray(float pixels, int detail) => pixels * (1f - MathF.Cos(MathF.PI / PrimitiveMeshes.SegmentsAt(detail)));
}
