namespace Platform.Engine.Routines;

/// <summary>
/// Something a routine can yield to wait. A routine may also yield null (one frame), another
/// <see cref="System.Collections.IEnumerator"/> (run it to its end) or a <see cref="Routine"/> (wait for it).
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>Whether the routine should stay suspended. Asked once per frame after it was yielded.</summary>
    public abstract bool KeepWaiting(GameEngine engine);

    /// <summary>Called once when a routine yields this instruction.</summary>
    public virtual void Begin(GameEngine engine) { }
}

/// <summary>Waits for a span of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double until;

    /// <summary>The span this instruction waits.</summary>
    public float Seconds { get; } = seconds;

    /// <inheritdoc />
    public override void Begin(GameEngine engine) => until = engine.Time.TimeSinceStart + Seconds;

    /// <inheritdoc />
    public override bool KeepWaiting(GameEngine engine) => engine.Time.TimeSinceStart < until - 1e-9;
}

/// <summary>Waits for a span of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double until;

    /// <summary>The span this instruction waits.</summary>
    public float Seconds { get; } = seconds;

    /// <inheritdoc />
    public override void Begin(GameEngine engine) => until = engine.Time.RealTimeSinceStart + Seconds;

    /// <inheritdoc />
    public override bool KeepWaiting(GameEngine engine) => engine.Time.RealTimeSinceStart < until - 1e-9;
}

/// <summary>Waits until a condition holds; it is first asked on the next frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    /// <inheritdoc />
    public override bool KeepWaiting(GameEngine engine) => !condition();
}

/// <summary>Waits while a condition holds; it is first asked on the next frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    /// <inheritdoc />
    public override bool KeepWaiting(GameEngine engine) => condition();
}
