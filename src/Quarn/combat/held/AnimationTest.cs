/*
 * Drives the test character's animator and weapon models from button calls. TakeWeapon records the
 * old and new indices that ChangeWeapon later uses to swap models, so it must come first.
 */
using Platform.Engine.Animation;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A test scene's character: buttons take a weapon, fire, toggle aim and switch the shown model.</summary>
public class AnimationTest : Behaviour
{
    public Animator? animator;

    public GameObject?[] weapon = [];

    public int prevWeapon, currWeapon;

    public bool aim;

    protected override void Start() => animator = GetComponent<Animator>();

    /// <summary>
    /// The number is one-based: 3 selects weapon[2], and 0 gives -1, for which Aim does nothing.
    /// </summary>
    public void TakeWeapon(int i)
    {
        animator?.SetInteger("Weapon", i);
        aim = false;
        prevWeapon = currWeapon;
        currWeapon = i - 1;
    }

    public void Fire() => animator?.SetTrigger("Fire");

    public void Aim()
    {
        if (currWeapon < 0)
            return;
        aim = !aim;
        animator?.SetBool("Aim", aim);
    }

    public void ChangeWeapon()
    {
        // The cast turns -1 into a huge number, so one comparison rejects both ends.
        if ((uint)prevWeapon < (uint)weapon.Length)
            weapon[prevWeapon]?.SetActive(false);
        if ((uint)currWeapon < (uint)weapon.Length)
            weapon[currWeapon]?.SetActive(true);
    }
}
