using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Quarn.Benchmarks.World;

/// <summary>
/// The grid path finder beside its own rules on <see cref="PriorityQueue{TElement, TPriority}"/>
/// (<see cref="GreedyQueuePeer"/>, the like-for-like peer) and a textbook A* on the same seeded 1024² grids and pairs, per query.
/// The set-up prints, for both, the mean expansions, the finder's route cost over the A* optimum
/// (mean and worst) and the share of pairs found within the depth bound.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByParams)]
public class PathFinderBenchmarks
{
    /// <summary>Pairs per map: few enough that the textbook search keeps the run short.</summary>
    public const int Pairs = 24;

    /// <summary>The expansion bound of both searches: a quarter of the grid.</summary>
    public const int Depth = PathGrids.Size * PathGrids.Size / 4;

    private PathFinder finder = null!;
    private TextbookAStar peer = null!;
    private GreedyQueuePeer queuePeer = null!;
    private PathFinder.Point[] starts = null!;
    private PathFinder.Point[] ends = null!;

    [Params(PathMap.Random0, PathMap.Random20, PathMap.Random35, PathMap.Maze, PathMap.Rooms)]
    public PathMap Map { get; set; }

    [Params(4, 8)]
    public int Neighbours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var grid = PathGrids.Make(Map, 1024);
        var diagonals = Neighbours == 8;
        finder = new PathFinder(grid, diagonals);
        peer = new TextbookAStar(grid, diagonals);
        queuePeer = new GreedyQueuePeer(grid, diagonals);
        var random = new Random(35);
        starts = new PathFinder.Point[Pairs];
        ends = new PathFinder.Point[Pairs];
        var optimum = new long[Pairs];
        long peerExpansions = 0;
        for (var i = 0; i < Pairs; i++)
        {
            // only pairs that are joined at all: the quality figures compare routes
            do
            {
                starts[i] = PathGrids.RandomOpenCell(grid, random);
                ends[i] = PathGrids.RandomOpenCell(grid, random);
                optimum[i] = peer.Search(starts[i], ends[i], int.MaxValue);
            } while (optimum[i] < 0);
            peer.Search(starts[i], ends[i], Depth);
            peerExpansions += peer.Expansions;
        }
        long expansions = 0;
        int found = 0, peerFound = 0;
        double ratioSum = 0, worst = 0;
        for (var i = 0; i < Pairs; i++)
        {
            var node = finder.FindPath(starts[i], ends[i], Depth);
            expansions += finder.Expansions;
            if (peer.Search(starts[i], ends[i], Depth) >= 0)
                peerFound++;
            // the like-for-like peer must do the same work, or its time says nothing
            var same = queuePeer.Search(starts[i], ends[i], Depth);
            var chain = new List<int>();
            for (var n = node; n is not null; n = n.next)
                chain.Add(n.point.y * PathGrids.Size + n.point.x);
            if (same != (node?.cost ?? -1) || queuePeer.Expansions != finder.Expansions || !chain.SequenceEqual(queuePeer.Route))
                throw new InvalidOperationException($"the queue peer differs from the finder on pair {i}: {same} vs {node?.cost}");
            if (node is null)
                continue;
            found++;
            var ratio = (double)node.cost / optimum[i];
            ratioSum += ratio;
            worst = System.Math.Max(worst, ratio);
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// {0} {1}-neighbour, {2} pairs, depth {3}: finder {4:F0} expansions a query, found {5}/{2}, cost ÷ optimum mean {6:F3} worst {7:F3}; A* {8:F0} expansions, found {9}/{2}",
            Map, Neighbours, Pairs, Depth, (double)expansions / Pairs, found, found == 0 ? 0 : ratioSum / found, worst,
            (double)peerExpansions / Pairs, peerFound));
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Pairs)]
    public int FindPath()
    {
        var total = 0;
        for (var i = 0; i < Pairs; i++)
            total += finder.FindPath(starts[i], ends[i], Depth)?.cost ?? 0;
        return total;
    }

    [Benchmark(OperationsPerInvoke = Pairs)]
    public long GreedyOnPriorityQueue()
    {
        long total = 0;
        for (var i = 0; i < Pairs; i++)
            total += System.Math.Max(0, queuePeer.Search(starts[i], ends[i], Depth));
        return total;
    }

    [Benchmark(OperationsPerInvoke = Pairs)]
    public long TextbookAStar()
    {
        long total = 0;
        for (var i = 0; i < Pairs; i++)
            total += peer.Search(starts[i], ends[i], Depth);
        return total;
    }
}
