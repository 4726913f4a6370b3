using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>
/// The rocket launcher: a loaded launcher fires one rocket towards the middle of the view at most once a
/// cool-down and asks the server to launch it; the server spawns and flies the rocket. Aiming waits for the
/// cool-down.
/// </summary>
public class FPRocketLauncher : FPWeaponBase
{
    public int m_Mask = Layers.LocalPlayerRayMask;

    public float m_MaxDistance = 50f;

    public FPRocketAnimator? m_FPRocketAnimator;

    public float m_MinTimeBetweenShots = 1f;

    /// <summary>The rocket's template; the client only checks that it is set.</summary>
    public string? m_RocketPrefab;

    /// <summary>The launch point's offset from the launcher, in the camera's space.</summary>
    public Vector3 m_SpawnOffset;

    public AudioSource? m_AudioSource;

    public SoundPlayer m_ReleaseAudio = new(), m_ReloadAudio = new();

    public float m_NextTimeCanShoot;

    private float Now => (float)Engine.Time.TimeSinceStart;

    // asked on every aim request, drawn or not
    protected override void Awake() => PlayerEventHandler?.Aim.AddStartTryer(OnTryStart_Aim);

    public override bool TryAttackOnce(Camera camera)
    {
        if (Now < m_NextTimeCanShoot || !IsLoaded())
            return false;
        m_ReleaseAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        SpawnRocket(camera);
        m_NextTimeCanShoot = Now + m_MinTimeBetweenShots;
        m_Attack.Send();
        return true;
    }

    // the server decides the reload: the launcher never asks it to be sent on
    public override bool TryReload(bool send)
    {
        if (!base.TryReload(false))
            return false;
        m_FPRocketAnimator?.Reload();
        m_ReloadAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        return true;
    }

    public bool OnTryStart_Aim() => Now > m_NextTimeCanShoot || !IsEnabled;

    public override void On_Draw(Item correspondingItem)
    {
        base.On_Draw(correspondingItem);
        m_RaycastManager?.SetAimRayLength(m_MaxDistance);
        m_FPRocketAnimator?.m_RocketPrefab?.SetActive(IsLoaded());
    }

    public void SpawnRocket(Camera camera)
    {
        if (m_RocketPrefab is null)
        {
            Engine.Log.Error($"[{GameObject.Name}.FPRocket] - No rocket prefab assigned in the inspector! Please assign one.");
            return;
        }
        LaunchGeometry.Send(this, camera, m_SpawnOffset, m_MaxDistance, m_Mask);
    }

    public bool IsLoaded() => m_AmmoProperty is { } ammo && ammo.m_IntRange.m_Current > 0;

    public float MinTimeBetweenShots() => m_MinTimeBetweenShots;
}
