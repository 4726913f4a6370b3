namespace Quarn.AI.Actions;

/// <summary>
/// Eats for a while, then the creature is fed. Nothing sets the meal's start time, so a meal
/// ends at the first update once the eating time has passed since the game began.
/// </summary>
public class Eat : Action
{
    public float m_EatTime = 5f;
    private bool m_IsDoneEating;
    private float m_EatStartTime;

    public override void OnStart(AIBrain agent)
    {
        m_RepeatType = ET.ActionRepeatType.Single;
        m_IsInterruptable = true;
        m_Priority = 8;
        m_Preconditions.Add(HelpStrings.AI.NEXT_TO_FOOD, StateData.True);
        m_Effects.Add(HelpStrings.AI.IS_HUNGRY, StateData.False);
    }

    public override void OnUpdate(AIBrain agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        var now = Attack.Now(agent);
        if (!(now - m_EatStartTime > m_EatTime))
            return;
        if (agent.Settings is { } settings)
        {
            settings.Vitals.LastTimeFed = now;
            settings.Vitals.IsHungry = false;
        }
        m_IsDoneEating = true;
        agent.AnimToggleBool(HelpStrings.AI.ANIMATOR_PARAM_EAT, false);
    }

    public override void Activate(AIBrain brain)
    {
    }

    public override void OnDeactivation(AIBrain brain)
    {
        ArgumentNullException.ThrowIfNull(brain);
        brain.AnimToggleBool(HelpStrings.AI.ANIMATOR_PARAM_EAT, false);
    }

    public override bool IsDone(AIBrain brain) => m_IsDoneEating;

    public override void ResetValues()
    {
        m_IsDoneEating = false;
        m_EatStartTime = 0f;
    }
}
