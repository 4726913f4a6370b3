/*
 * Builds seeded cost grids for path searches and picks open cells in them. Make first draws a cost
 * for every cell, then one helper blocks or carves cells in place, so equal seeds start from equal
 * costs whichever map is chosen. The helpers go on drawing from the same generator, so adding or
 * reordering a draw changes everything drawn after it. Grids are indexed row first, as grid[y, x].
 */
namespace Quarn.Benchmarks.World;

public enum PathMap { Random0, Random20, Random35, Maze, Rooms }

/// <summary>Seeded 1024² cost grids for the path finder: every open cell costs 1 to 9.</summary>
public static class PathGrids
{
    public const int Size = 1024;

    private const int X = PathFinder.Blocked;

    public static int[,] Make(PathMap map, int seed)
    {
        var random = new Random(seed);
        var grid = new int[Size, Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                grid[y, x] = random.Next(1, 10);
        // Random0 has no case and keeps the fully open grid.
        switch (map)
        {
            case PathMap.Random20:
                Obstacles(grid, random, 0.20);
                break;
            case PathMap.Random35:
                Obstacles(grid, random, 0.35);
                break;
            case PathMap.Maze:
                Maze(grid, random);
                break;
            case PathMap.Rooms:
                Rooms(grid, random);
                break;
        }
        return grid;
    }

    private static void Obstacles(int[,] grid, Random random, double share)
    {
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                if (random.NextDouble() < share)
                    grid[y, x] = X;
    }

    /// <summary>A perfect maze of one-cell corridors (depth-first carving on the even cells).</summary>
    private static void Maze(int[,] grid, Random random)
    {
        // The whole grid is blocked next, so the copy lets each carved cell get its own cost back.
        var costs = (int[,])grid.Clone();
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                grid[y, x] = X;
        // Maze cells sit on even rows and columns, up to 2 × 511 = 1022, so row and column 1023
        // stay blocked.
        const int cells = Size / 2;
        var seen = new bool[cells, cells];
        var stack = new Stack<(int X, int Y)>();
        stack.Push((0, 0));
        seen[0, 0] = true;
        grid[0, 0] = costs[0, 0];
        Span<(int, int)> steps = stackalloc (int, int)[4];
        while (stack.Count > 0)
        {
            var (cx, cy) = stack.Peek();
            var count = 0;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var nx = cx + dx;
                var ny = cy + dy;
                if (nx >= 0 && ny >= 0 && nx < cells && ny < cells && !seen[ny, nx])
                    steps[count++] = (dx, dy);
            }
            if (count == 0)
            {
                stack.Pop();
                continue;
            }
            var (sx, sy) = steps[random.Next(count)];
            var tx = cx + sx;
            var ty = cy + sy;
            seen[ty, tx] = true;
            // Stepping (1, 0) from maze cell (3, 5) opens the wall at column 7, row 10, then the
            // new cell at column 8, row 10.
            grid[cy * 2 + sy, cx * 2 + sx] = costs[cy * 2 + sy, cx * 2 + sx];
            grid[ty * 2, tx * 2] = costs[ty * 2, tx * 2];
            stack.Push((tx, ty));
        }
    }

    /// <summary>64-cell rooms behind one-cell walls, each wall with one three-cell door at a seeded place.</summary>
    private static void Rooms(int[,] grid, Random random)
    {
        const int room = 64;
        for (var i = room - 1; i < Size; i += room)
            for (var j = 0; j < Size; j++)
            {
                grid[i, j] = X;
                grid[j, i] = X;
            }
        // Doors are cut after all walls stand, or a later wall could close them; the wall at 1023
        // is the grid's edge and gets none.
        for (var i = room - 1; i < Size - 1; i += room)
            for (var start = 0; start < Size; start += room)
            {
                // The offset is 1 to 59, so the door ends at 61 at most, short of the crossing
                // wall at 63.
                var door = start + random.Next(1, room - 4);
                for (var d = 0; d < 3; d++)
                    grid[i, door + d] = random.Next(1, 10);
                var other = start + random.Next(1, room - 4);
                for (var d = 0; d < 3; d++)
                    grid[other + d, i] = random.Next(1, 10);
            }
    }

    /// <summary>Seeded pairs of open cells.</summary>
    public static PathFinder.Point RandomOpenCell(int[,] grid, Random random)
    {
        // Draws again until an open cell turns up, so the grid must have at least one.
        while (true)
        {
            var p = new PathFinder.Point(random.Next(Size), random.Next(Size));
            if (grid[p.y, p.x] != X)
                return p;
        }
    }
}
