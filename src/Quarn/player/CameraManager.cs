using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The world camera: it hangs under the player's head, or follows a view target (a vehicle's camera
/// pivot), and drives the full-screen effects of cold, open windows and radiation.
/// </summary>
public partial class CameraManager : Behaviour
{
    /// <summary>The engine camera.</summary>
    public Camera? m_Camera;

    /// <summary>The view target followed, or none.</summary>
    public Transform? m_Target;

    /// <summary>Whether the rotation follows the target smoothly.</summary>
    public bool smoothRotating;

    /// <summary>The up direction used while rotating smoothly.</summary>
    public Vector3 rollUp = Vector3.UnitY;

    /// <summary>
    /// Starts following <paramref name="target"/> (none stops following and leaves the camera where it
    /// is); a given target's place and facing are taken at once.
    /// </summary>
    public void SetTarget(Transform? target, bool smooth)
    {
        if (target is not null)
        {
            rollUp = target.Up;
            Transform.SetPositionAndRotation(target.Position, Rotations.LookRotation(target.Forward, rollUp));
        }
        m_Target = target;
        smoothRotating = smooth;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (m_Target is not { } target)
            return;
        if (smoothRotating)
        {
            var wanted = Rotations.LookRotation(target.Forward, rollUp);
            rollUp = Vector3.Normalize(Vector3.Lerp(rollUp, target.Up, System.Math.Clamp(10f * Platform.Engine.Time.FrameTime.FixedDeltaTime, 0f, 1f)));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, System.Math.Clamp(20f * Platform.Engine.Time.FrameTime.FixedDeltaTime, 0f, 1f));
        }
        else
        {
            Transform.Rotation = Rotations.LookRotation(target.Forward, Vector3.UnitY);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (m_Target is { } target)
            Transform.Position = target.Position;
    }
}
