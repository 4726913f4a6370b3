using System.Diagnostics;
using Platform.Networking;

namespace Quarn.Testing;

/// <summary>
/// Keeps peers of one process that speak over real TCP in lockstep, as an in-memory link would: after
/// a side's frame, what it sent is waited for until the other ends have read it, so the next frame
/// handles it whatever the machine's load. Only peers whose links all end in the same set can balance;
/// a link to someone else (a raw socket, a peer gone) is waited for at most <see cref="Bound"/>.
/// </summary>
public static class Lockstep
{
    /// <summary>The longest a drain waits for frames that may never be read.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(2);

    /// <summary>Waits until every frame that one of <paramref name="peers"/> queued has been read by another.</summary>
    public static void Drain(IEnumerable<NetworkPeer?> peers)
    {
        Stopwatch? clock = null;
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
            clock ??= Stopwatch.StartNew();
            if (clock.Elapsed > Bound)
                return;
            spin.SpinOnce();
        }
    }

    /// <inheritdoc cref="Drain(IEnumerable{NetworkPeer?})"/>
    public static void Drain(params NetworkPeer?[] peers) => Drain((IEnumerable<NetworkPeer?>)peers);
}
