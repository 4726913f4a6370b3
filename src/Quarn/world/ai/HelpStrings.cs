/*
 * Holds the condition keys that actions and goals share, plus animator parameter names; the
 * planner links a goal to an action by looking up the exact key, so both sides must use the same
 * constant.
 */
namespace Quarn.AI;

/// <summary>Names shared by the planner's conditions and the creatures' animators.</summary>
public static class HelpStrings
{
    public static class AI
    {
        public const string IS_PLAYER_DEAD = "Is Player Dead";
        public const string IS_PLAYER_IN_SIGHT = "Player in sight";
        public const string CAN_ATTACK_PLAYER = "Can Attack Player";
        public const string NEXT_TO_FOOD = "Next To Food";
        public const string IS_HUNGRY = "Is Hungry";
        public const string ANIMATOR_PARAM_WALK = "Walk";
        public const string ANIMATOR_PARAM_RUN = "Run";
        public const string ANIMATOR_PARAM_EAT = "Eat";
        public const string ANIMATOR_PARAM_ATTACK = "Attack";
    }
}
