using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;

namespace Quarn;

/// <summary>The rocket launcher's motion: tweened tilts on draw, holster and reload, smoke and the rocket hidden on launch.</summary>
public class FPRocketAnimator : FPAnimator
{
    /// <summary>Where the launch smoke leaves the tube, in the model's space.</summary>
    public static readonly Vector3 SmokeOffset = new(0.135f, -0.12f, 0.875f);

    public WeaponShake m_ReleaseShake = new();

    /// <summary>The rocket shown in the tube.</summary>
    public GameObject? m_RocketPrefab;

    /// <summary>The template name of the launch smoke.</summary>
    public string? m_Smoke;

    public FPRocketLauncher? m_RocketLauncher;

    protected override void Setup()
    {
        base.Setup();
        OnDrawn();
        if (m_Object is not null)
        {
            m_Object.Draw.AddListener(OnDrawn);
            m_Object.Holster.AddListener(OnHolstered);
        }
        m_RocketLauncher?.Attack.AddListener(On_Release);
    }

    public void On_Release()
    {
        if (m_Smoke is not null && Engine.Prefabs.Instantiate(m_Smoke, Transform) is { } smoke)
        {
            smoke.Transform.LocalPosition = SmokeOffset;
            smoke.Transform.LocalRotation = Quaternion.Identity;
            smoke.Transform.SetParent(null, true);
        }
        m_ReleaseShake.Shake();
        m_RocketPrefab?.SetActive(false);
    }

    /// <summary>Tilts the launcher down; when it is down the rocket shows and the launcher comes back up.</summary>
    public void Reload()
    {
        Transform.LocalRotation = Quaternion.Identity;
        Transform.TweenLocalEulerAngles(new Vector3(30f, 0f, 0f), 1f).OnComplete(ShowRocket);
    }

    public void ShowRocket()
    {
        m_RocketPrefab?.SetActive(true);
        Transform.TweenLocalEulerAngles(Vector3.Zero, 1f).SetEase(Ease.OutBack);
    }

    private void OnDrawn()
    {
        Transform.LocalEulerAngles = new Vector3(25f, 0f, 0f);
        Transform.TweenLocalEulerAngles(Vector3.Zero, 1f).SetEase(Ease.OutBack);
    }

    private void OnHolstered()
    {
        Transform.LocalRotation = Quaternion.Identity;
        Transform.TweenLocalEulerAngles(new Vector3(30f, 0f, 0f), 1f);
    }
}
