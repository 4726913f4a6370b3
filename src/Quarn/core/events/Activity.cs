using Platform.Engine.Logging;

namespace Quarn;

/// <summary>
/// Something that runs or not. It starts or stops only when every approver agrees, asked one at a
/// time in the order of registration, unless it is forced.
/// </summary>
public class Activity
{
    private const string NoStartTryerWarning =
        "[Activity] - You tried to start an activity which has no tryer (if no one checks if the activity can start, it won't start).";

    // Approvers are kept as arrays rather than one multicast delegate: each answer is needed on
    // its own, and walking an array asks them one by one without GetInvocationList's allocation.
    // Registering replaces the array, so a call in progress keeps the one it started with.
    private TryerDelegate[] m_StartTryers = [];
    private TryerDelegate[] m_StopTryers = [];
    private Action? m_OnStart;
    private Action? m_OnStop;

    public bool Active { get; private set; }

    public void AddStartTryer(TryerDelegate tryer) => m_StartTryers = Append(m_StartTryers, tryer);

    public void AddStopTryer(TryerDelegate tryer) => m_StopTryers = Append(m_StopTryers, tryer);

    public void AddStartListener(Action listener) => m_OnStart += listener;

    public void AddStopListener(Action listener) => m_OnStop += listener;

    public void RemoveStartListener(Action listener) => m_OnStart -= listener;

    public void RemoveStopListener(Action listener) => m_OnStop -= listener;

    public bool TryStart()
    {
        if (Active)
            return false;
        if (m_StartTryers.Length == 0)
        {
            Log.Warning(NoStartTryerWarning);
            return false;
        }
        if (!CallStartApprovers())
            return false;
        Active = true;
        m_OnStart?.Invoke();
        return true;
    }

    public bool TryStop()
    {
        if (!Active)
            return false;
        if (m_StopTryers.Length == 0)
            return false;
        if (!CallStopApprovers())
            return false;
        Active = false;
        m_OnStop?.Invoke();
        return true;
    }

    public void ForceStart()
    {
        if (Active)
            return;
        Active = true;
        m_OnStart?.Invoke();
    }

    public void ForceStop()
    {
        if (!Active)
            return;
        Active = false;
        m_OnStop?.Invoke();
    }

    private bool CallStartApprovers() => AllApprove(m_StartTryers);

    private bool CallStopApprovers() => AllApprove(m_StopTryers);

    private static bool AllApprove(TryerDelegate[] approvers)
    {
        foreach (var approver in approvers)
        {
            if (!approver())
                return false;
        }
        return true;
    }

    private static TryerDelegate[] Append(TryerDelegate[] chain, TryerDelegate tryer)
    {
        var grown = new TryerDelegate[chain.Length + 1];
        chain.CopyTo(grown, 0);
        grown[^1] = tryer;
        return grown;
    }
}
