using System.Diagnostics;
using Platform.Networking;

namespace Quarn.Testing;

/// <summary>
/// Keeps peers of one process that speak over real TCP in lockstep, as an in-memory link would: after
/// a side's frame, what it sent is waited for until the other ends have read it, so the next frame
/// handles it whatever the machine's load. Only peers whose links all end in the same set can balance;
/// a link to someone else (a raw socket, a peer gone) is given up on once nothing more has been read
/// for <see cref="Bound"/>: a loaded machine reads slowly, but it reads.
/// </summary>
public static class Lockstep
{
    /// <summary>How long a drain waits without a frame read before it takes the rest as never to be read.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(2);

    /// <summary>Waits until every frame that one of <paramref name="peers"/> queued has been read by another.</summary>
    public static void Drain(IEnumerable<NetworkPeer?> peers)
    {
        var start = Stopwatch.GetTimestamp();
        var readAt = start;
        long lastRead = -1;
        var spin = new SpinWait();
        while (true)
        {
            long queued = 0, read = 0;
            foreach (var peer in peers)
            {
                if (peer is null)
                    continue;
                var counts = peer.FrameCounts;
                queued += counts.Queued;
                read += counts.Read;
            }
            if (queued == read)
                return;
            // a stream that never ends (a raw peer's flood) is still no reason to wait past a hang
            var now = Stopwatch.GetTimestamp();
            if (read != lastRead)
                (lastRead, readAt) = (read, now);
            if (Stopwatch.GetElapsedTime(readAt, now) > Bound || Stopwatch.GetElapsedTime(start, now) > Patience.HangLimit)
                return;
            spin.SpinOnce();
        }
    }

    /// <inheritdoc cref="Drain(IEnumerable{NetworkPeer?})"/>
    public static void Drain(params NetworkPeer?[] peers) => Drain((IEnumerable<NetworkPeer?>)peers);
}
