namespace Quarn;

/// <summary>
/// Best-first search over a grid of step costs, ordered by summed cost plus the squared distance
/// to the target. A cell closes when it is first reached, so the search is greedy toward the target:
/// the result is a route, not necessarily the cheapest, and the search is bounded by a number of
/// expansions. A finder keeps its grid and its visited cells, so one search at a time.
/// </summary>
public sealed partial class PathFinder
{
    /// <summary>The cost of a cell that cannot be entered.</summary>
    public const int Blocked = int.MaxValue;

    private static readonly Point[] neumannNeighbors = [new(0, 1), new(-1, 0), new(1, 0), new(0, -1)];

    private static readonly Point[] mooreNeighbors =
        [new(0, 1), new(-1, 0), new(1, 0), new(0, -1), new(-1, 1), new(1, 1), new(-1, -1), new(1, -1)];

    /// <summary>The cost of entering each cell, indexed [row y, column x].</summary>
    private readonly int[,] costmap;

    private bool[,]? visited;

    private readonly Point[] neighbors;

    /// <summary>How many cells the last search expanded: what a depth bound has to allow for.</summary>
    public int Expansions { get; private set; }

    /// <summary>Keeps <paramref name="costmap"/> itself; a diagonal step costs the entered cell like a straight one.</summary>
    public PathFinder(int[,] costmap, bool diagonals)
    {
        this.costmap = costmap;
        neighbors = diagonals ? mooreNeighbors : neumannNeighbors;
    }

    /// <summary>A route whose returned node lies on <paramref name="start"/> and whose chain leads to <paramref name="end"/>.</summary>
    public Node? FindPath(Point start, Point end, int depth) => FindPathReversed(end, start, depth);

    /// <summary>A route whose returned node lies on <paramref name="end"/> and whose chain leads back to <paramref name="start"/>.</summary>
    public Node? FindPathReversed(Point start, Point end, int depth)
    {
        var open = new IntrusiveMinHeap<Node>();
        var seen = ClearVisited();
        open.Add(new Node(start, costmap[start.y, start.x], Heuristic(start, end), null));
        seen[start.y, start.x] = true;
        return Search(ref open, seen, depth, end, null, anyCell: false);
    }

    public Node? FindPathDirected(List<Point> startList, List<Point> endList, int depth) => FindPathReversed(endList, startList, depth);

    /// <summary>Seeds from the shorter list, so fewer seeds compete in the open list.</summary>
    public Node? FindPathUndirected(List<Point> startList, List<Point> endList, int depth) =>
        endList.Count >= startList.Count ? FindPathReversed(startList, endList, depth) : FindPathReversed(endList, startList, depth);

    /// <summary>The search from every point of <paramref name="startList"/> to any point of <paramref name="endList"/>.</summary>
    public Node? FindPathReversed(List<Point> startList, List<Point> endList, int depth)
    {
        var open = new IntrusiveMinHeap<Node>();
        var seen = ClearVisited();
        foreach (var start in startList)
        {
            open.Add(new Node(start, costmap[start.y, start.x], Heuristic(start, endList), null));
            seen[start.y, start.x] = true;
        }
        return Search(ref open, seen, depth, default, endList, anyCell: false);
    }

    /// <summary>The nearest enterable cell, reached through any cells, with its chain back to <paramref name="start"/>.</summary>
    public Node? FindClosestWalkable(Point start, int depth)
    {
        var open = new IntrusiveMinHeap<Node>();
        var seen = ClearVisited();
        open.Add(new Node(start, 1, Heuristic(start), null));
        seen[start.y, start.x] = true;
        return Search(ref open, seen, depth, default, null, anyCell: true);
    }

    public static int Heuristic(Point a, Point b)
    {
        var dx = a.x - b.x;
        var dy = a.y - b.y;
        return unchecked(dx * dx + dy * dy);
    }

    /// <summary>The estimate to the nearest of <paramref name="b"/>; the largest int for none.</summary>
    public static int Heuristic(Point a, List<Point> b)
    {
        var best = int.MaxValue;
        foreach (var p in b)
            best = System.Math.Min(best, Heuristic(a, p));
        return best;
    }

    /// <summary>0 on an enterable cell, 1 on a blocked one: a search for the nearest enterable cell.</summary>
    public int Heuristic(Point a) => IsWalkable(a) ? 0 : 1;

    public bool IsWalkable(Point point) => costmap[point.y, point.x] != Blocked;

    /// <summary>Reverses the chain in place and returns its former last node.</summary>
    public static Node? Reverse(Node? start)
    {
        Node? previous = null;
        var node = start;
        while (node is not null)
        {
            var following = node.next;
            node.next = previous;
            previous = node;
            node = following;
        }
        return previous;
    }

    public static Node? FindEnd(Node? start)
    {
        if (start is null)
            return null;
        var node = start;
        while (node.next is { } following)
            node = following;
        return node;
    }

    private bool[,] ClearVisited()
    {
        if (visited is null)
            visited = new bool[costmap.GetLength(0), costmap.GetLength(1)];
        else
            Array.Clear(visited);
        return visited;
    }

    /// <summary>
    /// The loop of every search: toward one target point or any of <paramref name="endList"/>; or,
    /// with <paramref name="anyCell"/>, through every cell at 1 a step toward the nearest open one.
    /// </summary>
    private Node? Search(ref IntrusiveMinHeap<Node> open, bool[,] seen, int depth, Point end, List<Point>? endList, bool anyCell)
    {
        var rows = costmap.GetLength(0);
        var columns = costmap.GetLength(1);
        Expansions = 0;
        while (!open.Empty && depth > 0)
        {
            var node = open.Pop();
            if (node.heuristic == 0)
                return node;
            depth--;
            Expansions++;
            foreach (var offset in neighbors)
            {
                var cell = node.point + offset;
                if ((uint)cell.y >= (uint)rows || (uint)cell.x >= (uint)columns || seen[cell.y, cell.x])
                    continue;
                seen[cell.y, cell.x] = true;
                if (anyCell)
                {
                    open.Add(new Node(cell, unchecked(node.cost + 1), Heuristic(cell), node));
                    continue;
                }
                var value = costmap[cell.y, cell.x];
                if (value == Blocked)
                    continue;
                var estimate = endList is null ? Heuristic(cell, end) : Heuristic(cell, endList);
                // costs add up as plain 32-bit ints, as the grids' makers expect
                open.Add(new Node(cell, unchecked(node.cost + value), estimate, node));
            }
        }
        return null;
    }
}
