namespace Platform.Engine.Time;

/// <summary>
/// The engine's sense of time. It is advanced once per frame by the loop with the real time that
/// passed, so a test that steps frames with a fixed delta sees exactly reproducible time.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest game time one frame may cover, so a stall does not trigger a burst of physics steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since the previous frame (zero before the first frame).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since start, at the beginning of this frame.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Game time at the start of the physics step being run, or of the last one.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether a physics step is running now.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplies game time; 0 pauses it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the desktop loop aims for; -1 for as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// The frame time smoothed over recent frames (each frame moves it a fifth of the way to the new
    /// frame time), for effects that should not jump with one slow frame. The first frame takes its own.
    /// </summary>
    public float SmoothDeltaTime { get; private set; }

    private float timeScale = 1;
    private double fixedAccumulator;

    /// <summary>Begins a frame that follows <paramref name="realSeconds"/> of real time. Returns how many physics steps it needs.</summary>
    internal int BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds))
            realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realSeconds;
        RealTimeSinceStart += realSeconds;
        DeltaTime = (float)Math.Min(realSeconds * timeScale, MaximumDeltaTime);
        TimeSinceStart += DeltaTime;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;

        fixedAccumulator += DeltaTime;
        var steps = 0;
        // a tiny tolerance keeps 0.02 s frames at exactly one step despite float rounding
        while (fixedAccumulator >= FixedDeltaTime - 1e-7)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
