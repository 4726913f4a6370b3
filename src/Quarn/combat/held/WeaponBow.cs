using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The bow in another player's hands: the nocked arrow shows while loaded and goes on a shot.</summary>
public class WeaponBow : WeaponBase
{
    public GameObject? arrow;

    public override void Reload(bool loaded) => arrow?.SetActive(loaded);

    public override void ShotEffects() => arrow?.SetActive(false);

    protected override void OnDisable() => arrow?.SetActive(false);
}
