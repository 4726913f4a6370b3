namespace Platform.Engine.Routines;

/// <summary>
/// Waits until the next physics step has run: a frame without one keeps the routine waiting, so a
/// routine that yields it each pass advances at the physics rate whatever the frame rate.
/// </summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    private double startedAt;

    /// <inheritdoc />
    public override void Begin(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        startedAt = engine.Time.FixedTime;
    }

    /// <inheritdoc />
    public override bool KeepWaiting(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Time.FixedTime <= startedAt;
    }
}
