using System.Collections;
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;

namespace Quarn;

/// <summary>
/// The thrown spear: aiming raises it, the attack throws it and ends the aim; the launch goes out a moment
/// later with the aim of that moment. No ammunition: the server takes the spear from the hand.
/// </summary>
public class FPSpear : FPWeaponBase
{
    public const string NoTemplate = "The spear prefab is not assigned in the inspector!.";

    public int m_Mask = Layers.LocalPlayerRayMask;

    public float m_MaxDistance = 50f;

    public float m_MinTimeBetweenThrows = 1.5f;

    /// <summary>The thrown spear's template; the client only checks that it is set.</summary>
    public string? m_SpearPrefab;

    /// <summary>The launch point's offset from the spear, in the camera's space.</summary>
    public Vector3 m_SpawnOffset;

    /// <summary>Seconds from the throw to the launch.</summary>
    public float m_SpawnDelay = 0.3f;

    public AudioSource? m_AudioSource;

    public SoundPlayer m_ThrowAudio = new();

    public float m_NextTimeCanThrow;

    public bool CanThrow => Now > m_NextTimeCanThrow;

    private float Now => (float)Engine.Time.TimeSinceStart;

    protected override void Awake() => PlayerEventHandler?.Aim.AddStartTryer(OnTryStart_Aim);

    public override bool TryAttackOnce(Camera camera)
    {
        if (PlayerEventHandler is not { Aim.Active: true } hub || !CanThrow)
            return false;
        m_ThrowAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        StartRoutine(C_ThrowWithDelay(camera, m_SpawnDelay));
        m_NextTimeCanThrow = Now + m_MinTimeBetweenThrows;
        hub.Aim.ForceStop();
        m_Attack.Send();
        return true;
    }

    public IEnumerator C_ThrowWithDelay(Camera camera, float delay)
    {
        if (m_SpearPrefab is null)
        {
            Engine.Log.Error($"{NoTemplate} ({GameObject.Name})");
            yield break;
        }
        yield return new WaitForSeconds(delay);
        LaunchGeometry.Send(this, camera, m_SpawnOffset, m_MaxDistance, m_Mask);
    }

    public bool OnTryStart_Aim() => !IsEnabled || CanThrow;

    public override void On_Draw(Item correspondingItem)
    {
        base.On_Draw(correspondingItem);
        m_RaycastManager?.SetAimRayLength(m_MaxDistance);
    }

    public float MinTimeBetweenThrows() => m_MinTimeBetweenThrows;
}
