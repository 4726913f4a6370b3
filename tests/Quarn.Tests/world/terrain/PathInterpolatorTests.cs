/*
 * Checks PathInterpolator, which samples positions and directions along a list of points, and the
 * small PathList wrapper around it. RecalculateTangents must run before curve or tangent sampling,
 * and it also measures the path, which linear sampling depends on. Smoothing and resampling change
 * the points and make the tangents outdated again, so sampling the curve then throws until they
 * are recalculated. Expected values are worked out by hand from short paths whose lengths are easy
 * to follow.
 */
using System.Numerics;

namespace Quarn.Tests.World.Terrain;

public class PathInterpolatorTests
{
    /// <summary>
    /// The exact message is compared, so rewording it in PathInterpolator breaks these tests.
    /// </summary>
    private const string Outdated = "Tangents have not been calculated yet or are outdated.";

    /// <summary>
    /// Returns a path that is already measured and has fresh tangents, so callers can sample it at
    /// once.
    /// </summary>
    private static PathInterpolator Line(params float[] xs)
    {
        var path = new PathInterpolator(xs.Select(x => new Vector3(x, 0, 0)).ToArray());
        path.RecalculateTangents();
        return path;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The ends count as meeting at a gap of 0.05 but no longer at 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.1f, false)]
    public void APathIsCircularWhenItsEndsAlmostMeet(float gap, bool circular) =>
        Assert.Equal(circular, new PathInterpolator([Vector3.Zero, new Vector3(0, 0, gap)]).Circular);

    [Fact]
    public void APathNeedsTwoPoints() =>
        Assert.Equal("Point list too short. (Parameter 'points')",
            Assert.Throws<ArgumentException>(() => new PathInterpolator([Vector3.One])).Message);

    [Theory]
    [InlineData(5f, 5f)] // the middle point
    [InlineData(-1f, 0f)] // before the start: the first point
    [InlineData(11f, 10f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(7.5f, 7.5f)]
    public void LinearSamplesWalkTheStraightLine(float distance, float x)
    {
        var path = Line(0, 5, 10);

        Assert.Equal(10f, path.Length);
        // The step divides the length by the number of points, not by the number of segments, so
        // three points over 10 give 10/3 and not 5.
        Assert.Equal(10f / 3f, path.StepSize);
        Near(new Vector3(x, 0, 0), path.GetPoint(distance));
    }

    [Theory]
    [InlineData(10f, 4)] // at 0, 2.5, 5 and 7.5: the old last point is not among them
    [InlineData(6.25f, 2)] // 2.5 samples round to the even 2
    public void ResamplingSpacesHermiteSamplesEvenly(float length, int count)
    {
        var path = Line(0, length / 2, length);
        // The samples must be taken before Resample, which replaces the points and outdates the
        // tangents they are computed from.
        var expected = Enumerable.Range(0, count).Select(i => path.GetPointCubicHermite(i * 2.5f)).ToArray();

        path.Resample(2.5f);

        Assert.Equal(expected, path.Points);
        if (length == 10f) // evenly spaced knots on a line: the curve keeps to the line's spacing here
            Assert.Equal([0f, 2.5f, 5f, 7.5f], path.Points.Select(p => MathF.Round(p.X, 4)));
        Assert.Equal(Outdated, Assert.Throws<InvalidOperationException>(() => path.GetPointCubicHermite(1)).Message);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(8f)] // 10 / 8 rounds to one point
    public void ResamplingThatWouldLeaveFewerThanTwoPointsIsRefused(float distance)
    {
        var path = Line(0, 5, 10);
        var before = path.Points;

        // ThrowsAny also accepts exceptions derived from ArgumentException, so the cases need not
        // all throw the same type.
        Assert.ThrowsAny<ArgumentException>(() => path.Resample(distance));
        // The same array must still be in place, so the distance has to be rejected before
        // anything is replaced.
        Assert.Same(before, path.Points);
    }

    [Fact]
    public void HermiteSamplesNeedFreshTangents()
    {
        var path = new PathInterpolator([Vector3.Zero, new Vector3(0, 0, 4), new Vector3(4, 0, 4)]);

        Assert.Equal(Outdated, Assert.Throws<InvalidOperationException>(() => path.GetPointCubicHermite(1)).Message);
        Assert.Throws<InvalidOperationException>(() => path.GetTangent(1));
        Assert.Throws<InvalidOperationException>(() => path.GetStartTangent());
        path.RecalculateTangents();
        Near(Vector3.Zero, path.GetPointCubicHermite(0));
        // Distances past the end are clamped, so 100 on a path of length 8 gives the last point.
        Near(new Vector3(4, 0, 4), path.GetPointCubicHermite(100));
        Near(new Vector3(0, 0, 4), path.GetPointCubicHermite(4)); // the knot itself
        // Even an argument of 0 outdates the tangents, so callers must recalculate after each call
        // to Smoothen.
        path.Smoothen(0);
        Assert.Equal(Outdated, Assert.Throws<InvalidOperationException>(() => path.GetPointCubicHermite(1)).Message);
    }

    [Fact]
    public void HermiteSamplesFollowTheBasisWithStepSizeTangents()
    {
        var path = new PathInterpolator([Vector3.Zero, new Vector3(0, 0, 4), new Vector3(4, 0, 4)]);
        path.RecalculateTangents();
        var s = path.StepSize; // 8 / 3
        var t0 = path.Tangents![0];
        var t1 = path.Tangents[1];

        // distance 2 is a quarter of the way along the parameter: segment 0 at f = 0.5
        var expected = 0.5f * path.Points[0] + 0.125f * s * t0 + 0.5f * path.Points[1] - 0.125f * s * t1;
        Near(expected, path.GetPointCubicHermite(2));
    }

    [Fact]
    public void TangentsLookAcrossNeighboursAndAroundAClosedPath()
    {
        // The last point repeats the first, which is what makes the path circular. Its neighbours
        // across the seam are therefore the second point and the last but one.
        Vector3[] square = [Vector3.Zero, new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), Vector3.Zero];
        var closed = new PathInterpolator((Vector3[])square.Clone());
        var open = new PathInterpolator([Vector3.Zero, new(1, 0, 0), new(1, 0, 1)]);

        closed.RecalculateTangents();
        open.RecalculateTangents();

        Assert.True(closed.Circular);
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), closed.Tangents![0]); // from the last but one point
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), closed.Tangents[4]); // toward the second point
        // An open path has no neighbour beyond its ends, so the end tangents follow the first and
        // last segments, while the middle one runs from the first point to the third.
        Near(Vector3.UnitX, open.Tangents![0]);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), open.Tangents[1]);
        Near(Vector3.UnitZ, open.Tangents[2]);
    }

    [Fact]
    public void TangentsTurnSphericallyBetweenPoints()
    {
        var path = new PathInterpolator([Vector3.Zero, new(1, 0, 0), new(1, 0, 1)]);
        path.RecalculateTangents();

        // halfway from +x to the 45° tangent of the middle point
        var halfway = path.GetTangent(path.Length / 4);

        // The tangents are 0° and 45°, so halfway is 22.5°, or PI / 8. A plain linear mix would
        // point the same way but be only about 0.92 long, so the length check is what tells them
        // apart.
        Assert.Equal(1f, halfway.Length(), 4);
        Near(new Vector3(MathF.Cos(MathF.PI / 8), 0, MathF.Sin(MathF.PI / 8)), halfway);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 3f)]
    public void SmoothingAPointMovesItTowardItsNeighbours(float multiplier, float y)
    {
        var path = new PathInterpolator([Vector3.Zero, new(0, 4, 0), Vector3.Zero]);

        // The neighbours' midpoint is the origin. A multiplier of 1 goes half of the way there,
        // from 4 to 2, and 0.5 goes a quarter, from 4 to 3. The multiplier is a vector, so each
        // axis can be weighted on its own.
        path.SmoothenIndex(1, new Vector3(multiplier));

        Near(new Vector3(0, y, 0), path.Points[1]);
    }

    [Fact]
    public void SmoothingKeepsAnOpenRangesEndsAndAClosedPathClosed()
    {
        var open = new PathInterpolator([Vector3.Zero, new(1, 3, 0), new(2, 0, 0), new(3, 3, 0), new(4, 0, 0)]);
        var closed = new PathInterpolator([new(0, 2, 0), new(2, 0, 0), new(0, -2, 0), new(-2, 0, 0), new(0, 2, 0)]);

        open.Smoothen(3);
        closed.Smoothen(1);

        Assert.Equal(Vector3.Zero, open.Points[0]);
        Assert.Equal(new Vector3(4, 0, 0), open.Points[4]);
        Assert.True(open.Points[1].Y < 3);
        // On a closed path the seam point is smoothed as well, and both of its copies must end up
        // equal or the loop would open.
        Assert.NotEqual(new Vector3(0, 2, 0), closed.Points[0]);
        Assert.Equal(closed.Points[0], closed.Points[4]);
    }

    [Fact]
    public void SamplingAPathOfZeroLengthGivesItsStart()
    {
        var spot = new Vector3(1, 2, 3);
        var unmeasured = new PathInterpolator([spot, new(5, 2, 3)]);
        var onOneSpot = new PathInterpolator([spot, spot, spot]);
        onOneSpot.RecalculateTangents();

        // This path was never measured, so its length still counts as zero and the sample stays at
        // the start instead of moving toward the second point.
        Assert.Equal(spot, unmeasured.GetPoint(1));
        Assert.Equal(spot, onOneSpot.GetPoint(1));
        Assert.Equal(spot, onOneSpot.GetPointCubicHermite(1));
        // Three equal points give no direction, and the result must be a zero vector instead of
        // the NaN that normalising one would produce.
        Assert.Equal(Vector3.Zero, onOneSpot.GetTangent(1));
    }

    [Fact]
    public void TheRangeConfinesSamplingAndSetsTheOffsets()
    {
        var path = Line(0, 2, 4, 6, 8);
        path.MinIndex = 1;
        path.MaxIndex = 3;

        // The offsets are the lengths cut off at each end: 2 before index 1 and 8 - 6 = 2 after
        // index 3.
        Assert.Equal(2f, path.StartOffset);
        Assert.Equal(2f, path.EndOffset);
        Assert.Equal(new Vector3(2, 0, 0), path.GetStartPoint());
        Assert.Equal(new Vector3(6, 0, 0), path.GetEndPoint());
        // Distances are still counted from the start of the whole path: 3 gives x = 3, while 1 and
        // 7 are clamped to the range's ends at 2 and 6.
        Assert.Equal(new Vector3(2, 0, 0), path.GetPoint(1));
        Assert.Equal(new Vector3(6, 0, 0), path.GetPoint(7));
        Near(new Vector3(3, 0, 0), path.GetPoint(3));
        // The default indices keep describing the full path after the range is narrowed.
        Assert.Equal((0, 4), (path.DefaultMinIndex, path.DefaultMaxIndex));
    }

    /// <summary>
    /// The limit itself is excluded, so exactly 10 is not yet extra wide.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void APathListIsExtraWideAboveTenMetres(float width, bool extraWide)
    {
        var list = new PathList("road", [Vector3.Zero, Vector3.UnitX]) { Width = width };

        Assert.Equal(extraWide, list.IsExtraWide);
        Assert.Equal("road", list.Name);
        Assert.Equal(2, list.Path.Points.Length);
    }
}
