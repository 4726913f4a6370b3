namespace Platform.Physics;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons) over the next physics step, scaled by mass.</summary>
    Force = 0,

    /// <summary>An instant change of momentum, scaled by mass.</summary>
    Impulse = 1,

    /// <summary>A continuous acceleration over the next physics step, ignoring mass.</summary>
    Acceleration = 5,

    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange = 2,
}
