using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The rocket launcher in another player's hands: the rocket shows while loaded; a shot leaves smoke behind.</summary>
public class WeaponRocketLauncher : WeaponBase
{
    public GameObject? rocket;

    /// <summary>The template name of the launch smoke.</summary>
    public string? smoke;

    public override void Reload(bool loaded) => rocket?.SetActive(loaded);

    public override void ShotEffects()
    {
        if (smoke is not null && Engine.Prefabs.Instantiate(smoke, Transform) is { } copy)
        {
            copy.Transform.LocalPosition = new Vector3(0.45f, 0f, 0f);
            copy.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);
            copy.Transform.SetParent(null, true);
        }
        rocket?.SetActive(false);
    }
}
