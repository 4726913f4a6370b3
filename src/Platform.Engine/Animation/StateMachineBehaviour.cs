namespace Platform.Engine.Animation;

/// <summary>
/// Script attached to a state. Each animator gets its own instance. For one state the calls come in the
/// order enter, update (every later frame while it plays), exit.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state began: the frame a transition or <see cref="Animator.Play(string, int, float)"/> enters it.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Once per animator update while the state plays, from the frame after it was entered.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The state ended.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
