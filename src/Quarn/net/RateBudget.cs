namespace Quarn;

/// <summary>
/// Server: how often a sender may do one thing: a credit of <c>burst</c> actions that time refills at
/// <c>perSecond</c>, never past the burst, so a flood gets the burst and then the rate, however it is sent.
/// </summary>
public sealed class RateBudget
{
    private readonly float perSecond;
    private readonly float burst;
    private float credit;
    private double last = double.NaN;

    public RateBudget(float perSecond, float burst)
    {
        this.perSecond = perSecond;
        this.burst = burst;
        credit = burst;
    }

    /// <summary>Takes one action at <paramref name="now"/> (seconds) when the credit holds one; false when the sender goes too fast.</summary>
    public bool TryTake(double now)
    {
        if (!double.IsNaN(last))
            credit = MathF.Min(burst, credit + perSecond * (float)System.Math.Max(0.0, now - last));
        last = now;
        if (credit < 1f)
            return false;
        credit -= 1f;
        return true;
    }
}
