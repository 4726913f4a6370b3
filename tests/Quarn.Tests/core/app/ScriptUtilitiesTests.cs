/*
 * Checks two helpers: one draws random points around a transform, the other collects the positions
 * of tagged objects. The points are random, so the tests assert bounds, or use a radius of 0 to
 * make the result exact.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Core.App;

public class ScriptUtilitiesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoPointsAskedGivesAnEmptyList(int amount)
    {
        using var harness = new EngineHarness();
        var centre = new GameObject(harness.Engine, "wolf").Transform;
        Assert.Empty(ScriptUtilities.GetRandomPositionsAroundTransform(centre, amount, 10, 5f));
    }

    [Fact]
    public void PointsStayAtTheHeightAndWithinTheRadius()
    {
        using var harness = new EngineHarness();
        var centre = new GameObject(harness.Engine, "wolf").Transform;
        centre.Position = new Vector3(100f, 7f, -50f);

        var points = ScriptUtilities.GetRandomPositionsAroundTransform(centre, 50, 10, 1f);

        Assert.Equal(50, points.Count);
        Assert.All(points, p =>
        {
            Assert.Equal(7f, p.Y);
            // With a minimum spacing of 1, a point may be pushed by 1 along both X and Z, a
            // diagonal of about 1.41. The limit is therefore 11.41 and not 10.
            Assert.InRange((p - centre.Position).XZ3D().Length(), 0f, 10f + MathF.Sqrt(2f));
        });
    }

    [Fact]
    public void PointTooCloseToTheOneBeforeIsPushedAlongXAndZ()
    {
        using var harness = new EngineHarness();
        var centre = new GameObject(harness.Engine, "wolf").Transform;
        centre.Position = new Vector3(1f, 2f, 3f);

        // radius 0: every draw is the centre, so every other point is pushed away from the one before
        var points = ScriptUtilities.GetRandomPositionsAroundTransform(centre, 4, 0, 5f);

        // The centre (1, 2, 3) plus the spacing of 5 on X and Z gives (6, 2, 8).
        var pushed = new Vector3(6f, 2f, 8f);
        // The third draw is the centre again. It lies about 7.07 from the pushed point, more than
        // 5, so it stays, and the pattern alternates.
        Assert.Equal([centre.Position, pushed, centre.Position, pushed], points);
    }

    [Fact]
    public void PositionsByTagComeFromActiveTaggedObjects()
    {
        using var harness = new EngineHarness();
        var first = new GameObject(harness.Engine, "a") { Tag = Tags.SPAWN_POINT };
        first.Transform.Position = new Vector3(1f, 0f, 0f);
        var hidden = new GameObject(harness.Engine, "b") { Tag = Tags.SPAWN_POINT };
        // The inactive object carries the right tag, so its absence below is due to its state
        // alone.
        hidden.SetActive(false);
        var second = new GameObject(harness.Engine, "c") { Tag = Tags.SPAWN_POINT };
        second.Transform.Position = new Vector3(2f, 0f, 0f);
        _ = new GameObject(harness.Engine, "d") { Tag = Tags.WAYPOINT };

        Assert.True(ScriptUtilities.GetTransformsPositionsByTag(Tags.SPAWN_POINT, out var points));
        Assert.Equal([new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f)], points);

        // With no match the method returns false and still hands out an empty list, so callers can
        // enumerate it.
        Assert.False(ScriptUtilities.GetTransformsPositionsByTag(Tags.LADDER, out var none));
        Assert.Empty(none);
    }
}
