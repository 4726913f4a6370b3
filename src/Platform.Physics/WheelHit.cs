using System.Numerics;

namespace Platform.Physics;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public readonly struct WheelHit
{
    internal WheelHit(Collider collider, Vector3 point, Vector3 normal, Vector3 forwardDir, Vector3 sidewaysDir, float force, float forwardSlip, float sidewaysSlip)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        ForwardDir = forwardDir;
        SidewaysDir = sidewaysDir;
        Force = force;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
    }

    /// <summary>The ground collider.</summary>
    public Collider Collider { get; }

    /// <summary>The contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>The ground normal; zero when the wheel is off the ground.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction the wheel rolls along the ground.</summary>
    public Vector3 ForwardDir { get; }

    /// <summary>The wheel's sideways direction along the ground.</summary>
    public Vector3 SidewaysDir { get; }

    /// <summary>The suspension force pressing the wheel down, newtons.</summary>
    public float Force { get; }

    /// <summary>Spin against ground speed: (wheel surface speed − ground speed) / max(|ground speed|, 1); negative while braking.</summary>
    public float ForwardSlip { get; }

    /// <summary>Sideways ground speed over max(|forward ground speed|, 1).</summary>
    public float SidewaysSlip { get; }
}
