using System.Numerics;

namespace Quarn.AI.Goals;

/// <summary>What a creature wants, as conditions of its world state, with a priority among its goals.</summary>
public class Goal
{
    /// <summary>The current priority; higher plans first.</summary>
    protected float m_Priority;

    /// <summary>x: the priority while the goal's trigger is absent; y: while it is present.</summary>
    protected Vector2 m_PriorityRange;

    protected StateData m_GoalState = new();

    public float Priority => m_Priority;

    public StateData GoalState => m_GoalState;

    /// <summary>The asset's range; a creature's data sets it.</summary>
    public Vector2 PriorityRange { get => m_PriorityRange; set => m_PriorityRange = value; }

    /// <summary>A private copy for one creature: its own goal state and values.</summary>
    public Goal Copy()
    {
        var copy = (Goal)MemberwiseClone();
        copy.m_GoalState = new StateData(new Dictionary<string, object?>(m_GoalState.m_Dictionary));
        return copy;
    }

    public virtual void OnStart()
    {
    }

    public virtual void RecalculatePriority(AIBrain brain)
    {
    }

    /// <summary>Orders <paramref name="goals"/> by priority, highest first; equal priorities keep their order.</summary>
    public static void SortByPriority(List<Goal> goals)
    {
        // insertion sort: stable, in place, and the lists are a handful of goals long
        for (var i = 1; i < goals.Count; i++)
        {
            var goal = goals[i];
            var j = i - 1;
            while (j >= 0 && goals[j].m_Priority < goal.m_Priority)
            {
                goals[j + 1] = goals[j];
                j--;
            }
            goals[j + 1] = goal;
        }
    }
}
