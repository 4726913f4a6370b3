using Platform.Engine;
using Platform.Engine.Animation;
using Quarn.AI.Actions;
using Quarn.AI.Goals;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.AI;

/// <summary>
/// A creature's brain: its own copies of its goals and actions, its world state, the planner and
/// the queue of actions a plan produced. The planning loop is run by the server's
/// <see cref="CreatureDriver"/>; a client only applies the animation and scream calls.
/// </summary>
public partial class AIBrain : AIBehaviour
{
    private static readonly PerEngine<List<AIBrain>> Live = new();

    public List<Action> m_AvailableActions = new();
    public List<Goal> m_AvailableGoals = new();
    public Action? m_Fallback;

    /// <summary>Kept with the creature's data; nothing reads it.</summary>
    public float m_MinPlanInterval;

    public float m_MinGoalPriorityCheckInterval;
    private Queue<Action>? m_ActionQueue;
    private Planner? m_Planner;
    private Goal? m_CurrentGoal;
    private StateData m_WorldState = new();
    public AISettings? m_Settings;
    public Animator? m_Animator;
    public NavigationAgent? m_NavMeshAgent;
    public Chase? m_ChaseAction;
    private readonly bool m_FitGround = true;
    private bool m_Initialized;
    private bool m_Stopped;
    private float m_LastPlanTime;
    private float m_LastGoalPriorityCheckTime;

    public List<Action> AvailableActions => m_AvailableActions;

    public List<Goal> AvailableGoals => m_AvailableGoals;

    public Action? Fallback => m_Fallback;

    public Queue<Action>? ActionQueue => m_ActionQueue;

    public Goal? CurrentGoal => m_CurrentGoal;

    public StateData WorldState => m_WorldState;

    public Animator? Animator => m_Animator;

    public AISettings? Settings => m_Settings;

    public bool Initialized => m_Initialized;

    /// <summary>Whether the brain stopped for good (its creature died).</summary>
    public bool Stopped => m_Stopped;

    public bool FitGround => m_FitGround;

    /// <summary>What the server's driver keeps for this creature.</summary>
    public CreatureDriveState Drive { get; } = new();

    /// <summary>When the last plan succeeded.</summary>
    public float LastPlanTime => m_LastPlanTime;

    /// <summary>The live brains of <paramref name="engine"/>, in the order they started.</summary>
    public static IReadOnlyList<AIBrain> LiveBrains(GameEngine engine) => (IReadOnlyList<AIBrain>?)Live.Get(engine) ?? [];

    private float Now => (float)Engine.Time.TimeSinceStart;

    protected override void Start()
    {
        if (m_Fallback is not null)
            m_Fallback = m_Fallback.Copy();
        for (var i = 0; i < m_AvailableActions.Count; i++)
            m_AvailableActions[i] = m_AvailableActions[i].Copy();
        for (var i = 0; i < m_AvailableGoals.Count; i++)
            m_AvailableGoals[i] = m_AvailableGoals[i].Copy();
        // the scream asset is one of the creature's actions; the calls play the brain's own copy
        if (m_ChaseAction is not null)
            m_ChaseAction = m_AvailableActions.OfType<Chase>().FirstOrDefault() ?? m_ChaseAction;
        m_Planner = new Planner();
        CreateNewWorldState();
        InitializeData();
        if (m_NavMeshAgent is not null)
            m_NavMeshAgent.Enabled = false;
        var live = Live.Get(Engine);
        if (live is null)
        {
            live = new List<AIBrain>();
            Live.Set(Engine, live);
        }
        if (!m_Stopped)
            live.Add(this);
    }

    /// <summary>
    /// Stops the brain for good: out of the live brains so no driver runs it again, the running action
    /// ended, the plan dropped and the path agent halted and off.
    /// </summary>
    public void Stop()
    {
        if (m_Stopped)
            return;
        m_Stopped = true;
        Live.Get(Engine)?.Remove(this);
        if (Drive.Head is { IsActive: true } head)
        {
            head.OnDeactivation(this);
            head.IsActive = false;
        }
        Drive.Head = null;
        m_ActionQueue?.Clear();
        if (m_NavMeshAgent is { } agent)
        {
            agent.ResetPath();
            agent.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        Live.Get(Engine)?.Remove(this);
        base.OnDestroy();
    }

    /// <summary>Every condition the planner knows, all false, in a fresh state.</summary>
    public void CreateNewWorldState()
    {
        var state = new StateData();
        state.Add(HelpStrings.AI.IS_PLAYER_DEAD, StateData.False);
        state.Add(HelpStrings.AI.CAN_ATTACK_PLAYER, StateData.False);
        state.Add(HelpStrings.AI.IS_PLAYER_IN_SIGHT, StateData.False);
        state.Add(HelpStrings.AI.NEXT_TO_FOOD, StateData.False);
        state.Add(HelpStrings.AI.IS_HUNGRY, StateData.False);
        m_WorldState = state;
    }

    /// <summary>Starts every action, every goal and the fallback; a creature without actions or goals stays uninitialised.</summary>
    public void InitializeData()
    {
        if (m_AvailableActions.Count == 0)
        {
            Engine.Log.Error("No actions set for " + GameObject.Name + " entity");
            return;
        }
        if (m_AvailableGoals.Count == 0)
        {
            Engine.Log.Error("No goals set for " + GameObject.Name + " entity");
            return;
        }
        foreach (var action in m_AvailableActions)
        {
            action.OnStart(this);
            action.IsActive = false;
        }
        foreach (var goal in m_AvailableGoals)
            goal.OnStart();
        if (m_Fallback is not null)
        {
            m_Fallback.OnStart(this);
            m_Fallback.IsActive = false;
        }
        m_Initialized = true;
    }

    /// <summary>Re-ranks the goals when due; true when the top goal is no longer the current one.</summary>
    public bool IsReplanNeededBecauseOfGoals()
    {
        if (m_AvailableGoals.Count == 0 || m_ActionQueue is null || m_ActionQueue.Count == 0
            || Now - m_LastGoalPriorityCheckTime <= m_MinGoalPriorityCheckInterval)
            return false;
        m_LastGoalPriorityCheckTime = Now;
        foreach (var goal in m_AvailableGoals)
            goal.RecalculatePriority(this);
        Goal.SortByPriority(m_AvailableGoals);
        if (ReferenceEquals(m_AvailableGoals[0], m_CurrentGoal))
            return false;
        m_ActionQueue.Peek().OnDeactivation(this);
        return true;
    }

    /// <summary>A new plan from the planner, or the fallback when none is found.</summary>
    public void Replan()
    {
        foreach (var action in m_AvailableActions)
            action.IsActive = false;
        m_Planner ??= new Planner();
        if (!m_Planner.Plan(m_AvailableGoals, m_AvailableActions, this, ref m_ActionQueue, ref m_CurrentGoal))
        {
            FallBack();
            return;
        }
        if (m_Fallback is not null)
        {
            m_Fallback.OnDeactivation(this);
            m_Fallback.IsActive = false;
        }
        m_LastPlanTime = Now;
    }

    /// <summary>Makes the fallback the whole plan, unless it already heads the queue.</summary>
    public void FallBack()
    {
        if (m_ActionQueue is { Count: > 0 } queue && ReferenceEquals(queue.Peek(), m_Fallback))
            return;
        m_ActionQueue = new Queue<Action>();
        if (m_Fallback is null)
            return;
        m_ActionQueue.Enqueue(m_Fallback);
        m_Fallback.Activate(this);
        m_Fallback.IsActive = true;
    }
}
