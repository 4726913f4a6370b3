using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarn;

/// <summary>
/// Best-first search over a grid of step costs, ordered by summed cost plus the squared distance
/// to the target. A cell closes when it is first reached, so the search is greedy toward the target:
/// the result is a route, not necessarily the cheapest, and the search is bounded by a number of
/// expansions. A finder keeps its grid, its visited cells and its nodes, so one search at a time;
/// after warm-up a search allocates nothing.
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

    private readonly int rows;
    private readonly int columns;

    /// <summary>Per cell, the search that last reached it: equal to <see cref="stamp"/> means seen now.</summary>
    private readonly byte[] seenIn;

    private byte stamp;

    private readonly Point[] neighbors;

    /// <summary>Every cell a search has put in its open list, with the index of the one it was reached from.</summary>
    private Reached[] reached = new Reached[64];

    private int used;

    /// <summary>Two sets of nodes used in turn for returned chains, so a chain holds through the next search.</summary>
    private readonly Node?[][] pools = [[], []];

    private int pool;

    /// <summary>The open list: a four-way heap of node indices keyed by order, then newest first.</summary>
    private Entry[] heap = new Entry[64];

    private int heapCount;
    private int pushes;

    /// <summary>How many cells the last search expanded: what a depth bound has to allow for.</summary>
    public int Expansions { get; private set; }

    /// <summary>Keeps <paramref name="costmap"/> itself; a diagonal step costs the entered cell like a straight one.</summary>
    public PathFinder(int[,] costmap, bool diagonals)
    {
        this.costmap = costmap;
        rows = costmap.GetLength(0);
        columns = costmap.GetLength(1);
        seenIn = new byte[rows * columns];
        neighbors = diagonals ? mooreNeighbors : neumannNeighbors;
    }

    /// <summary>A route whose returned node lies on <paramref name="start"/> and whose chain leads to <paramref name="end"/>.</summary>
    public Node? FindPath(Point start, Point end, int depth) => FindPathReversed(end, start, depth);

    /// <summary>A route whose returned node lies on <paramref name="end"/> and whose chain leads back to <paramref name="start"/>.</summary>
    public Node? FindPathReversed(Point start, Point end, int depth)
    {
        Begin();
        Seed(start, costmap[start.y, start.x], Heuristic(start, end));
        return Search(depth, end, null, anyCell: false);
    }

    public Node? FindPathDirected(List<Point> startList, List<Point> endList, int depth) => FindPathReversed(endList, startList, depth);

    /// <summary>Seeds from the shorter list, so fewer seeds compete in the open list.</summary>
    public Node? FindPathUndirected(List<Point> startList, List<Point> endList, int depth) =>
        endList.Count >= startList.Count ? FindPathReversed(startList, endList, depth) : FindPathReversed(endList, startList, depth);

    /// <summary>The search from every point of <paramref name="startList"/> to any point of <paramref name="endList"/>.</summary>
    public Node? FindPathReversed(List<Point> startList, List<Point> endList, int depth)
    {
        Begin();
        foreach (var start in startList)
            Seed(start, costmap[start.y, start.x], Heuristic(start, endList));
        return Search(depth, default, endList, anyCell: false);
    }

    /// <summary>The nearest enterable cell, reached through any cells, with its chain back to <paramref name="start"/>.</summary>
    public Node? FindClosestWalkable(Point start, int depth)
    {
        Begin();
        Seed(start, 1, Heuristic(start));
        return Search(depth, default, null, anyCell: true);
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

    /// <summary>Starts a search: the other set of nodes, nothing reached, no cell seen.</summary>
    private void Begin()
    {
        pool ^= 1;
        used = 0;
        heapCount = 0;
        pushes = 0;
        if (++stamp == 0)
        {
            Array.Clear(seenIn);
            stamp = 1;
        }
    }

    private void Seed(Point start, int cost, int heuristic)
    {
        // a seed off the grid has already failed on the cost map when its estimate or cost was read
        seenIn[start.y * columns + start.x] = stamp;
        Push(start, cost, heuristic, -1);
    }

    private void Push(Point point, int cost, int heuristic, int from)
    {
        if (used == reached.Length)
            Array.Resize(ref reached, reached.Length * 2);
        reached[used] = new Reached(point, cost, heuristic, from);
        // equal orders: the node added last comes out first, so the sequence counts down
        var entry = new Entry(((long)unchecked(cost + heuristic) << 32) | (uint)~pushes, used);
        used++;
        pushes++;
        if (heapCount == heap.Length)
            Array.Resize(ref heap, heap.Length * 2);
        var items = heap;
        var i = heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 2;
            if (items[parent].Key <= entry.Key)
                break;
            items[i] = items[parent];
            i = parent;
        }
        items[i] = entry;
    }

    private int Pop()
    {
        var items = heap;
        var top = items[0].Index;
        var count = --heapCount;
        if (count == 0)
            return top;
        // the hole goes down to a leaf by the smaller children, then the last entry rises into it
        var last = items[count];
        var i = 0;
        while (true)
        {
            var first = (i << 2) + 1;
            if (first >= count)
                break;
            var child = first;
            var key = items[first].Key;
            var end = System.Math.Min(first + 4, count);
            for (var c = first + 1; c < end; c++)
                if (items[c].Key < key)
                {
                    key = items[c].Key;
                    child = c;
                }
            items[i] = items[child];
            i = child;
        }
        while (i > 0)
        {
            var parent = (i - 1) >> 2;
            if (items[parent].Key <= last.Key)
                break;
            items[i] = items[parent];
            i = parent;
        }
        items[i] = last;
        return top;
    }

    private readonly record struct Entry(long Key, int Index);

    private readonly record struct Reached(Point Point, int Cost, int Heuristic, int From);

    /// <summary>The chain from <paramref name="last"/> back to its seed, in this search's set of nodes.</summary>
    private Node Chain(int last)
    {
        var length = 0;
        for (var i = last; i >= 0; i = reached[i].From)
            length++;
        var nodes = pools[pool];
        if (nodes.Length < length)
            pools[pool] = nodes = new Node?[System.Math.Max(length, nodes.Length * 2)];
        Node? previous = null;
        var k = 0;
        for (var i = last; i >= 0; i = reached[i].From, k++)
        {
            var r = reached[i];
            var node = nodes[k];
            if (node is null)
                nodes[k] = node = new Node(r.Point, r.Cost, r.Heuristic, null);
            else
            {
                node.point = r.Point;
                node.cost = r.Cost;
                node.heuristic = r.Heuristic;
                node.next = null;
                node.child = null;
            }
            if (previous is not null)
                previous.next = node;
            previous = node;
        }
        return nodes[0]!;
    }

    /// <summary>
    /// The loop of every search: toward one target point or any of <paramref name="endList"/>; or,
    /// with <paramref name="anyCell"/>, through every cell at 1 a step toward the nearest open one.
    /// </summary>
    private Node? Search(int depth, Point end, List<Point>? endList, bool anyCell)
    {
        ref var costs = ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(costmap));
        var seen = seenIn;
        var mark = stamp;
        var steps = neighbors;
        Expansions = 0;
        while (heapCount > 0 && depth > 0)
        {
            var current = Pop();
            var node = reached[current];
            if (node.Heuristic == 0)
                return Chain(current);
            depth--;
            Expansions++;
            foreach (var offset in steps)
            {
                var cell = node.Point + offset;
                if ((uint)cell.y >= (uint)rows || (uint)cell.x >= (uint)columns)
                    continue;
                var index = cell.y * columns + cell.x;
                if (seen[index] == mark)
                    continue;
                seen[index] = mark;
                if (anyCell)
                {
                    Push(cell, unchecked(node.Cost + 1), Heuristic(cell), current);
                    continue;
                }
                var value = Unsafe.Add(ref costs, index);
                if (value == Blocked)
                    continue;
                var estimate = endList is null ? Heuristic(cell, end) : Heuristic(cell, endList);
                // costs add up as plain 32-bit ints, as the grids' makers expect
                Push(cell, unchecked(node.Cost + value), estimate, current);
            }
        }
        return null;
    }
}
