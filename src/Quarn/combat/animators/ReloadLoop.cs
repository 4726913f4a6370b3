/*
 * Keeps a deadline one state length ahead and lowers the animator's loop count each time an update
 * reaches it, until the count is zero.
 */
using Platform.Engine.Animation;

namespace Quarn;

/// <summary>On a looping reload state: counts "Reload Loop Count" down once per pass of the state.</summary>
public sealed class ReloadLoop : StateMachineBehaviour
{
    public float m_NextReloadTime;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        m_NextReloadTime = (float)animator.Engine.Time.TimeSinceStart + stateInfo.Length;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        var now = (float)animator.Engine.Time.TimeSinceStart;
        var count = animator.GetInteger("Reload Loop Count");
        if (now < m_NextReloadTime || count <= 0)
            return;
        // Counted from now, not from the old deadline: entered at 10 with length 0.5 and updated
        // at 10.6, the next pass is due at 11.1.
        m_NextReloadTime = now + stateInfo.Length;
        animator.SetInteger("Reload Loop Count", count - 1);
    }
}
