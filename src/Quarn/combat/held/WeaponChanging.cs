using Platform.Engine.Animation;

namespace Quarn;

/// <summary>On the character's weapon-change state: shows the newly held weapon's model.</summary>
public sealed class WeaponChanging : StateMachineBehaviour
{
    public PlayerWeapon? weaponManager;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        weaponManager ??= animator.GetComponentInParent<PlayerWeapon>(includeInactive: true);
        weaponManager?.ChangeWeapon();
    }
}
