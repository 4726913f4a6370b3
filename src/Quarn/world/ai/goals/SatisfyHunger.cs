namespace Quarn.AI.Goals;

/// <summary>Wants the creature fed; pressing while it is hungry.</summary>
public class SatisfyHunger : Goal
{
    public override void OnStart() => m_GoalState.Add(HelpStrings.AI.IS_HUNGRY, StateData.False);

    public override void RecalculatePriority(AIBrain brain) =>
        m_Priority = brain.Settings?.Vitals.IsHungry == true ? m_PriorityRange.Y : m_PriorityRange.X;
}
