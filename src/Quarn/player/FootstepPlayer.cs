using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Logging;
using Platform.Engine.Mathematics;
using Platform.Engine.Time;

namespace Quarn;

/// <summary>
/// Plays a player's steps, jumps and landings from the surface below: a step each time he covers a step
/// length on the ground, alternating feet. Runs on every copy; another player's steps play only within
/// hearing range of the local player. Nothing travels on the network.
/// </summary>
public class FootstepPlayer : PlayerBehaviour
{
    public const string NoDatabaseWarning = "No surface database found! can't play any footsteps...";

    public ItemSelectionMethod m_FootstepSelectionMethod = ItemSelectionMethod.Randomly;
    public float m_LandSpeedThreeshold = 3f;
    public int m_Mask = Layers.FootstepMask;
    public AudioSource? m_AudioSource;
    public float m_SoundRange = 50f;
    public float m_WalkStepLength = 1.7f;
    public float m_RunStepLength = 2f;
    public float m_WalkVolumeFactor = 0.5f;
    public float m_RunVolumeFactor = 1f;
    public AnimationCurve m_SoundCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public AudioSource? m_LeftFootSource;
    public AudioSource? m_RightFootSource;
    public FootType m_LastFroundedFoot = FootType.Left;
    public float m_AccumulatedDistance;

    private bool listening;

    protected override void Start()
    {
        if (!listening && PlayerEventHandler is { } hub)
        {
            listening = true;
            hub.Jump.AddStartListener(OnStart_PlayerJump);
            hub.Land.AddListener(On_PlayerLanded);
        }
        if (GameController.Audio is null)
            return;
        m_LeftFootSource = AudioUtils.CreateAudioSource("Left Foot Footstep", Transform, new Vector3(-0.2f, 0f, 0f), false, 1f, 3f, m_SoundRange, m_SoundCurve);
        m_RightFootSource = AudioUtils.CreateAudioSource("Right Foot Footstep", Transform, new Vector3(0.2f, 0f, 0f), false, 1f, 3f, m_SoundRange, m_SoundCurve);
    }

    protected override void FixedUpdate() => StepPhysics(FrameTime.FixedDeltaTime);

    /// <summary>One physics step: grounded distance adds up, and each step length plays a step where it is heard.</summary>
    public void StepPhysics(float deltaTime)
    {
        if (PlayerEventHandler is not { } hub || !hub.IsGrounded.Get())
            return;
        m_AccumulatedDistance += hub.Velocity.Get().Length() * deltaTime;
        if (!(m_AccumulatedDistance > GetStepLength()))
            return;
        if (IsLocal)
            PlayFootstep();
        else if (GameController.LocalPlayer is { } local && Vector3.Distance(local.Transform.Position, Transform.Position) <= m_SoundRange)
            PlayFootstep();
        m_AccumulatedDistance = 0f;
    }

    public float GetStepLength() => IsRunning ? m_RunStepLength : m_WalkStepLength;

    public float GetVolumeFactor() => IsRunning ? m_RunVolumeFactor : m_WalkVolumeFactor;

    /// <summary>One step from the foot that did not step last.</summary>
    public void PlayFootstep()
    {
        if (GetDataFromBelow() is not { } surface)
            return;
        AudioSource? source;
        if (m_LastFroundedFoot == FootType.Left)
        {
            source = m_RightFootSource;
            m_LastFroundedFoot = FootType.Right;
        }
        else
        {
            source = m_LeftFootSource;
            m_LastFroundedFoot = FootType.Left;
        }
        surface.m_FootstepSounds.Play(m_FootstepSelectionMethod, source, GetVolumeFactor());
    }

    /// <summary>The surface under the player: a short ray down from above his feet, higher while he stands.</summary>
    public SurfaceData? GetDataFromBelow()
    {
        if (GameController.SurfaceDatabase is not { } database)
        {
            Log.Warning(NoDatabaseWarning);
            return null;
        }
        var raise = player?.characterController is { m_Crouched: true } ? 0f : 0.5f;
        var ray = new Ray(Transform.Position + Vector3.UnitY * (raise + 1f), -Vector3.UnitY);
        return database.GetSurfaceData(ray, raise + 1.5f, m_Mask);
    }

    public void OnStart_PlayerJump() =>
        GetDataFromBelow()?.m_JumpSounds.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource, 1f);

    public void On_PlayerLanded(float speed)
    {
        if (GetDataFromBelow() is not { } surface || !(speed >= m_LandSpeedThreeshold))
            return;
        surface.m_LandSounds.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource, 1f);
        m_AccumulatedDistance = 0f;
    }

    private bool IsRunning => PlayerEventHandler?.Run.Active ?? false;

    // the published local player counts too: he is local before his identity says so in an offline scene
    private bool IsLocal => isLocalPlayer || (player is not null && ReferenceEquals(GameController.LocalPlayer, player));
}
