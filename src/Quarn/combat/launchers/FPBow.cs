using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>
/// The bow: aiming draws the string, the attack releases a loaded arrow towards the middle of the view and
/// ends the aim. Every aim request also asks the server to nock an arrow when the bow has room.
/// </summary>
public class FPBow : FPWeaponBase
{
    public int m_Mask = Layers.LocalPlayerRayMask;

    public float m_MaxDistance = 50f;

    public float m_MinTimeBetweenShots = 1f;

    /// <summary>The arrow's template; the client only checks that it is set.</summary>
    public string? m_ArrowPrefab;

    /// <summary>The launch point's offset from the bow, in the camera's space.</summary>
    public Vector3 m_SpawnOffset;

    /// <summary>The model's pose without an arrow.</summary>
    public Vector3 m_NoAmmoPosition, m_NoAmmoRotation;

    public AudioSource? m_AudioSource;

    public SoundPlayer m_ReleaseAudio = new(), m_StretchAudio = new();

    public float m_NextTimeCanShoot;

    private float Now => (float)Engine.Time.TimeSinceStart;

    // asked on every aim request, drawn or not
    protected override void Awake() => PlayerEventHandler?.Aim.AddStartTryer(OnTryStart_Aim);

    public override bool TryAttackOnce(Camera camera)
    {
        if (PlayerEventHandler is not { Aim.Active: true } hub)
            return false;
        if (Now < m_NextTimeCanShoot || m_AmmoProperty is not { } ammo || ammo.m_IntRange.m_Current < 1)
            return false;
        m_ReleaseAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        SpawnArrow(camera);
        m_NextTimeCanShoot = Now + m_MinTimeBetweenShots;
        hub.Aim.ForceStop();
        m_Attack.Send();
        return true;
    }

    /// <summary>
    /// Asked on every aim request: allowed after the cool-down or while holstered. It always offers a reload
    /// (which may go out for a holstered bow whose last item has room) before the stretch sound.
    /// </summary>
    public bool OnTryStart_Aim()
    {
        var allowed = Now > m_NextTimeCanShoot || !IsEnabled;
        TryReload(false);
        if (allowed && IsEnabled)
            m_StretchAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        return allowed;
    }

    public override void On_Draw(Item correspondingItem)
    {
        base.On_Draw(correspondingItem);
        m_RaycastManager?.SetAimRayLength(m_MaxDistance);
    }

    public void SpawnArrow(Camera camera)
    {
        if (m_ArrowPrefab is null)
        {
            Engine.Log.Error($"[{GameObject.Name}.FPBow] - No arrow prefab assigned in the inspector! Please assign one.");
            return;
        }
        LaunchGeometry.Send(this, camera, m_SpawnOffset, m_MaxDistance, m_Mask);
    }

    public float MinTimeBetweenShots() => m_MinTimeBetweenShots;
}
