namespace Quarn;

/// <summary>Which wheels a car's engine turns.</summary>
public enum CarDriveType
{
    FrontWheelDrive = 0,
    RearWheelDrive = 1,
    FourWheelDrive = 2,
}
