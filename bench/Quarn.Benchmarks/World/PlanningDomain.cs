using Quarn.AI;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.Benchmarks.World;

/// <summary>
/// A seeded planning problem: a chain of actions c0 → c1 → … → c<i>depth</i> toward the goal
/// "c<i>depth</i>" = true, hidden among distractors that need one or two random conditions true and
/// set one or two either way. The world starts with "c0" true and every other condition false.
/// </summary>
public sealed class PlanningDomain
{
    private sealed class DomainAction : Action
    {
        public DomainAction(IEnumerable<(string Key, bool Value)> needs, IEnumerable<(string Key, bool Value)> gives)
        {
            foreach (var (key, value) in needs)
                m_Preconditions.m_Dictionary[key] = value;
            foreach (var (key, value) in gives)
                m_Effects.m_Dictionary[key] = value;
        }
    }

    private sealed class DomainGoal : Quarn.AI.Goals.Goal
    {
        public DomainGoal(string key)
        {
            m_Priority = 1;
            m_GoalState.Add(key, true);
        }
    }

    public PlanningDomain(int actions, int depth, int seed)
    {
        var random = new Random(seed);
        depth = System.Math.Min(depth, actions);
        var conditions = depth + 1 + System.Math.Max(8, actions / 4);
        var list = new List<Action>(actions);
        for (var i = 1; i <= depth; i++)
            list.Add(new DomainAction([("c" + (i - 1), true)], [("c" + i, true)]));
        // a distractor needs conditions true that the world starts without, so every plan has to
        // work its way up from c0; its effects set conditions either way
        string Key() => "c" + random.Next(conditions);
        while (list.Count < actions)
            list.Add(new DomainAction(
                Enumerable.Range(0, random.Next(1, 3)).Select(_ => (Key(), true)),
                Enumerable.Range(0, random.Next(1, 3)).Select(_ => (Key(), random.Next(2) == 1))));
        // shuffle so the chain's actions are not first in the list
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        Actions = list;
        Goals = [new DomainGoal("c" + depth)];
        World = new StateData();
        for (var i = 0; i < conditions; i++)
            World.Add("c" + i, i == 0);
    }

    public List<Action> Actions { get; }

    public List<Quarn.AI.Goals.Goal> Goals { get; }

    public StateData World { get; }

    /// <summary>Runs the plan on a copy of the world: every action's preconditions must hold when its turn comes, the goal at the end.</summary>
    public bool IsValid(IEnumerable<Action> plan)
    {
        var world = new Dictionary<string, object?>(World.m_Dictionary);
        foreach (var action in plan)
        {
            foreach (var need in action.Preconditions.m_Dictionary)
                if (!world.TryGetValue(need.Key, out var value) || !Equals(value, need.Value))
                    return false;
            foreach (var effect in action.Effects.m_Dictionary)
                world[effect.Key] = effect.Value;
        }
        foreach (var want in Goals[0].GoalState.m_Dictionary)
            if (!world.TryGetValue(want.Key, out var value) || !Equals(value, want.Value))
                return false;
        return true;
    }
}
