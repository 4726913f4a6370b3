using Quarn.AI;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.Benchmarks.World;

/// <summary>
/// A regressive A* planner, the usual form of goal-oriented planning: a node is the set of
/// conditions still required; an action that gives one of them and contradicts none regresses it
/// to (required − effects) ∪ preconditions; a node whose every condition holds in the world is a
/// plan, run from the last action chosen to the first. Steps cost 1; the estimate is the number of
/// required conditions the world does not hold. Conditions are numbered once per domain, and an
/// index from each condition to the actions that give it is built then, outside the timing.
/// </summary>
public sealed class RegressivePlanner
{
    private sealed class Node(int[] required, Node? parent, int action, int steps, int estimate)
    {
        public readonly int[] Required = required;
        public readonly Node? Parent = parent;
        public readonly int Action = action;
        public readonly int Steps = steps;
        public readonly int Estimate = estimate;
    }

    private sealed class SetComparer : IEqualityComparer<int[]>
    {
        public bool Equals(int[]? a, int[]? b) => a.AsSpan().SequenceEqual(b);

        public int GetHashCode(int[] set)
        {
            var hash = new HashCode();
            foreach (var v in set)
                hash.Add(v);
            return hash.ToHashCode();
        }
    }

    private readonly Action[] actions;
    private readonly int[][] needs;
    private readonly int[][] gives;
    private readonly List<int>[] giversOf;
    private readonly bool[] holds;
    private readonly int[] seenStamp;
    private int stamp;

    public RegressivePlanner(IReadOnlyList<Action> actions, StateData world)
    {
        var ids = new Dictionary<(string, string), int>();
        int Literal(string key, object? value)
        {
            var text = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
            if (!ids.TryGetValue((key, text), out var id))
                ids[(key, text)] = id = ids.Count;
            return id;
        }
        this.actions = actions.ToArray();
        needs = this.actions.Select(a => a.Preconditions.m_Dictionary.Select(e => Literal(e.Key, e.Value)).Order().ToArray()).ToArray();
        gives = this.actions.Select(a => a.Effects.m_Dictionary.Select(e => Literal(e.Key, e.Value)).Order().ToArray()).ToArray();
        var worldIds = world.m_Dictionary.Select(e => Literal(e.Key, e.Value)).ToArray();
        var keys = new Dictionary<string, int>();
        keyOf = new int[ids.Count];
        foreach (var ((key, _), id) in ids)
        {
            if (!keys.TryGetValue(key, out var k))
                keys[key] = k = keys.Count;
            keyOf[id] = k;
        }
        holds = new bool[ids.Count + 1];
        foreach (var id in worldIds)
            holds[id] = true;
        giversOf = new List<int>[ids.Count];
        for (var i = 0; i < giversOf.Length; i++)
            giversOf[i] = new List<int>();
        for (var a = 0; a < gives.Length; a++)
            foreach (var id in gives[a])
                giversOf[id].Add(a);
        seenStamp = new int[this.actions.Length];
        this.ids = ids;
    }

    private readonly Dictionary<(string, string), int> ids;

    /// <summary>The condition of each numbered (condition, value) pair.</summary>
    private readonly int[] keyOf;

    /// <summary>A valid plan for <paramref name="goal"/>, or false after <paramref name="budget"/> expansions.</summary>
    public bool Plan(StateData goal, int budget, Queue<Action> plan)
    {
        plan.Clear();
        var start = goal.m_Dictionary.Select(e => ids.TryGetValue((e.Key, Convert.ToString(e.Value, System.Globalization.CultureInfo.InvariantCulture) ?? ""), out var id) ? id : -1).ToArray();
        if (start.Contains(-1))
            return false;
        Array.Sort(start);
        var open = new PriorityQueue<Node, int>();
        var closed = new HashSet<int[]>(new SetComparer());
        var first = new Node(start, null, -1, 0, Unmet(start));
        open.Enqueue(first, first.Estimate);
        var scratch = new List<int>();
        while (open.TryDequeue(out var node, out _) && budget-- > 0)
        {
            if (node.Estimate == 0)
            {
                for (var n = node; n.Parent is not null; n = n.Parent)
                    plan.Enqueue(actions[n.Action]);
                return true;
            }
            if (!closed.Add(node.Required))
                continue;
            stamp++;
            foreach (var literal in node.Required)
            {
                if (holds[literal])
                    continue;
                foreach (var a in giversOf[literal])
                {
                    if (seenStamp[a] == stamp)
                        continue;
                    seenStamp[a] = stamp;
                    if (Contradicts(a, node.Required))
                        continue;
                    scratch.Clear();
                    foreach (var r in node.Required)
                        if (Array.BinarySearch(gives[a], r) < 0)
                            scratch.Add(r);
                    foreach (var p in needs[a])
                        if (!scratch.Contains(p))
                            scratch.Add(p);
                    if (HasConflict(scratch))
                        continue;
                    var required = scratch.ToArray();
                    Array.Sort(required);
                    if (closed.Contains(required))
                        continue;
                    var child = new Node(required, node, a, node.Steps + 1, Unmet(required));
                    open.Enqueue(child, child.Steps + child.Estimate);
                }
            }
        }
        return false;
    }

    private int Unmet(int[] required)
    {
        var count = 0;
        foreach (var r in required)
            if (!holds[r])
                count++;
        return count;
    }

    /// <summary>An effect that sets a required condition to another value.</summary>
    private bool Contradicts(int action, int[] required)
    {
        foreach (var g in gives[action])
            foreach (var r in required)
                if (g != r && keyOf[g] == keyOf[r])
                    return true;
        return false;
    }

    private bool HasConflict(List<int> set)
    {
        for (var i = 0; i < set.Count; i++)
            for (var j = i + 1; j < set.Count; j++)
                if (keyOf[set[i]] == keyOf[set[j]])
                    return true;
        return false;
    }
}
