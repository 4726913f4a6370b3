namespace Quarn;

/// <summary>The unit a car's top speed is given in.</summary>
public enum SpeedType
{
    MPH = 0,
    KPH = 1,
}
