namespace Quarn.AI.Goals;

/// <summary>Wants the player dead; pressing while the creature has a target.</summary>
public class KillPlayer : Goal
{
    public override void OnStart()
    {
        m_Priority = 10f;
        m_GoalState.Add(HelpStrings.AI.IS_PLAYER_DEAD, StateData.True);
    }

    public override void RecalculatePriority(AIBrain brain) => m_Priority = HasTarget(brain) ? m_PriorityRange.Y : m_PriorityRange.X;

    internal static bool HasTarget(AIBrain brain) => brain.Settings?.Detection.HasTarget() ?? false;
}
