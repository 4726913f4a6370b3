using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The HUD's compass bar: it shows the heading of the transform it is given each frame.</summary>
public partial class CompassBar : Behaviour
{
    /// <summary>The last heading shown, degrees from north (+Z), clockwise.</summary>
    public float heading;

    /// <summary>Takes the heading from the yaw of <paramref name="target"/>.</summary>
    public void SetHeading(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        heading = Platform.Engine.Mathematics.Rotations.Wrap360(target.EulerAngles.Y);
    }
}
