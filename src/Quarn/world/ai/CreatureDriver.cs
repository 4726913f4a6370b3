using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.AI.Actions;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.AI;

/// <summary>
/// The server's planning loop for every initialised brain, each frame: the senses, a replan when
/// the plan ran out, the goals changed or its head is no longer valid, the head's update and
/// completion, and the destinations the running action walks or runs to. Clients never run it: they
/// apply the brain's animation and scream calls.
/// </summary>
public sealed class CreatureDriver : Behaviour
{
    /// <summary>How far a chased target may move from the path's end before the path is searched again.</summary>
    public const float ChaseRepathDistance = 1f;

    /// <summary>The shortest time between two searches after a running target.</summary>
    public const double ChaseRepathSeconds = 0.5;

    /// <summary>Closer than this to a way point counts as there.</summary>
    public const float PointReach = 1.25f;

    /// <summary>A way point not reached and no path to it for this long: the next point is taken.</summary>
    public const double StuckSeconds = 2;

    protected override void Update()
    {
        // what was built or removed since the last frame has left or joined the physics world by now
        Engine.GetService<WalkabilityGrid>()?.Flush();
        var brains = AIBrain.LiveBrains(Engine);
        for (var i = 0; i < brains.Count; i++)
        {
            var brain = brains[i];
            if (brain.Initialized && brain.isServer && !brain.IsDestroyed)
                Drive(brain);
        }
    }

    /// <summary>One frame of one creature.</summary>
    public static void Drive(AIBrain brain)
    {
        ArgumentNullException.ThrowIfNull(brain);
        if (brain.Settings is not { } settings)
            return;
        var state = brain.Drive;
        if (!state.Started)
            StartUp(brain, settings, state);

        Sense(brain, settings, state);

        if (brain.ActionQueue is not { Count: > 0 } || brain.IsReplanNeededBecauseOfGoals() || !brain.ActionQueue.Peek().StillValid(brain))
            Replan(brain, settings, state);

        if (brain.ActionQueue is not { Count: > 0 } queue)
            return;
        var head = queue.Peek();
        if (!ReferenceEquals(head, state.Head))
            StartHead(brain, settings, state, head);
        if (brain.ActionQueue is not { Count: > 0 } || !ReferenceEquals(brain.ActionQueue.Peek(), state.Head) || state.Head is null)
            return;
        head = state.Head;
        head.OnUpdate(brain);
        FollowDestination(brain, settings, state, head);
        if (head.IsDone(brain) || EffectsHold(head, brain.WorldState))
        {
            head.OnCompletion(brain);
            head.OnDeactivation(brain);
            head.IsActive = false;
            brain.ActionQueue.Dequeue();
            state.Head = null;
            if (brain.ActionQueue.Count > 0)
                StartHead(brain, settings, state, brain.ActionQueue.Peek());
        }
    }

    private static void StartUp(AIBrain brain, AISettings settings, CreatureDriveState state)
    {
        settings.Detection.Initialize(brain.Transform);
        settings.Movement.Initialize(brain);
        // the brain's start-up switched its agent off; the server's creatures walk with it
        if (brain.m_NavMeshAgent is { } agent)
            agent.Enabled = true;
        state.Attack = brain.AvailableActions.OfType<Attack>().FirstOrDefault();
        state.FindFood = brain.AvailableActions.OfType<FindFood>().FirstOrDefault();
        state.Started = true;
    }

    private static void Sense(AIBrain brain, AISettings settings, CreatureDriveState state)
    {
        var detection = settings.Detection;
        detection.Update(brain);
        settings.Vitals.Update(brain);
        settings.Movement.Update(brain.Transform);
        var canAttack = state.Attack is { } attack && detection.HasTarget()
            && Vector3.Distance(detection.GetClosestTarget().Position, brain.Transform.Position) < attack.m_MinAttackDistance;
        StateData.OverrideValue(HelpStrings.AI.CAN_ATTACK_PLAYER, StateData.Box(canAttack), brain.WorldState);
        var nextToFood = state.FindFood is { PointPositions.Count: > 0 } food
            && FlatDistance(food.PointPositions[food.CurrentIndex], brain.Transform.Position) < PointReach;
        StateData.OverrideValue(HelpStrings.AI.NEXT_TO_FOOD, StateData.Box(nextToFood), brain.WorldState);
    }

    private static void Replan(AIBrain brain, AISettings settings, CreatureDriveState state)
    {
        var old = state.Head;
        var fallback = old is not null && ReferenceEquals(old, brain.Fallback);
        if (old is { IsActive: true } && !fallback)
        {
            old.OnDeactivation(brain);
            old.IsActive = false;
        }
        state.Head = null;
        // a new plan is made against a living target: a kill written by an earlier attack no longer holds
        StateData.OverrideValue(HelpStrings.AI.IS_PLAYER_DEAD, StateData.False, brain.WorldState);
        brain.Replan();
        state.Plans++;
        // a failed plan leaves the running fallback in place: it goes on where it was
        if (fallback && brain.ActionQueue is { Count: > 0 } queue && ReferenceEquals(queue.Peek(), old))
        {
            old!.IsActive = true;
            state.Head = old;
        }
    }

    /// <summary>
    /// Starts the action that now heads the queue. An action that cannot start (an attack whose target
    /// was never taken) makes a new plan, started at once when its head can start; else the creature waits a frame.
    /// </summary>
    private static void StartHead(AIBrain brain, AISettings settings, CreatureDriveState state, Action head)
    {
        if (!ReferenceEquals(head, brain.Fallback) && !head.CanActivate(brain))
        {
            Replan(brain, settings, state);
            if (brain.ActionQueue is not { Count: > 0 } queue)
                return;
            head = queue.Peek();
            if (!ReferenceEquals(head, brain.Fallback) && !head.CanActivate(brain))
                return;
        }
        if (!ReferenceEquals(head, brain.Fallback) || !head.IsActive)
        {
            head.Activate(brain);
            head.IsActive = true;
        }
        state.Head = head;
        var movement = settings.Movement;
        var agent = movement.Agent;
        switch (head)
        {
            case Chase chase:
                SwitchGait(brain, movement, movement.m_RunSpeed, HelpStrings.AI.ANIMATOR_PARAM_RUN, ET.AIMovementState.Running);
                if (chase.Target is { } target)
                    SetDestination(agent, target.Position, state);
                brain.RpcScreamAI(true);
                break;
            case PointBased points when points.PointPositions.Count > 0:
                SwitchGait(brain, movement, movement.m_WalkSpeed, HelpStrings.AI.ANIMATOR_PARAM_WALK, ET.AIMovementState.Walking);
                SetDestination(agent, points.PointPositions[points.CurrentIndex], state);
                break;
            default:
                Stand(brain, movement);
                break;
        }
    }

    private static void FollowDestination(AIBrain brain, AISettings settings, CreatureDriveState state, Action head)
    {
        var agent = settings.Movement.Agent;
        switch (head)
        {
            case Chase { Target: { IsDestroyed: false } target }:
                // a far target's path is searched again only once it moved a quarter of the way
                var moved = System.Math.Max(ChaseRepathDistance, 0.25f * FlatDistance(target.Position, brain.Transform.Position));
                if (FlatDistance(target.Position, state.Destination) > moved
                    && brain.Engine.Time.TimeSinceStart - state.LastSearchTime >= ChaseRepathSeconds)
                    SetDestination(agent, target.Position, state);
                break;
            case Patrol patrol when patrol.PointPositions.Count > 0:
                var arrived = FlatDistance(patrol.PointPositions[patrol.CurrentIndex], brain.Transform.Position) < PointReach;
                // a point the search could not reach is given up after a while
                var stuck = agent is { hasPath: false } && brain.Engine.Time.TimeSinceStart - state.LastSearchTime > StuckSeconds;
                if (arrived || stuck)
                {
                    patrol.ChangePatrolPoint();
                    SetDestination(agent, patrol.PointPositions[patrol.CurrentIndex], state);
                }
                break;
        }
    }

    private static void SwitchGait(AIBrain brain, EntityMovement movement, float speed, string animName, ET.AIMovementState gait)
    {
        if (movement.MovementState == gait)
            return;
        Stand(brain, movement);
        movement.ChangeMovementState(speed, animName, true, gait);
    }

    private static void Stand(AIBrain brain, EntityMovement movement)
    {
        movement.Agent?.ResetPath();
        if (movement.MovementState == ET.AIMovementState.Idle)
            return;
        movement.ChangeMovementState(0f, movement.MovementState == ET.AIMovementState.Running ? HelpStrings.AI.ANIMATOR_PARAM_RUN : HelpStrings.AI.ANIMATOR_PARAM_WALK,
            false, ET.AIMovementState.Idle);
    }

    private static void SetDestination(NavigationAgent? agent, Vector3 target, CreatureDriveState state)
    {
        state.Destination = target;
        state.LastSearchTime = agent?.Engine.Time.TimeSinceStart ?? 0;
        agent?.SetDestination(target);
    }

    /// <summary>Whether an action with effects finds every one of them in the world state.</summary>
    public static bool EffectsHold(Action action, StateData world)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(world);
        var effects = action.Effects.m_Dictionary;
        if (effects.Count == 0)
            return false;
        foreach (var effect in effects)
            if (!world.m_Dictionary.TryGetValue(effect.Key, out var value) || !Equals(value, effect.Value))
                return false;
        return true;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
