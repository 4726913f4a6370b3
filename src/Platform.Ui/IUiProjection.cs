using System.Numerics;

namespace Platform.Ui;

/// <summary>What a world-space canvas needs of a camera.</summary>
public interface IUiProjection
{
    /// <summary>
    /// A world point as a screen point: X and Y in pixels from the top left, Z the distance in front
    /// of the camera (zero or less is behind it and is not drawn).
    /// </summary>
    Vector3 WorldToScreen(Vector3 worldPoint);
}
