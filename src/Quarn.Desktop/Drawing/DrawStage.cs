namespace Quarn.Desktop.Drawing;

/// <summary>When in the frame a drawer runs.</summary>
public enum DrawStage
{
    /// <summary>In 3D through the main camera, after the scene's meshes (particles, physics debug lines).</summary>
    World,

    /// <summary>In screen pixels, after the 3D view (the interface).</summary>
    Overlay,
}
