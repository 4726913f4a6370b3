/*
 * Eases this object's local height between its resting level and a crouched one. Crouch events
 * only change the target; Step, run each frame, moves the offset towards it. The hub must be set
 * before Start, the only place that subscribes.
 */
using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Lowers the view while the player crouches and raises it again, easing each frame.</summary>
public class RootHeightHandler : Behaviour
{
    public PlayerManager? m_Player;
    public PlayerEventHandler? m_EventHandler;
    public float m_CrouchOffset = -1f;
    public float m_CrouchSpeed = 5f;
    public float m_CurrentOffsetOnY;
    public float m_InitialHeight;
    public float m_TargetY;

    private PlayerEventHandler? listened;

    protected override void Start()
    {
        m_InitialHeight = Transform.LocalPosition.Y;
        if (m_EventHandler is not { } hub || ReferenceEquals(listened, hub))
            return;
        listened = hub;
        hub.Crouch.AddStartListener(() => m_TargetY = m_CrouchOffset);
        hub.Crouch.AddStopListener(() => m_TargetY = 0f);
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    public void Step(float dt)
    {
        if (m_CurrentOffsetOnY == m_TargetY)
            return;
        // Covers a share of the remaining gap: at dt 0.02 and speed 5 that is a tenth, so 0 goes
        // to -0.1, then -0.19. The clamp stops a long frame overshooting.
        m_CurrentOffsetOnY += (m_TargetY - m_CurrentOffsetOnY) * System.Math.Clamp(dt * m_CrouchSpeed, 0f, 1f);
        // Easing alone only nears the target; snapping lets the equality test above end the work.
        if (MathF.Abs(m_CurrentOffsetOnY - m_TargetY) < 0.001f)
            m_CurrentOffsetOnY = m_TargetY;
        Transform.LocalPosition = new Vector3(0f, m_CurrentOffsetOnY + m_InitialHeight, 0f);
    }
}
