namespace Platform.Engine.Time;

/// <summary>Shorthand for the time of the engine that is running now.</summary>
public static class Time
{
    private static FrameTime Now => GameEngine.Current?.Time ?? Idle;
    private static readonly FrameTime Idle = new();

    /// <summary>Scaled seconds since the previous frame; the physics step length inside a physics step.</summary>
    public static float DeltaTime => Now.InFixedStep ? FrameTime.FixedDeltaTime : Now.DeltaTime;

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public static float UnscaledDeltaTime => Now.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => (float)Now.TimeSinceStart;

    /// <summary>Unscaled seconds since start.</summary>
    public static float RealTimeSinceStart => (float)Now.RealTimeSinceStart;

    /// <summary>Frames begun so far.</summary>
    public static long FrameCount => Now.FrameCount;

    /// <summary>Length of a physics step.</summary>
    public static float FixedDeltaTime => FrameTime.FixedDeltaTime;
}
