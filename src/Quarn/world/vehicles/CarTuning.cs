/*
 * Holds one car's tuning as init-only values and copies them onto a CarController in a single
 * pass. Default is an instance with nothing overridden, so editing an initialiser below also
 * changes what a car falls back to. VehicleBodies.BuildCar calls ApplyTo after the controller has
 * received its body.
 */
using System.Numerics;

namespace Quarn;

/// <summary>One car's tuning, as read from the vehicles file.</summary>
public sealed record CarTuning
{
    /// <summary>What a car drives with when the file's entry is missing or refused.</summary>
    public static CarTuning Default { get; } = new();

    public CarDriveType DriveType { get; init; } = CarDriveType.FourWheelDrive;
    public float MaximumSteerAngle { get; init; } = 25f;
    public float SteerHelper { get; init; } = 0.65f;
    public float TractionControl { get; init; } = 1f;
    public float FullTorqueOverAllWheels { get; init; } = 2000f;
    public float ReverseTorque { get; init; } = 400f;
    public float BrakeTorque { get; init; } = 4000f;
    public float Downforce { get; init; } = 100f;
    public SpeedType SpeedType { get; init; } = SpeedType.MPH;
    /// <summary>
    /// Counted in the unit SpeedType names: the defaults mean 90 MPH, and setting only SpeedType to
    /// KPH leaves the number at 90 rather than converting it.
    /// </summary>
    public float TopSpeed { get; init; } = 90f;
    public float RevRangeBoundary { get; init; } = 1f;
    public float SlipLimit { get; init; } = 0.3f;
    public float Mass { get; init; } = 1000f;
    public Vector3 CentreOfMass { get; init; } = new(0f, -0.3f, 0f);

    /// <summary>Sets the tuning on a car before it starts.</summary>
    public void ApplyTo(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        car.m_CarDriveType = DriveType;
        car.m_MaximumSteerAngle = MaximumSteerAngle;
        car.m_SteerHelper = SteerHelper;
        car.m_TractionControl = TractionControl;
        car.m_FullTorqueOverAllWheels = FullTorqueOverAllWheels;
        car.m_ReverseTorque = ReverseTorque;
        car.m_BrakeTorque = BrakeTorque;
        car.m_Downforce = Downforce;
        car.m_SpeedType = SpeedType;
        car.m_Topspeed = TopSpeed;
        car.m_RevRangeBoundary = RevRangeBoundary;
        car.m_SlipLimit = SlipLimit;
        // Mass, set next, goes to the body instead of the controller; while m_Rigidbody is null it
        // is skipped without an error.
        car.m_CentreOfMassOffset = CentreOfMass;
        if (car.m_Rigidbody is { } body)
            body.Mass = Mass;
    }
}
