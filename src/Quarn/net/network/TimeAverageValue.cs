/*
 * Holds one TimeAverageValueData struct in a class, so holders of the same reference count into
 * one meter.
 */
namespace Quarn.Network;

/// <summary>The general per-second rate meter.</summary>
public class TimeAverageValue
{
    public TimeAverageValueData data;

    public void Increment() => data.Increment();

    public void Reset() => data.Reset();

    public ulong Calculate() => data.Calculate();

    public ulong Calculate(double now) => data.Calculate(now);
}
