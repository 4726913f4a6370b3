namespace Quarn.Benchmarks.World;

/// <summary>
/// The path finder's own rules on .NET's <see cref="PriorityQueue{TElement, TPriority}"/>: the same
/// greedy search (a cell closes when first reached), the same neighbours in the same order, the same
/// costs (the seed counts, each step adds the entered cell) and the same squared-distance estimate;
/// equal orders come out newest first, as in the finder; it keeps each cell's predecessor and
/// gives the route, as the finder gives its chain. Buffers are kept between queries.
/// </summary>
public sealed class GreedyQueuePeer
{
    private static readonly (int X, int Y)[] four = [(0, 1), (-1, 0), (1, 0), (0, -1)];
    private static readonly (int X, int Y)[] eight = [(0, 1), (-1, 0), (1, 0), (0, -1), (-1, 1), (1, 1), (-1, -1), (1, -1)];

    private readonly int[] costs;
    private readonly int size;
    private readonly (int X, int Y)[] steps;
    private readonly bool[] seen;
    private readonly int[] cameFrom;
    private readonly List<int> route = new();
    private readonly PriorityQueue<(int Cell, int Cost), long> open = new();

    public GreedyQueuePeer(int[,] grid, bool diagonals)
    {
        size = grid.GetLength(0);
        costs = new int[grid.Length];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                costs[y * size + x] = grid[y, x];
        steps = diagonals ? eight : four;
        seen = new bool[costs.Length];
        cameFrom = new int[costs.Length];
    }

    public int Expansions { get; private set; }

    /// <summary>The cells of the last route found, start first, as the finder's chain runs.</summary>
    public IReadOnlyList<int> Route => route;

    /// <summary>The route's cost as the finder sums it, or -1 when none is found within <paramref name="depth"/> expansions.</summary>
    public long Search(PathFinder.Point start, PathFinder.Point end, int depth)
    {
        // the finder's FindPath seeds on the end and searches toward the start
        (start, end) = (end, start);
        Array.Clear(seen);
        open.Clear();
        route.Clear();
        Expansions = 0;
        var pushes = 0;
        var s = start.y * size + start.x;
        seen[s] = true;
        cameFrom[s] = -1;
        Push(s, costs[s], PathFinder.Heuristic(start, end), ref pushes);
        while (open.Count > 0 && depth > 0)
        {
            var (cell, cost) = open.Dequeue();
            var x = cell % size;
            var y = cell / size;
            if (x == end.x && y == end.y)
            {
                for (var c = cell; c >= 0; c = cameFrom[c])
                    route.Add(c);
                return cost;
            }
            depth--;
            Expansions++;
            foreach (var (dx, dy) in steps)
            {
                var nx = x + dx;
                var ny = y + dy;
                if ((uint)nx >= (uint)size || (uint)ny >= (uint)size)
                    continue;
                var next = ny * size + nx;
                if (seen[next])
                    continue;
                seen[next] = true;
                var value = costs[next];
                if (value == PathFinder.Blocked)
                    continue;
                cameFrom[next] = cell;
                var ex = nx - end.x;
                var ey = ny - end.y;
                Push(next, unchecked(cost + value), unchecked(ex * ex + ey * ey), ref pushes);
            }
        }
        return -1;
    }

    private void Push(int cell, int cost, int estimate, ref int pushes)
    {
        open.Enqueue((cell, cost), ((long)unchecked(cost + estimate) << 32) | (uint)~pushes);
        pushes++;
    }
}
