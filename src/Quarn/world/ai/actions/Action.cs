namespace Quarn.AI.Actions;

/// <summary>
/// A step a creature can take: the conditions it needs and the conditions it brings about. The
/// planner chains actions by these; the brain runs the chain through the virtual operations.
/// </summary>
public class Action
{
    protected int m_Priority;

    protected bool m_IsInterruptable;

    protected ET.ActionRepeatType m_RepeatType;

    protected bool m_IsActive;

    protected StateData m_Preconditions = new();

    protected StateData m_Effects = new();

    public bool IsActive { get => m_IsActive; set => m_IsActive = value; }

    public int Priority => m_Priority;

    public bool IsInterruptable => m_IsInterruptable;

    public ET.ActionRepeatType RepeatType => m_RepeatType;

    public StateData Preconditions => m_Preconditions;

    public StateData Effects => m_Effects;

    /// <summary>A private copy for one creature: its own conditions, flags, timers and targets.</summary>
    public Action Copy()
    {
        var copy = (Action)MemberwiseClone();
        copy.m_Preconditions = new StateData(new Dictionary<string, object?>(m_Preconditions.m_Dictionary));
        copy.m_Effects = new StateData(new Dictionary<string, object?>(m_Effects.m_Dictionary));
        copy.OnCopied();
        return copy;
    }

    /// <summary>A kind's start-up values: how it repeats, whether it may be cut short, its priority, the condition it needs and the one it brings about.</summary>
    protected void Define(ET.ActionRepeatType repeat, bool interruptable, int priority, string needs, bool needsValue, string gives, bool givesValue)
    {
        m_RepeatType = repeat;
        m_IsInterruptable = interruptable;
        m_Priority = priority;
        m_Preconditions.Add(needs, StateData.Box(needsValue));
        m_Effects.Add(gives, StateData.Box(givesValue));
    }

    /// <summary>Gives a fresh copy its own instances of what a kind keeps by reference.</summary>
    protected virtual void OnCopied()
    {
    }

    public virtual void OnStart(AIBrain agent)
    {
    }

    public virtual void OnUpdate(AIBrain agent)
    {
    }

    /// <summary>A single action's effects now hold; a repetitive one keeps its effects out of the world state.</summary>
    public virtual void OnCompletion(AIBrain agent)
    {
        if (m_RepeatType != ET.ActionRepeatType.Repetitive)
            StateData.OverrideValues(m_Effects, agent.WorldState);
    }

    public virtual bool CanActivate(AIBrain brain) => true;

    public virtual bool StillValid(AIBrain brain) => true;

    public virtual void Activate(AIBrain brain)
    {
    }

    public virtual void OnDeactivation(AIBrain brain)
    {
    }

    public virtual bool IsDone(AIBrain brain) => false;

    public virtual void ResetValues()
    {
    }
}
