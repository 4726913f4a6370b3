using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn.AI;

/// <summary>
/// A creature's path follower on the engine's <see cref="WalkabilityGrid"/>: a destination is
/// searched with the grid path finder (eight neighbours, a depth bound), its cells smoothed with the
/// path interpolator, and the body walked along it at <see cref="speed"/>, on the ground. It never
/// turns the body (the creature's movement does).
/// </summary>
public class NavigationAgent : Behaviour
{
    /// <summary>The most cells a search may close.</summary>
    public int m_SearchDepth = 20000;

    public float speed = 3.5f;
    public float radius = 0.5f;
    public float stoppingDistance = 1f;

    /// <summary>Whether the agent turns its body; creatures switch it off and turn themselves.</summary>
    public bool updateRotation = true;

    private readonly List<Vector3> corners = new();
    private int cornerIndex;
    private int searchedOn;
    private Vector3 requested;
    private Vector3 position;
    private bool placed;

    /// <summary>Where the agent stands; set, it moves there.</summary>
    public Vector3 nextPosition
    {
        get => placed ? position : Transform.Position;
        set
        {
            position = value;
            placed = true;
        }
    }

    /// <summary>The point the agent walks toward now; its own place without a path.</summary>
    public Vector3 steeringTarget => cornerIndex < corners.Count ? corners[cornerIndex] : nextPosition;

    /// <summary>The distance left along the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (cornerIndex >= corners.Count)
                return 0f;
            var sum = Vector3.Distance(nextPosition, corners[cornerIndex]);
            for (var i = cornerIndex + 1; i < corners.Count; i++)
                sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public bool hasPath => cornerIndex < corners.Count;

    /// <summary>How many of the path's points are still ahead.</summary>
    public int CornersAhead => corners.Count - cornerIndex;

    /// <summary>The path's <paramref name="index"/>-th point ahead, 0 being the one walked toward now.</summary>
    public Vector3 CornerAhead(int index) => corners[cornerIndex + index];

    /// <summary>The last point of the path set.</summary>
    public Vector3 destination { get; private set; }

    /// <summary>How many searches this agent ran (a search allocates; following does not).</summary>
    public int Searches { get; private set; }

    /// <summary>How many of them were made because the grid changed under the path.</summary>
    public int Replans { get; private set; }

    private WalkabilityGrid? Grid => Engine.GetService<WalkabilityGrid>();

    /// <summary>Searches a path to <paramref name="target"/>; false, and no path, when none is found within the depth.</summary>
    public bool SetDestination(Vector3 target)
    {
        corners.Clear();
        cornerIndex = 0;
        destination = target;
        requested = target;
        if (Grid is not { } grid)
            return false;
        searchedOn = grid.Version;
        var from = nextPosition;
        var start = grid.CellOf(from);
        var end = grid.CellOf(target);
        if (!grid.IsWalkable(end) && grid.Finder.FindClosestWalkable(end, m_SearchDepth) is { } free)
            end = free.point;
        if (!grid.IsWalkable(start) && grid.Finder.FindClosestWalkable(start, m_SearchDepth) is { } freeStart)
            start = freeStart.point;
        Searches++;
        var route = grid.Finder.FindPath(start, end, m_SearchDepth);
        if (route is null)
            return false;
        var points = new List<Vector3> { from };
        for (var node = route.next; node is not null; node = node.next)
            points.Add(grid.CellCentre(node.point.x, node.point.y));
        var endCell = end;
        if (grid.IsWalkable(grid.CellOf(target)) && grid.CellOf(target) == endCell)
        {
            if (points.Count > 1)
                points[^1] = target;
            else
                points.Add(target);
        }
        if (points.Count > 2)
        {
            // the cell centres' staircase, relaxed horizontally; the ends stay put
            var smooth = new PathInterpolator(points.ToArray());
            smooth.Smoothen(2, new Vector3(1f, 0f, 1f));
            points.Clear();
            points.AddRange(smooth.Points);
        }
        for (var i = 1; i < points.Count; i++)
        {
            var p = points[i];
            corners.Add(new Vector3(p.X, grid.GroundHeight(p.X, p.Z), p.Z));
        }
        destination = corners.Count > 0 ? corners[^1] : target;
        return true;
    }

    /// <summary>Whether the path left crosses a blocked cell, looked at every half cell past the agent's own.</summary>
    public bool PathBlocked(WalkabilityGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var from = nextPosition;
        var own = grid.CellOf(from);
        for (var i = cornerIndex; i < corners.Count; i++)
        {
            var to = corners[i];
            var steps = System.Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / (WalkabilityGrid.CellSize / 2f)));
            for (var step = 1; step <= steps; step++)
            {
                var cell = grid.CellOf(Vector3.Lerp(from, to, step / (float)steps));
                if (cell != own && !grid.IsWalkable(cell))
                    return true;
            }
            from = to;
        }
        return false;
    }

    /// <summary>Drops the path; the agent stands.</summary>
    public void ResetPath()
    {
        corners.Clear();
        cornerIndex = 0;
    }

    protected override void OnEnable() => placed = false;

    protected override void Update() => Step(Engine.Time.DeltaTime);

    /// <summary>Walks <paramref name="seconds"/> × speed along the path and puts the body there, on the ground.</summary>
    public void Step(float seconds)
    {
        // the grid was baked again since the search: a path now crossing a blocked cell is searched afresh
        if (hasPath && Grid is { } changed && changed.Version != searchedOn)
        {
            searchedOn = changed.Version;
            if (PathBlocked(changed))
            {
                Replans++;
                SetDestination(requested);
            }
        }
        var at = nextPosition;
        // like a real agent it halts at the stopping distance short of its destination
        var left = System.Math.Min(speed * seconds, remainingDistance - stoppingDistance);
        while (cornerIndex < corners.Count && left > 0f)
        {
            var corner = corners[cornerIndex];
            var flat = new Vector3(corner.X - at.X, 0f, corner.Z - at.Z);
            var distance = flat.Length();
            if (distance <= left)
            {
                at = new Vector3(corner.X, at.Y, corner.Z);
                left -= distance;
                cornerIndex++;
                continue;
            }
            at += flat * (left / distance);
            left = 0f;
        }
        // within the stopping distance the walk is over
        if (cornerIndex >= corners.Count || remainingDistance <= stoppingDistance)
            ResetPath();
        if (Grid is { } grid)
            at.Y = grid.GroundHeight(at.X, at.Z);
        nextPosition = at;
        Transform.Position = at;
    }
}
