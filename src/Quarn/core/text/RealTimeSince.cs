namespace Quarn;

/// <summary>A stamp of real time; as a float, the seconds elapsed since the stamp.</summary>
public struct RealTimeSince
{
    private float time;

    public static implicit operator float(RealTimeSince since) => Platform.Engine.Time.Time.RealTimeSinceStart - since.time;

    public static implicit operator RealTimeSince(float seconds) =>
        new() { time = Platform.Engine.Time.Time.RealTimeSinceStart - seconds };
}
