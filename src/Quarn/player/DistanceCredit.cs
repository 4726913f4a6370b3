using Platform.Engine;

namespace Quarn;

/// <summary>
/// Server: a budget of distance for what a client reports, refilled by real time at a speed. It holds the
/// slack's worth plus the length of the server's current frame: what a player sent while the server was
/// busy with one long frame is read in one go, and that wait is the server's, not his. Real time, not the
/// game's clock, since a long frame counts for at most a third of a second of game time while the client
/// goes on moving through all of it.
/// </summary>
public struct DistanceCredit
{
    private double time;
    private float credit;

    /// <summary>What is left to spend after the last <see cref="Refill"/> and <see cref="Spend"/>.</summary>
    public readonly float Left => credit;

    /// <summary>Starts again at <paramref name="amount"/> from now; more than the cap is cut at the next refill.</summary>
    public void Reset(GameEngine engine, float amount)
    {
        ArgumentNullException.ThrowIfNull(engine);
        credit = amount;
        time = engine.Time.RealTimeSinceStart;
    }

    /// <summary>
    /// Adds what <paramref name="speed"/> covers in the real time since the last refill, up to
    /// <paramref name="slack"/> seconds' worth plus this frame's; returns what there is to spend.
    /// </summary>
    public float Refill(GameEngine engine, float speed, float slack)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var now = engine.Time.RealTimeSinceStart;
        var cap = speed * (slack + engine.Time.UnscaledDeltaTime);
        credit = MathF.Min(cap, credit + speed * (float)System.Math.Max(0.0, now - time));
        time = now;
        return credit;
    }

    /// <summary>Takes <paramref name="distance"/> out of what the last refill left.</summary>
    public void Spend(float distance) => credit -= distance;
}
