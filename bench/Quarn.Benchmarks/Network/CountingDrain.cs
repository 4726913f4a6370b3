using System.Net.Sockets;

namespace Quarn.Benchmarks.Network;

/// <summary>The far ends of a benchmark's loopback links: each reads everything its socket gets and only counts it.</summary>
internal sealed class CountingDrain
{
    private long bytes;

    /// <summary>Bytes read so far over every socket this drain reads.</summary>
    public long Bytes => Interlocked.Read(ref bytes);

    /// <summary>Reads <paramref name="socket"/> until it closes or <paramref name="stop"/> is cancelled.</summary>
    public async Task Read(Socket socket, CancellationToken stop)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var got = await socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None, stop).ConfigureAwait(false);
                if (got == 0)
                    return;
                Interlocked.Add(ref bytes, got);
            }
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // the benchmark is over
        }
    }
}
