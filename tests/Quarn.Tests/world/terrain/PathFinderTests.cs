/*
 * Checks the grid search of PathFinder: which cells it may enter, how it adds up costs, how it
 * breaks ties and what a finder carries from one search to the next. Grids are drawn as text by
 * Grid, and a result is a linked chain of nodes that Chain and Points unroll for comparison. The
 * returned node is the cell the search reached, and following next leads back to the seed.
 * FindPathReversed seeds from the start and FindPath from the end, so only the latter's chain
 * reads in walking order.
 */
using Point = Quarn.PathFinder.Point;

namespace Quarn.Tests.World.Terrain;

public class PathFinderTests
{
    /// <summary>
    /// Shared by Grid and the route check, so the tests follow the finder's own marker for a
    /// blocked cell.
    /// </summary>
    private const int X = PathFinder.Blocked;

    /// <summary>A grid from rows of text: '#' blocked, a digit its cost, '.' cost 1.</summary>
    private static int[,] Grid(params string[] rows)
    {
        // The array is indexed row first, [y, x], while Point takes x first. The width comes from
        // the first row, so rows must be equally long: a longer one would run out of bounds and a
        // shorter one would leave cells at cost 0.
        var grid = new int[rows.Length, rows[0].Length];
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
                grid[y, x] = rows[y][x] switch { '#' => X, '.' => 1, var c => c - '0' };
        return grid;
    }

    /// <summary>
    /// Walks next until null, so the list runs from the reached cell to the seed, and a null node
    /// gives an empty list. A chain that looped back on itself would never end here.
    /// </summary>
    private static List<PathFinder.Node> Chain(PathFinder.Node? node)
    {
        var chain = new List<PathFinder.Node>();
        for (; node is not null; node = node.next)
            chain.Add(node);
        return chain;
    }

    private static Point[] Points(PathFinder.Node? node) => Chain(node).Select(n => n.point).ToArray();

    /// <summary>Every link is one step, enters an open cell and adds that cell's cost.</summary>
    private static void AssertChainIsARoute(int[,] grid, PathFinder.Node node, bool diagonals)
    {
        foreach (var n in Chain(node))
        {
            // The seed was not entered from anywhere, so it has no step to check. This also lets a
            // chain begin on a blocked cell.
            if (n.next is not { } from)
                continue;
            var step = n.point - from.point;
            Assert.True(System.Math.Abs(step.x) <= 1 && System.Math.Abs(step.y) <= 1 && step != new Point(0, 0));
            if (!diagonals)
                Assert.Equal(1, System.Math.Abs(step.x) + System.Math.Abs(step.y));
            Assert.NotEqual(X, grid[n.point.y, n.point.x]);
            // Costs grow from the seed toward the head of the chain, so each node must equal its
            // next node's cost plus its own cell.
            Assert.Equal(from.cost + grid[n.point.y, n.point.x], n.cost);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void APathFromACellToItselfNeedsOneExpansion(int depth, bool found)
    {
        // The seed is already the target, yet taking it uses one turn of the loop, so depth 1
        // finds it and depth 0 does not. The cost is 3 because a seed pays for its own cell.
        var node = new PathFinder(Grid("...", ".3.", "..."), true).FindPath(new Point(1, 1), new Point(1, 1), depth);

        Assert.Equal(found, node is not null);
        if (found)
        {
            Assert.Equal([new Point(1, 1)], Points(node));
            Assert.Equal(3, node!.cost);
            Assert.Equal(0, node.heuristic);
        }
    }

    [Fact]
    public void ABlockedTargetIsNeverReached()
    {
        var finder = new PathFinder(Grid("....", ".#..", "...."), true);

        // The blocked cell is surrounded by open ones and the depth is ample, so null can only
        // come from the search refusing to enter it.
        Assert.Null(finder.FindPathReversed(new Point(0, 0), new Point(1, 1), 1000));
    }

    [Fact]
    public void ABlockedSeedStillStartsAndItsCostsWrapAround()
    {
        var finder = new PathFinder(Grid("...", ".#.", "..."), false);

        var node = finder.FindPath(new Point(0, 1), new Point(1, 1), 1000); // seeded on the blocked end

        Assert.NotNull(node);
        Assert.Equal(new Point(1, 1), PathFinder.FindEnd(node)!.point);
        Assert.Equal(int.MaxValue, PathFinder.FindEnd(node)!.cost);
        // The seed's cost is the blocked marker itself, int.MaxValue, and entering the open cell
        // adds 1, which wraps to int.MinValue. A checked sum would throw here instead.
        Assert.Equal(unchecked(int.MaxValue + 1), node!.cost); // sums are plain 32-bit ints
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NeighboursFollowTheDiagonalSetting(bool diagonals)
    {
        // the diagonal is cheap, everything else dear: a diagonal finder walks it
        var grid = Grid("1999", "9199", "9919", "9991");
        var node = new PathFinder(grid, diagonals).FindPathReversed(new Point(0, 0), new Point(3, 3), 1000)!;

        AssertChainIsARoute(grid, node, diagonals);
        Assert.Equal(new Point(3, 3), node.point);
        Assert.Equal(new Point(0, 0), PathFinder.FindEnd(node)!.point);
        // Without diagonals, going from (0,0) to (3,3) takes at least three steps right and three
        // down, so the shortest chain holds seven nodes with the seed.
        if (diagonals)
            Assert.Equal(4, node.cost); // the seed's 1 and three diagonal steps of 1
        else
            Assert.Equal(7, Chain(node).Count);
    }

    [Fact]
    public void ForwardAndReversedChainsMirrorEachOtherThroughReverse()
    {
        // a one-wide winding corridor has one route, so both searches find it
        var grid = Grid(
            ".#...",
            ".#.#.",
            "...#.");
        var finder = new PathFinder(grid, true);
        var start = new Point(0, 0);
        var end = new Point(4, 0);

        var forward = finder.FindPath(start, end, 1000)!;
        var backward = finder.FindPathReversed(start, end, 1000)!;

        Assert.Equal(start, forward.point);
        Assert.Equal(end, PathFinder.FindEnd(forward)!.point);
        Assert.Equal(end, backward.point);
        Assert.Equal(Points(forward).Reverse(), Points(backward));
        AssertChainIsARoute(grid, backward, true);
        // The points are copied out before Reverse is called, so the comparison holds whether
        // Reverse builds new nodes or relinks the ones it is given.
        var backwardPoints = Points(backward);
        Assert.Equal(backwardPoints.Reverse(), Points(PathFinder.Reverse(backward)));
        Assert.Null(PathFinder.Reverse(null));
        Assert.Null(PathFinder.FindEnd(null));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void TheDepthCountsExpansions(int depth, bool found)
    {
        // five cells in a row: four expansions, and a fifth turn of the loop to take the target
        var finder = new PathFinder(Grid("....."), false);

        Assert.Equal(found, finder.FindPathReversed(new Point(0, 0), new Point(4, 0), depth) is not null);
        // The count is 4 at both depths: the turn that takes the target expands nothing, and with
        // depth 4 the turns run out just before it.
        Assert.Equal(4, finder.Expansions);
    }

    [Fact]
    public void EqualOrdersTakeTheNewestNodeFirst()
    {
        // from (0,0) to (1,1) both first neighbours, (0,1) then (1,0), have order 3; the one added
        // last is expanded first, so the chain runs through (1,0)
        var finder = new PathFinder(Grid("...", "...", "..."), false);

        var node = finder.FindPathReversed(new Point(0, 0), new Point(1, 1), 1000);

        Assert.Equal([new Point(1, 1), new Point(1, 0), new Point(0, 0)], Points(node));
        // The costs include the seed's own 1, so two steps over cells of cost 1 end at 3.
        Assert.Equal([3, 2, 1], Chain(node).Select(n => n.cost));
    }

    [Fact]
    public void EqualOrdersWithDiagonalsFollowTheNewestFirstChain()
    {
        // (3,2) and (3,3) reach the target at equal orders; taking the oldest first would end
        // through (3,3) instead
        var grid = Grid(
            "1212#",
            "12###",
            "11#22",
            "11331");
        var node = new PathFinder(grid, true).FindPathReversed(new Point(0, 0), new Point(4, 3), 1000)!;

        // From (2,3) at cost 7, cell (3,2) costs 9 with estimate 2 and cell (3,3) costs 10 with
        // estimate 1, so both have order 11. The chain as a whole costs 10, although going through
        // (0,1) instead of (1,1) would cost 9: squared distances can exceed the real cost, so this
        // pins the search order and not the cheapest route.
        Assert.Equal([new Point(4, 3), new Point(3, 2), new Point(2, 3), new Point(1, 2), new Point(1, 1), new Point(0, 0)], Points(node));
        AssertChainIsARoute(grid, node, true);
    }

    [Theory]
    [InlineData(new[] { "...", "...", "..." }, 1, 1, 1, 1, 1)] // an open start is its own answer
    [InlineData(new[] { "#####", "#####", "###.#", "#####" }, 1, 1, 3, 2, 3)] // blocked ring, the one open cell two steps away
    public void TheClosestWalkableCellCountsOneAStep(string[] rows, int x, int y, int foundX, int foundY, int cost)
    {
        // This search walks through blocked cells and ignores their cost. In the second case (1,1)
        // to (3,2) is two steps, which with 1 for the start gives 3, where summing the cells would
        // overflow.
        var node = new PathFinder(Grid(rows), true).FindClosestWalkable(new Point(x, y), 1000)!;

        Assert.Equal(new Point(foundX, foundY), node.point);
        Assert.Equal(cost, node.cost);
        Assert.Equal(new Point(x, y), PathFinder.FindEnd(node)!.point);
    }

    [Theory]
    [InlineData(3, 1, true)] // three starts, one end: seeded from the end
    [InlineData(1, 3, false)]
    public void UndirectedSearchesSeedFromTheShorterList(int starts, int ends, bool seededFromEnd)
    {
        var finder = new PathFinder(Grid("......", "......", "......"), true);
        var left = new List<Point> { new(0, 0), new(0, 1), new(0, 2) };
        var right = new List<Point> { new(5, 0), new(5, 1), new(5, 2) };
        var startList = left.Take(starts).ToList();
        var endList = right.Take(ends).ToList();

        var node = finder.FindPathUndirected(startList, endList, 1000)!;

        // The chain ends at its seed and starts at the cell reached, so the two sides swap roles
        // with the direction of the search.
        var seedSide = seededFromEnd ? endList : startList;
        var targetSide = seededFromEnd ? startList : endList;
        Assert.Contains(PathFinder.FindEnd(node)!.point, seedSide);
        Assert.Contains(node.point, targetSide);
    }

    [Fact]
    public void DirectedSearchesEndOnAStartPoint()
    {
        var finder = new PathFinder(Grid("....", "....", "...."), false);
        List<Point> starts = [new(0, 0), new(0, 2)];
        List<Point> ends = [new(3, 1)];

        // The search is seeded from the ends, so the chain reads from a start to the end. Only one
        // of the two starts needs to be reached.
        var node = finder.FindPathDirected(starts, ends, 1000)!;

        Assert.Contains(node.point, starts);
        Assert.Equal(new Point(3, 1), PathFinder.FindEnd(node)!.point);
    }

    /// <summary>
    /// The last two numbers are the target and go unused by the closest-walkable search, which
    /// takes only a start.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Searches => new()
    {
        { "to a point", 0, 0, 5, 3 },
        { "from a list", 0, 0, 5, 3 },
        { "closest walkable", 3, 1, 0, 0 },
    };

    /// <summary>
    /// The list search gets a second seed at (0,3), which is a blocked cell in Walls, so leftovers
    /// from blocked seeds are covered too.
    /// </summary>
    private static PathFinder.Node? Run(PathFinder finder, string kind, Point a, Point b) => kind switch
    {
        "to a point" => finder.FindPathReversed(a, b, 1000),
        "from a list" => finder.FindPathReversed([a, new Point(0, 3)], [b], 1000),
        _ => finder.FindClosestWalkable(a, 1000),
    };

    private static readonly string[] Walls = ["..#...", ".##.#.", "...##.", "#....."];

    [Theory]
    [MemberData(nameof(Searches))]
    public void ASecondSearchOnOneFinderMatchesAFreshFinder(string kind, int ax, int ay, int bx, int by)
    {
        var finder = new PathFinder(Grid(Walls), true);
        // Two searches dirty the finder before the compared one, so state that survives only from
        // the second search on would also show.
        Run(finder, kind, new Point(ax, ay), new Point(bx, by));
        Run(finder, kind, new Point(ax, ay), new Point(bx, by));

        var again = Chain(Run(finder, kind, new Point(ax, ay), new Point(bx, by)));
        var freshFinder = new PathFinder(Grid(Walls), true);
        var fresh = Chain(Run(freshFinder, kind, new Point(ax, ay), new Point(bx, by)));

        Assert.NotEmpty(fresh);
        Assert.Equal(fresh.Select(n => (n.point, n.cost, n.heuristic)), again.Select(n => (n.point, n.cost, n.heuristic)));
        // The counter must match a finder that has searched once, so it has to start again with
        // each search instead of adding up.
        Assert.Equal(freshFinder.Expansions, finder.Expansions);
    }

    [Fact]
    public void NothingOfAFailedOrCutShortSearchLeaksIntoTheNext()
    {
        // a failed search marks cells seen and leaves nodes in the open list; a cut-short one too
        var grid = Grid(Walls);
        var finder = new PathFinder(grid, true);
        var fresh = new PathFinder(Grid(Walls), true);
        Assert.Null(finder.FindPathReversed(new Point(0, 0), new Point(2, 0), 1000)); // blocked target
        // The target is five columns away and a step covers at most one, so at least five
        // expansions and a further turn are needed, and depth 3 must stop short.
        Assert.Null(finder.FindPathReversed(new Point(0, 0), new Point(5, 3), 3)); // depth runs out

        var node = finder.FindPathReversed(new Point(0, 0), new Point(5, 3), 1000);
        var expected = fresh.FindPathReversed(new Point(0, 0), new Point(5, 3), 1000);

        Assert.Equal(Chain(expected).Select(n => (n.point, n.cost)), Chain(node).Select(n => (n.point, n.cost)));
        Assert.Equal(fresh.Expansions, finder.Expansions);
        Assert.Equal(new Point(0, 0), PathFinder.FindEnd(node)!.point);
        // Matching the fresh finder is not enough if both were wrong in the same way, so the chain
        // is also checked link by link against the grid.
        AssertChainIsARoute(grid, node!, true);
    }

    [Fact]
    public void AReturnedChainHoldsThroughTheNextSearch()
    {
        var grid = Grid(Walls);
        var finder = new PathFinder(grid, true);
        var first = finder.FindPathReversed(new Point(0, 0), new Point(5, 3), 1000)!;
        // The points are copied before the second search, so nodes that it reused or overwrote
        // would make the later reading of the same chain differ. One further search is as far as
        // this test goes.
        var points = Points(first);

        finder.FindClosestWalkable(new Point(3, 1), 1000);

        Assert.Equal(points, Points(first));
        AssertChainIsARoute(grid, first, true);
    }

    [Fact]
    public void EstimatesAreSquaredDistancesAndCellsKnowIfTheyAreOpen()
    {
        var finder = new PathFinder(Grid(".#"), false);

        // 3 squared plus 4 squared is 25. For a list the nearest point counts, so 1 wins over 50,
        // and an empty list leaves the estimate at int.MaxValue.
        Assert.Equal(25, PathFinder.Heuristic(new Point(1, 2), new Point(4, -2)));
        Assert.Equal(1, PathFinder.Heuristic(new Point(0, 0), [new Point(5, 5), new Point(1, 0)]));
        Assert.Equal(int.MaxValue, PathFinder.Heuristic(new Point(0, 0), []));
        // The estimate without a target serves the closest-walkable search: 0 on an open cell and
        // 1 on a blocked one.
        Assert.Equal(0, finder.Heuristic(new Point(0, 0)));
        Assert.Equal(1, finder.Heuristic(new Point(1, 0)));
        Assert.False(finder.IsWalkable(new Point(1, 0)));
    }

    /// <summary>
    /// Rounding down would give -4 for -7 / 2, so the negative rows tell the two kinds of rounding
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(7, -7, 2, 3, -3)] // truncates toward zero
    [InlineData(-7, 7, 2, -3, 3)]
    [InlineData(7, -7, 0, 0, 0)] // no division by zero
    public void PointsDivideTowardZero(int x, int y, int divisor, int expectedX, int expectedY) =>
        Assert.Equal(new Point(expectedX, expectedY), new Point(x, y) / divisor);

    [Fact]
    public void PointsCompareByBothCoordinates()
    {
        var p = new Point(3, 5);

        Assert.Equal(new Point(4, 3), p + new Point(1, -2));
        Assert.Equal(new Point(2, 7), p - new Point(1, -2));
        Assert.Equal(new Point(-6, -10), p * -2);
        Assert.True(p == new Point(3, 5));
        Assert.True(p != new Point(5, 3));
        Assert.False(p.Equals((object)"(3, 5)"));
        Assert.True(p.Equals((object)new Point(3, 5)));
        // The hash is the same for (3, 5) and (5, 3), namely 6, so equality has to compare the
        // coordinates and cannot lean on the hash.
        Assert.Equal(3 ^ 5, p.GetHashCode());
    }
}
