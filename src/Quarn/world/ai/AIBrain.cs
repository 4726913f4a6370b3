namespace Quarn.AI;

/// <summary>
/// A creature's brain. So far it holds the world state that the planner and the actions read and
/// write; the goals, the action queue and the planning loop join it with the creatures themselves.
/// </summary>
public class AIBrain : AIBehaviour
{
    private StateData m_WorldState = new();

    public StateData WorldState => m_WorldState;

    /// <summary>Every condition the planner knows, all false, in a fresh state.</summary>
    public void CreateNewWorldState()
    {
        var state = new StateData();
        state.Add(HelpStrings.AI.IS_PLAYER_DEAD, false);
        state.Add(HelpStrings.AI.CAN_ATTACK_PLAYER, false);
        state.Add(HelpStrings.AI.IS_PLAYER_IN_SIGHT, false);
        state.Add(HelpStrings.AI.NEXT_TO_FOOD, false);
        state.Add(HelpStrings.AI.IS_HUNGRY, false);
        m_WorldState = state;
    }
}
