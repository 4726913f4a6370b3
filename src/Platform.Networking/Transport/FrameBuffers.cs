using System.Buffers;

namespace Platform.Networking.Transport;

/// <summary>
/// The buffers whole frames travel in between a link's threads and the main thread: frames waiting
/// to be sent, and frames received until the sink has handled them. A frame's worth of small
/// messages to or from every player keeps many more of them out at once than the shared array pool
/// holds for one size, and what it cannot hold it drops and allocates again; small frames therefore
/// have a deeper pool of their own, large ones use the shared pool.
/// </summary>
public static class FrameBuffers
{
    private const int SmallFrame = 1024;
    private const int SmallFramesPerSize = 4096;

    private static ArrayPool<byte> small = NewSmallPool();

    private static ArrayPool<byte> Small => Volatile.Read(ref small);

    private static ArrayPool<byte> NewSmallPool() => ArrayPool<byte>.Create(SmallFrame, SmallFramesPerSize);

    /// <summary>A buffer of at least <paramref name="length"/> bytes.</summary>
    public static byte[] Rent(int length) => length <= SmallFrame ? Small.Rent(length) : ArrayPool<byte>.Shared.Rent(length);

    /// <summary>
    /// Lets go of the small buffers the pool keeps, for the collector to take back: what a crowd's
    /// traffic filled it with is not held once the crowd is gone. Buffers still out may be returned as usual.
    /// </summary>
    public static void Trim() => Volatile.Write(ref small, NewSmallPool());

    /// <summary>Gives back a buffer from <see cref="Rent"/>; it must not be used afterwards.</summary>
    public static void Return(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        // a small request gets an array of at most SmallFrame bytes, a large one a longer array
        if (buffer.Length <= SmallFrame)
            Small.Return(buffer);
        else
            ArrayPool<byte>.Shared.Return(buffer);
    }
}
