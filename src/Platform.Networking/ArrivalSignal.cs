namespace Platform.Networking;

/// <summary>
/// Lets the main thread sleep until a transport thread delivers something: each delivery is counted, and
/// a delivery that finds the main thread waiting wakes it. A delivery that finds nobody waiting costs one
/// interlocked add and no system call.
/// </summary>
internal sealed class ArrivalSignal
{
    private readonly object gate = new();
    private long delivered;
    private long seen;
    private int waiting;

    /// <summary>Any thread: something was delivered.</summary>
    public void Deliver()
    {
        // the add is a full fence, so either the waiter reads the new count or this reads its flag
        Interlocked.Increment(ref delivered);
        if (Volatile.Read(ref waiting) == 0)
            return;
        lock (gate)
        {
            if (waiting == 0)
                return;
            waiting = 0;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Main thread: what was delivered so far is being taken; only later deliveries count as new.</summary>
    public void Take() => seen = Interlocked.Read(ref delivered);

    /// <summary>
    /// Main thread: waits up to <paramref name="timeout"/> for a delivery after the last <see cref="Take"/>;
    /// returns at once when one is already there. True when one came.
    /// </summary>
    public bool Wait(TimeSpan timeout)
    {
        lock (gate)
        {
            Interlocked.Exchange(ref waiting, 1);
            if (Interlocked.Read(ref delivered) == seen && timeout > TimeSpan.Zero)
                Monitor.Wait(gate, timeout);
            waiting = 0;
        }
        return Interlocked.Read(ref delivered) != seen;
    }
}
