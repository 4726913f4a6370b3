/*
 * Tests a segment between two points. ClosestPoint finds the nearest point in space and
 * ClosestPoint2D the nearest when height is ignored, both limited to the ends of the segment.
 * Trace gives the segment a radius and reports where a ray passes within it. Its tests mostly use
 * an upright segment five units ahead of the ray, so the expected hits can be worked out by hand.
 */
using Platform.Engine.Mathematics;
using System.Numerics;

namespace Quarn.Tests.Core.Geometry;

public class LineTests
{
    /// <summary>
    /// Columns are the two ends, the query point and the expected answer. Along a segment from 0 to
    /// 10, x = 4 stays, -4 is clamped to 0 and 14 to 10; a segment too short to have a direction
    /// answers with its first point.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> ClosestPoints => new()
    {
        { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(4f, 3f, 0f), new Vector3(4f, 0f, 0f) },
        { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(-4f, 3f, 0f), Vector3.Zero },
        { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(14f, 3f, 0f), new Vector3(10f, 0f, 0f) },
        { new Vector3(1f, 1f, 1f), new Vector3(1.0005f, 1f, 1f), new Vector3(9f, 9f, 9f), new Vector3(1f, 1f, 1f) }, // shorter than 0.001
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void ClosestPointClampsToTheSegment(Vector3 p0, Vector3 p1, Vector3 pos, Vector3 expected)
    {
        var line = new Line(p0, p1);
        Assert.Equal(expected, line.ClosestPoint(pos));
        // Both distances must agree with the same nearest point: 3 for the first row, and 5 for
        // the second, from offsets 4 and 3.
        Assert.Equal((pos - expected).Length(), line.Distance(pos), 5);
        Assert.Equal((pos - expected).LengthSquared(), line.SqrDistance(pos), 4);
    }

    /// <summary>
    /// In the first row only x counts, so 5 of 10 is halfway and gives (5, 5, 0). A projection in
    /// 3D would give (50 + 1000) / 200 = 5.25, clamped to the far end.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> ClosestPoints2D => new()
    {
        // a slope: the point above x = 5 is the middle of the segment, whatever the height
        { Vector3.Zero, new Vector3(10f, 10f, 0f), new Vector3(5f, 100f, 0f), new Vector3(5f, 5f, 0f) },
        { Vector3.Zero, new Vector3(10f, 10f, 0f), new Vector3(-3f, 0f, 4f), Vector3.Zero },
        { Vector3.Zero, new Vector3(10f, 10f, 0f), new Vector3(30f, 0f, 1f), new Vector3(10f, 10f, 0f) },
        { new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 8f), new Vector3(7f, -5f, 2f), new Vector3(0f, 2f, 2f) },
        // vertical: every point is equally near in the plane, so the nearest in 3D
        { Vector3.Zero, new Vector3(0f, 10f, 0f), new Vector3(3f, 4f, 0f), new Vector3(0f, 4f, 0f) },
        { Vector3.Zero, new Vector3(0f, 10f, 0f), new Vector3(3f, 20f, 0f), new Vector3(0f, 10f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints2D))]
    public void ClosestPoint2DIsNearestInTheHorizontalPlane(Vector3 p0, Vector3 p1, Vector3 pos, Vector3 expected)
    {
        var result = new Line(p0, p1).ClosestPoint2D(pos);
        // A vertical segment has no horizontal length, and dividing by it would give NaN, so the
        // result is first checked to be finite.
        Assert.False(result.IsNaNOrInfinity());
        Assert.True(Vector3.Distance(expected, result) < 1e-4f, $"{result} is not {expected}");
    }

    [Fact]
    public void DirectionConstructorMeasuresTheLength()
    {
        // The second point is the start plus the direction times 3, so Y goes from 0 to 3.
        var line = new Line(new Vector3(1f, 0f, 0f), Vector3.UnitY, 3f);
        Assert.Equal(new Vector3(1f, 3f, 0f), line.point1);
    }

    [Fact]
    public void TraceHitsASegmentWithinTheRadius()
    {
        var line = new Line(new Vector3(0f, -1f, 5f), new Vector3(0f, 1f, 5f));
        // The ray passes 0.2 to the side of the segment, inside the radius of 0.5.
        var ray = new Ray(new Vector3(0.2f, 0f, 0f), Vector3.UnitZ);

        Assert.True(line.Trace(ray, 0.5f, out var hit));

        // The hit point lies on the segment itself, not on the surface at the radius, and the
        // normal points sideways from it towards the ray. The distance runs from the ray's origin
        // to that point, about 5.004, a little more than the 5 travelled along the ray.
        Assert.Equal(new Vector3(0f, 0f, 5f), hit.point);
        Assert.Equal(Vector3.UnitX, hit.normal);
        Assert.Equal(new Vector3(0.2f, 0f, -5f).Length(), hit.distance, 5);
    }

    [Fact]
    public void TraceStraightThroughTheSegmentFacesTheRay()
    {
        var line = new Line(new Vector3(0f, -1f, 5f), new Vector3(0f, 1f, 5f));

        // The ray meets the segment exactly, so there is no sideways offset to take a normal from,
        // and the reversed ray direction is used.
        Assert.True(line.Trace(new Ray(Vector3.Zero, Vector3.UnitZ), 0.5f, out var hit));

        Assert.Equal(-Vector3.UnitZ, hit.normal);
    }

    /// <summary>
    /// Each row breaks one condition of a hit: 0.2 to the side exceeds a radius of 0.1, a radius of
    /// 0 hits nothing, a reach of 4 ends before z = 5, and a half turn points the ray away.
    /// </summary>
    [Theory]
    [InlineData(0.1f, float.PositiveInfinity, 0f)] // passes too far away
    [InlineData(0f, float.PositiveInfinity, 0f)] // no radius
    [InlineData(0.5f, 4f, 0f)] // beyond the reach
    [InlineData(0.5f, float.PositiveInfinity, 180f)] // segment behind the ray
    public void TraceMisses(float radius, float maxDistance, float turnDegrees)
    {
        var line = new Line(new Vector3(0f, -1f, 5f), new Vector3(0f, 1f, 5f));
        var direction = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f));
        Assert.False(line.Trace(new Ray(new Vector3(0.2f, 0f, 0f), direction), radius, out var hit, maxDistance));
        // A miss must leave the hit at its default, with no partial result.
        Assert.Equal(default, hit);
    }

    [Fact]
    public void TraceAlongAParallelSegment()
    {
        var line = new Line(new Vector3(0.2f, 0f, 5f), new Vector3(0.2f, 0f, 9f));

        // The whole segment runs 0.2 from the ray, so no single point is nearest; the expected hit
        // is the end at z = 5, which the ray reaches first.
        Assert.True(line.Trace(new Ray(Vector3.Zero, Vector3.UnitZ), 0.5f, out var hit));
        Assert.Equal(new Vector3(0.2f, 0f, 5f), hit.point);
    }
}
