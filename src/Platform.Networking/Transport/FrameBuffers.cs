using System.Buffers;

namespace Platform.Networking.Transport;

/// <summary>
/// The buffers whole frames travel in between a link's threads and the main thread (frames waiting
/// to be sent, frames received until the sink has handled them) and each link's own receive chunk and
/// send batch. A frame's worth of small messages to or from every player keeps many more of them out
/// at once than the shared array pool holds for one size, and what it cannot hold it drops and
/// allocates again; small frames therefore have a deeper pool of their own. Larger buffers have a pool
/// of their own too, not the shared one: what a crowd's links gave back to the shared pool stays there
/// as long as the process lives quietly, and only a pool of our own can be let go.
/// </summary>
public static class FrameBuffers
{
    private const int SmallFrame = 1024;
    private const int SmallFramesPerSize = 4096;

    // a link's chunk and batch and a large frame; longer ones are allocated and never kept
    private const int LargestPooled = 1024 * 1024;
    private const int LargeBuffersPerSize = 512;

    private static ArrayPool<byte> small = NewSmallPool();
    private static ArrayPool<byte> large = NewLargePool();

    private static ArrayPool<byte> Small => Volatile.Read(ref small);

    private static ArrayPool<byte> Large => Volatile.Read(ref large);

    private static ArrayPool<byte> NewSmallPool() => ArrayPool<byte>.Create(SmallFrame, SmallFramesPerSize);

    private static ArrayPool<byte> NewLargePool() => ArrayPool<byte>.Create(LargestPooled, LargeBuffersPerSize);

    /// <summary>A buffer of at least <paramref name="length"/> bytes.</summary>
    public static byte[] Rent(int length) => length <= SmallFrame ? Small.Rent(length) : Large.Rent(length);

    /// <summary>
    /// Lets go of the buffers the pools keep, for the collector to take back: what a crowd's traffic
    /// filled them with is not held once the crowd is gone. Buffers still out may be returned as usual.
    /// </summary>
    public static void Trim()
    {
        Volatile.Write(ref small, NewSmallPool());
        Volatile.Write(ref large, NewLargePool());
    }

    /// <summary>Gives back a buffer from <see cref="Rent"/>; it must not be used afterwards.</summary>
    public static void Return(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        // a small request gets an array of at most SmallFrame bytes, a large one a longer array
        if (buffer.Length <= SmallFrame)
            Small.Return(buffer);
        else
            Large.Return(buffer);
    }
}
