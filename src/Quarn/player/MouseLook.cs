using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The player's view rotation: pitch and yaw in degrees. The touch and mouse input that turns it is
/// added by the input code; while <see cref="lockState"/> holds, the view stays still.
/// </summary>
public partial class MouseLook : Behaviour
{
    /// <summary>Pitch (x) and yaw (y), degrees.</summary>
    public Vector2 m_LookAngles;

    /// <summary>This frame's look input.</summary>
    public Vector2 m_CurrentMouseLook;

    public float m_Sensitivity = 1f;

    /// <summary>The part of the view that pitches; this object itself only turns.</summary>
    public Transform? m_LookRoot;

    /// <summary>True while a window or the pause menu holds the look still.</summary>
    public bool lockState;

    /// <summary>The pitch, degrees.</summary>
    public float lookAngle => m_LookAngles.X;

    /// <summary>Sets pitch and yaw at once.</summary>
    public void SetLookAngles(float pitch, float yaw) => m_LookAngles = new Vector2(pitch, yaw);
}
