using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Quarn.AI.Goals;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.AI;

/// <summary>
/// Chains actions backwards from the first goal, by priority, whose chain can start: from the
/// action that meets the goal down to actions whose preconditions nothing provides. Keeps no state.
/// </summary>
public sealed class Planner
{
    /// <summary>
    /// Builds <paramref name="plan"/>, deepest action first, for the first goal whose head action
    /// can activate, and returns true with that goal in <paramref name="selected"/>.
    /// </summary>
    public bool Plan(List<Goal> availableGoals, List<Action> availableActions, AIBrain brain,
        [NotNull] ref Queue<Action>? plan, ref Goal? selected)
    {
        plan = new Queue<Action>();
        selected = null;
        var actions = new List<Action>(availableActions);
        var goals = new List<Goal>(availableGoals);
        if (actions.Count == 0 || goals.Count == 0)
            return false;

        Goal.SortByPriority(goals);
        var related = new List<Action>();
        foreach (var goal in goals)
        {
            related.Clear();
            FindActionThatMatchesState(goal.GoalState, actions, related);
            if (related.Count == 0)
                continue;
            plan.Clear();
            for (var i = related.Count - 1; i >= 0; i--)
                plan.Enqueue(related[i]);
            if (plan.Peek().CanActivate(brain))
            {
                selected = goal;
                return true;
            }
            // a refused goal's actions stay out of the working list for the rest of the run
        }
        return false;
    }

    /// <summary>
    /// Moves every action that meets <paramref name="goalState"/> from <paramref name="actions"/>
    /// into <paramref name="related"/>, each followed at once by the actions that meet its own
    /// preconditions (depth first). An action is taken at most once, so chains cannot loop.
    /// </summary>
    public void FindActionThatMatchesState(StateData goalState, List<Action> actions, List<Action> related)
    {
        // Every deeper search walks the list as it stood when this one began, skipping what a
        // search of this run has taken; one copy of the list and one flag per entry serve them all.
        var count = actions.Count;
        var order = ArrayPool<Action>.Shared.Rent(count);
        var taken = ArrayPool<bool>.Shared.Rent(count);
        actions.CopyTo(order);
        Array.Clear(taken, 0, count);
        try
        {
            var before = related.Count;
            Take(goalState, order, taken, count, related);
            if (related.Count == before)
                return;
            actions.Clear();
            for (var i = 0; i < count; i++)
                if (!taken[i])
                    actions.Add(order[i]);
        }
        finally
        {
            ArrayPool<Action>.Shared.Return(order, clearArray: true);
            ArrayPool<bool>.Shared.Return(taken);
        }
    }

    private static void Take(StateData conditions, Action[] order, bool[] taken, int count, List<Action> related)
    {
        for (var i = 0; i < count; i++)
        {
            if (taken[i] || !Meets(order[i], conditions))
                continue;
            taken[i] = true;
            related.Add(order[i]);
            Take(order[i].Preconditions, order, taken, count, related);
        }
    }

    /// <summary>One condition of the set with the same name and text form among the effects is enough.</summary>
    private static bool Meets(Action action, StateData conditions)
    {
        var effects = action.Effects.m_Dictionary;
        if (effects.Count == 0)
            return false;
        foreach (var condition in conditions.m_Dictionary)
        {
            if (effects.TryGetValue(condition.Key, out var effect) && SameText(effect, condition.Value))
                return true;
        }
        return false;
    }

    private static bool SameText(object? a, object? b) =>
        string.Equals(Convert.ToString(a, CultureInfo.InvariantCulture), Convert.ToString(b, CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
