/*
 * Checks the oriented box: how its constructors place it, how Transform moves it, and its point,
 * ray and box queries. Most tests start from UnitBox, which reaches 1 from its centre along each
 * axis, so expected numbers can be worked out by hand. The constructors differ in whether they add
 * the centre of the given bounds, and RaisedBounds, whose centre is off its origin, exposes that.
 * Transform changes the box in place, so tests that call it build their own box first.
 */
using Platform.Engine.Mathematics;
using System.Numerics;

namespace Quarn.Tests.Core.Geometry;

public class ObbTests
{
    /// <summary>
    /// The second argument is a half size, so these bounds span y from 0 to 2 around a centre at y
    /// = 1.
    /// </summary>
    private static readonly Bounds RaisedBounds = new(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 1f, 0.5f));
    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>
    /// The size here is the full edge length, unlike the half size that Bounds takes: 2 reaches
    /// from -1 to 1.
    /// </summary>
    private static OBB UnitBox(Vector3 centre = default) => new(centre, new Vector3(2f), Quaternion.Identity);

    [Fact]
    public void ScaleFirstConstructorUsesThePositionAsTheCentre()
    {
        var box = new OBB(Vector3.Zero, Vector3.One, Quaternion.Identity, RaisedBounds);
        var aabb = box.ToBounds();
        // The bounds centre at y = 1 is left out: 0 - 1 = -1 and 0 + 1 = 1.
        Assert.Equal(-1f, aabb.min.Y, 5);
        Assert.Equal(1f, aabb.max.Y, 5);
    }

    [Fact]
    public void BoundsFirstConstructorAddsTheBoundsCentre()
    {
        var box = new OBB(RaisedBounds, Vector3.Zero, Quaternion.Identity, Vector3.One);
        var aabb = box.ToBounds();
        // Here the bounds centre is added to the position, so the box spans 1 - 1 = 0 to 1 + 1 =
        // 2.
        Assert.Equal(0f, aabb.min.Y, 5);
        Assert.Equal(2f, aabb.max.Y, 5);

        // Half a turn about X carries the centre from (0, 1, 0) to (0, -1, 0).
        var rotated = new OBB(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), RaisedBounds);
        Assert.Equal(-1f, rotated.position.Y, 5); // the centre turns with the box
    }

    [Fact]
    public void TransformConstructorReadsWorldPlacement()
    {
        using var harness = new Quarn.Testing.EngineHarness();
        var gameObject = new Platform.Engine.Scenes.GameObject(harness.Engine, "crate");
        gameObject.Transform.Position = new Vector3(10f, 0f, 0f);
        gameObject.Transform.LocalScale = new Vector3(2f);

        var box = new OBB(gameObject.Transform, new Bounds(Vector3.Zero, Vector3.One));

        Assert.Equal(new Vector3(10f, 0f, 0f), box.position);
        Assert.Equal(new Vector3(2f), box.extents);
        // The point is 1.5 from the centre on each axis: outside the unscaled half size of 1,
        // inside the scaled one of 2.
        Assert.True(box.Contains(new Vector3(11.5f, 1.5f, -1.5f)));
    }

    [Fact]
    public void ClosestPointOfAPointInsideIsThePointItself()
    {
        var box = new OBB(new Vector3(0.3f, 0.1f, 0.7f), new Vector3(2f, 3f, 4f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        var inside = new Vector3(0.31f, 0.17f, 0.73f);

        // Compared exactly on a turned box: a point rebuilt from its projections on the axes could
        // differ in the last bits, so an inside point has to come back unchanged.
        Assert.Equal(inside, box.ClosestPoint(inside));
    }

    /// <summary>
    /// Coordinates past a face are cut back to 1 or -1 and the others are kept, so (0.5, -3, 0)
    /// becomes (0.5, -1, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3> Outside => new()
    {
        { new Vector3(5f, 0f, 0f), new Vector3(1f, 0f, 0f) },
        { new Vector3(5f, 5f, -5f), new Vector3(1f, 1f, -1f) },
        { new Vector3(0.5f, -3f, 0f), new Vector3(0.5f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void ClosestPointOfAPointOutsideLiesOnTheSurface(Vector3 target, Vector3 expected) =>
        Assert.Equal(expected, UnitBox().ClosestPoint(target));

    /// <summary>
    /// The corner's squared distance, 1 + 1 + 1 = 3, equals the squared radius of the rejection
    /// sphere, so that comparison must be inclusive too. The point at 1.01 is inside the sphere and
    /// is refused only by the test along the axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)] // a corner is on the box
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(5f, 5f, 5f, false)] // beyond the rejection sphere
    public void ContainsPointsInsideAndOnTheBox(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, UnitBox().Contains(new Vector3(x, y, z)));

    [Fact]
    public void TransformTurnsTheAxesWithTheBox()
    {
        var box = new OBB(Vector3.Zero, new Vector3(4f, 2f, 2f), Quaternion.Identity); // long along x

        box.Transform(Vector3.Zero, Vector3.One, QuarterTurn);

        // The axes must follow the new rotation; left as they were, they would keep the long side
        // on x and both Contains checks below would fail.
        Assert.Equal(Vector3.Transform(Vector3.UnitX, box.rotation), box.right);
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, box.rotation), box.forward);
        Assert.True(box.Contains(new Vector3(0f, 0f, 1.9f)));  // now long along z
        Assert.False(box.Contains(new Vector3(1.9f, 0f, 0f)));
    }

    [Fact]
    public void TransformGrowsTheRejectionSphereWithTheScale()
    {
        var box = UnitBox();

        box.Transform(new Vector3(1f, 0f, 0f), new Vector3(2f), Quaternion.Identity);

        // reject holds the squared half diagonal: half sizes of 2 give 4 + 4 + 4 = 12, up from 3.
        // The point below is (1.9, 1.9, 1.9) from the centre, 10.83 squared, so a sphere left at 3
        // would refuse it.
        Assert.Equal(12f, box.reject, 4);
        Assert.Equal(new Vector3(1f, 0f, 0f), box.position);
        Assert.True(box.Contains(new Vector3(2.9f, 1.9f, 1.9f)));
    }

    [Fact]
    public void GetPointReachesTheFaces()
    {
        var box = new OBB(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f), Quaternion.Identity);
        // The arguments are fractions of the half size, from -1 to 1 between opposite faces: 1 + 1
        // * 1 = 2, 2 + 1 * 2 = 4, 3 + 1 * 3 = 6.
        Assert.Equal(new Vector3(2f, 4f, 6f), box.GetPoint(1f, 1f, 1f));
        Assert.Equal(new Vector3(1f, 0f, 3f), box.GetPoint(0f, -1f, 0f));
    }

    [Fact]
    public void ToBoundsHoldsTheTurnedCorners()
    {
        var box = new OBB(Vector3.Zero, new Vector3(2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        var aabb = box.ToBounds();
        // At 45 degrees a corner points along x, at a distance of cos 45 + sin 45 = √2; the height
        // is untouched by a turn about Y.
        Assert.Equal(MathF.Sqrt(2f), aabb.max.X, 4);
        Assert.Equal(1f, aabb.max.Y, 4);
    }

    /// <summary>
    /// Columns are origin, direction, reach, whether it hits, and the entry distance, which is
    /// ignored for a miss. From z = -5 the near face at z = -1 is 4 away, so a reach of 3 stops
    /// short.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool, float> Rays => new()
    {
        { new Vector3(0f, 0f, -5f), Vector3.UnitZ, float.PositiveInfinity, true, 4f },
        { new Vector3(0f, 0f, 0f), Vector3.UnitZ, float.PositiveInfinity, true, 0f }, // from inside
        { new Vector3(0f, 0f, -5f), -Vector3.UnitZ, float.PositiveInfinity, false, 0f }, // box behind
        { new Vector3(0f, 0f, -5f), Vector3.UnitZ, 3f, false, 0f }, // out of reach
        { new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, float.PositiveInfinity, true, 4f }, // parallel to the up slab, inside it
        { new Vector3(-5f, 5f, 0f), Vector3.UnitX, float.PositiveInfinity, false, 0f }, // parallel to the up slab, outside it
        { new Vector3(-5f, 0f, 1.5f), Vector3.UnitX, float.PositiveInfinity, false, 0f }, // parallel to the forward slab, outside it
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void TraceFindsWhereTheRayEnters(Vector3 origin, Vector3 direction, float maxDistance, bool hits, float distance)
    {
        var box = UnitBox();

        Assert.Equal(hits, box.Trace(new Ray(origin, direction), out var hit, maxDistance));
        if (hits)
        {
            Assert.Equal(distance, hit.distance, 5);
            Assert.Equal(origin + direction * distance, hit.point);
        }
        // Intersects takes no reach, so it can only be held to the same answer where the reach is
        // unlimited.
        if (maxDistance == float.PositiveInfinity)
            Assert.Equal(hits, box.Intersects(new Ray(origin, direction)));
    }

    [Fact]
    public void BoxesIntersectAndMeasureTheGapBetweenThem()
    {
        var a = UnitBox();
        Assert.True(a.Intersects(UnitBox(new Vector3(1.5f, 0f, 0f))));
        Assert.False(a.Intersects(UnitBox(new Vector3(5f, 0f, 0f))));
        // Centres 5 apart less a half size of 1 on either side leave a gap of 3. Overlapping boxes
        // give 0, not a negative depth.
        Assert.Equal(3f, a.Distance(UnitBox(new Vector3(5f, 0f, 0f))), 5);
        Assert.Equal(0f, a.Distance(UnitBox(new Vector3(1f, 0f, 0f))), 5);
    }
}
