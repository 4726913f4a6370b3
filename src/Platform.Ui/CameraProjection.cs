using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Rendering;

namespace Platform.Ui;

/// <summary>
/// Projects a world-space canvas through an engine camera onto the interface's screen, so labels
/// placed in 3D follow what the camera sees.
/// </summary>
public sealed class CameraProjection : IUiProjection
{
    private readonly UiSystem ui;

    /// <summary>Projects through <paramref name="camera"/> onto the screen size of <paramref name="ui"/>.</summary>
    public CameraProjection(Camera camera, UiSystem ui)
    {
        Camera = camera ?? throw new ArgumentNullException(nameof(camera));
        this.ui = ui ?? throw new ArgumentNullException(nameof(ui));
    }

    /// <summary>The camera projected through.</summary>
    public Camera Camera { get; }

    /// <inheritdoc />
    public Vector3 WorldToScreen(Vector3 worldPoint)
    {
        // a destroyed or disabled camera draws nothing rather than throwing mid-frame
        if (!EngineObject.IsAlive(Camera) || !Camera.IsActiveAndEnabled)
            return new Vector3(0f, 0f, -1f);
        var p = Camera.WorldToScreenPoint(worldPoint, ui.ScreenSize);
        return float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : new Vector3(0f, 0f, -1f);
    }
}
