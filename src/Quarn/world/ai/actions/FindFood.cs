/*
 * Adds a hunger check to the point walk, so a fed creature cannot start it.
 */
namespace Quarn.AI.Actions;

/// <summary>Walks to food points while the creature is hungry.</summary>
public class FindFood : PointBased
{
    public override void OnStart(AIBrain agent)
    {
        Define(ET.ActionRepeatType.Single, interruptable: true, priority: 8, HelpStrings.AI.IS_HUNGRY, true, HelpStrings.AI.NEXT_TO_FOOD, true);
        base.OnStart(agent);
        // Must follow base.OnStart, which fills the points this picks from.
        ChangePatrolPoint();
    }

    public override bool CanActivate(AIBrain brain) => base.CanActivate(brain) && brain?.Settings?.Vitals.IsHungry == true;
}
