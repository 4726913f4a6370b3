namespace Quarn.AI.Actions;

/// <summary>Walks to food points while the creature is hungry.</summary>
public class FindFood : PointBased
{
    public override void OnStart(AIBrain agent)
    {
        m_RepeatType = ET.ActionRepeatType.Single;
        m_IsInterruptable = true;
        m_Priority = 8;
        m_Preconditions.Add(HelpStrings.AI.IS_HUNGRY, StateData.True);
        m_Effects.Add(HelpStrings.AI.NEXT_TO_FOOD, StateData.True);
        base.OnStart(agent);
        ChangePatrolPoint();
    }

    public override bool CanActivate(AIBrain brain) => base.CanActivate(brain) && brain?.Settings?.Vitals.IsHungry == true;
}
