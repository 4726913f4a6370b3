namespace Quarn.Benchmarks.World;

/// <summary>
/// The textbook A* on .NET's <see cref="PriorityQueue{TElement, TPriority}"/> with lazy deletion,
/// in the finder's cost model (a step, straight or diagonal, costs the entered cell; the start cell
/// counts too). Its estimate is admissible for that model: Manhattan with four neighbours,
/// Chebyshev with eight, each times the smallest cell cost. Buffers are kept between queries.
/// </summary>
public sealed class TextbookAStar
{
    private static readonly (int X, int Y)[] four = [(0, 1), (-1, 0), (1, 0), (0, -1)];
    private static readonly (int X, int Y)[] eight = [(0, 1), (-1, 0), (1, 0), (0, -1), (-1, 1), (1, 1), (-1, -1), (1, -1)];

    private readonly int[] costs;
    private readonly int size;
    private readonly bool diagonals;
    private readonly int minCost;
    private readonly int[] best;
    private readonly bool[] closed;
    private readonly int[] cameFrom;
    private readonly List<int> route = new();
    private readonly PriorityQueue<int, long> open = new();

    public TextbookAStar(int[,] grid, bool diagonals)
    {
        size = grid.GetLength(0);
        costs = new int[grid.Length];
        minCost = int.MaxValue;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var c = grid[y, x];
                costs[y * size + x] = c;
                if (c != PathFinder.Blocked)
                    minCost = System.Math.Min(minCost, c);
            }
        this.diagonals = diagonals;
        best = new int[costs.Length];
        closed = new bool[costs.Length];
        cameFrom = new int[costs.Length];
    }

    public int Expansions { get; private set; }

    /// <summary>The cells of the last route found, end first.</summary>
    public IReadOnlyList<int> Route => route;

    /// <summary>The cheapest route's cost, or -1 when there is none within <paramref name="depth"/> expansions.</summary>
    public long Search(PathFinder.Point start, PathFinder.Point end, int depth)
    {
        Array.Fill(best, int.MaxValue);
        Array.Clear(closed);
        open.Clear();
        Expansions = 0;
        var steps = diagonals ? eight : four;
        var s = start.y * size + start.x;
        var goal = end.y * size + end.x;
        route.Clear();
        best[s] = costs[s];
        cameFrom[s] = -1;
        open.Enqueue(s, costs[s] + Estimate(start.x, start.y, end));
        while (open.TryDequeue(out var cell, out _))
        {
            if (closed[cell])
                continue;
            if (cell == goal)
            {
                for (var c = cell; c >= 0; c = cameFrom[c])
                    route.Add(c);
                return best[cell];
            }
            if (Expansions++ >= depth)
                return -1;
            closed[cell] = true;
            int cx = cell % size, cy = cell / size;
            foreach (var (dx, dy) in steps)
            {
                int nx = cx + dx, ny = cy + dy;
                if ((uint)nx >= (uint)size || (uint)ny >= (uint)size)
                    continue;
                var next = ny * size + nx;
                var c = costs[next];
                if (c == PathFinder.Blocked || closed[next])
                    continue;
                var g = best[cell] + c;
                if (g >= best[next])
                    continue;
                best[next] = g;
                cameFrom[next] = cell;
                open.Enqueue(next, (long)g + Estimate(nx, ny, end));
            }
        }
        return -1;
    }

    private int Estimate(int x, int y, PathFinder.Point end)
    {
        var dx = System.Math.Abs(x - end.x);
        var dy = System.Math.Abs(y - end.y);
        return (diagonals ? System.Math.Max(dx, dy) : dx + dy) * minCost;
    }
}
