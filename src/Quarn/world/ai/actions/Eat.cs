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
        Define(ET.ActionRepeatType.Single, interruptable: true, priority: 8, HelpStrings.AI.NEXT_TO_FOOD, true, HelpStrings.AI.IS_HUNGRY, false);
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
