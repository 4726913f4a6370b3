using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;

namespace Quarn;

/// <summary>
/// The player's view: the look axes turn the head's pitch and the body's yaw, and the hub learns the
/// look direction. While <see cref="lockState"/> holds (a window, the pause menu), the view stays still.
/// </summary>
public partial class MouseLook : Behaviour
{
    public PlayerEventHandler? m_EventHandler;

    /// <summary>The part of the view that pitches.</summary>
    public Transform? m_LookRoot;

    /// <summary>The body that yaws.</summary>
    public Transform? m_PlayerRoot;

    public bool m_Invert;

    /// <summary>Degrees of turn per unit of look input.</summary>
    public float m_Sensitivity = 5f;

    /// <summary>Lowest and highest pitch, degrees; a negative pitch looks up.</summary>
    /// <summary>The pitch limits every look starts with, in degrees.</summary>
    public static readonly Vector2 DefaultLookLimits = new(-60f, 90f);

    public Vector2 m_DefaultLookLimits = DefaultLookLimits;

    public bool m_InventoryIsOpen;

    /// <summary>Pitch (x) and yaw (y), degrees.</summary>
    public Vector2 m_LookAngles;

    /// <summary>This frame's look input: x the vertical axis, y the horizontal, both times <see cref="sensitivity"/>.</summary>
    public Vector2 m_CurrentMouseLook;

    public int m_LastLookFrame;

    /// <summary>True while a window or the pause menu holds the look still.</summary>
    public bool lockState;

    /// <summary>The user's sensitivity setting, read at start.</summary>
    public float sensitivity = 1f;

    private Action? onInventoryState;

    /// <summary>The pitch, degrees.</summary>
    public float lookAngle => m_LookAngles.X;

    public Vector2 lookAngles => m_LookAngles;

    /// <summary>Sets pitch and yaw at once.</summary>
    public void SetLookAngles(float pitch, float yaw) => m_LookAngles = new Vector2(pitch, yaw);

    public void SetLastAngle(Vector2 angles) => m_LookAngles = angles;

    protected override void Start()
    {
        if (m_LookRoot is null)
        {
            Engine.Log.Error("Assign the look root in the inspector!");
            Enabled = false;
        }
        if (InventoryController.Instance is { } inventory)
            inventory.State.AddChangeListener(onInventoryState ??= () =>
            {
                m_InventoryIsOpen = !inventory.IsClosed;
                lockState = m_InventoryIsOpen;
            });
        sensitivity = Engine.GetService<PreferenceStore>()?.GetFloat(SettingsManager.SENSITIVITY, 0f) ?? 0f;
        // the body keeps the yaw it was spawned with until the look turns it
        if (m_PlayerRoot is not null)
            m_LookAngles.Y = m_PlayerRoot.LocalEulerAngles.Y;
    }

    protected override void Update()
    {
        if (m_EventHandler is not { } hub)
            return;
        if (!hub.ViewLocked.Get() && !lockState && !hub.Sleep.Active && hub.Health.Get() > 0f)
            LookAround(hub);
        hub.ViewLocked.Set(lockState || hub.SelectBuildable.Active);
    }

    private void LookAround(PlayerEventHandler hub)
    {
        var input = Engine.Input;
        var frame = (int)Engine.Time.FrameCount;
        if (m_LastLookFrame != frame)
        {
            m_LastLookFrame = frame;
            m_CurrentMouseLook = new Vector2(input.GetAxis(PlayerInputHandler.TouchY) * sensitivity, input.GetAxis(PlayerInputHandler.TouchX) * sensitivity);
        }
        var pitch = m_LookAngles.X + m_CurrentMouseLook.X * m_Sensitivity * (m_Invert ? 1f : -1f);
        var yaw = m_LookAngles.Y + m_CurrentMouseLook.Y * m_Sensitivity;
        pitch = ClampAngle(pitch, m_DefaultLookLimits.X, m_DefaultLookLimits.Y);
        m_LookAngles = new Vector2(pitch, yaw);
        if (m_LookRoot is not null)
        {
            m_LookRoot.LocalRotation = Rotations.FromEuler(pitch, 0f, 0f);
            hub.LookDirection.Set(m_LookRoot.Forward);
        }
        if (m_PlayerRoot is not null)
            m_PlayerRoot.LocalRotation = Rotations.FromEuler(0f, yaw, 0f);
    }

    /// <summary>Wraps once past ±360, then clamps to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max) => PlayerManager.ClampAngle(angle, min, max);
}
