namespace Quarn.AI.Goals;

/// <summary>Wants the player out of sight; no action brings that about, so it never yields a plan.</summary>
public class AvoidPlayer : Goal
{
    public override void OnStart() => m_GoalState.Add(HelpStrings.AI.IS_PLAYER_IN_SIGHT, StateData.False);

    public override void RecalculatePriority(AIBrain brain) => m_Priority = KillPlayer.HasTarget(brain) ? m_PriorityRange.Y : m_PriorityRange.X;
}
