using System.Buffers;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MemoryPack;
using Platform.Networking.Serialization;

namespace Quarn.Benchmarks.Network;

/// <summary>
/// One <see cref="Move"/> written, read, and written then read back per call: the game's path (a
/// writer and a reader from their pools, the registered record codecs) against MemoryPack with the
/// same struct, its buffer writer taken from a pool of the same kind. Every read returns
/// the whole record, so no field of it can be left unread.
/// </summary>
[MemoryDiagnoser]
public class MoveCodecBenchmarks
{
    private Move move;
    private byte[] written = [];
    private byte[] packed = [];

    [GlobalSetup]
    public void Setup()
    {
        GeneratedNetworkCode.InitReadWriters();
        move = new Move(MoveState.AIRBORNE, new Vector3(100.5f, 20, -3), new Vector3(0, 0, 1), new Vector3(1, -9.8f, 0), 181);
        var writer = NetworkWriterPool.Get();
        writer.Write(move);
        written = writer.ToArray();
        NetworkWriterPool.Return(writer);
        packed = MemoryPackSerializer.Serialize(move);
    }

    [Benchmark]
    public int WriteMove()
    {
        var writer = NetworkWriterPool.Get();
        writer.Write(move);
        var length = writer.Position;
        NetworkWriterPool.Return(writer);
        return length;
    }

    [Benchmark]
    public Move ReadMove()
    {
        var reader = NetworkReaderPool.Get(written);
        var read = reader.Read<Move>();
        NetworkReaderPool.Return(reader);
        return read;
    }

    [Benchmark]
    public Move WriteAndReadMove()
    {
        var writer = NetworkWriterPool.Get();
        writer.Write(move);
        var reader = NetworkReaderPool.Get(writer.WrittenSegment);
        var read = reader.Read<Move>();
        NetworkReaderPool.Return(reader);
        NetworkWriterPool.Return(writer);
        return read;
    }

    [Benchmark]
    public int MemoryPackWriteMove()
    {
        var buffer = PackBufferPool.Get();
        MemoryPackSerializer.Serialize(buffer, move);
        var length = buffer.WrittenCount;
        PackBufferPool.Return(buffer);
        return length;
    }

    [Benchmark]
    public Move MemoryPackReadMove() => MemoryPackSerializer.Deserialize<Move>(packed);

    [Benchmark(Baseline = true)]
    public Move MemoryPackWriteAndReadMove()
    {
        var buffer = PackBufferPool.Get();
        MemoryPackSerializer.Serialize(buffer, move);
        var read = MemoryPackSerializer.Deserialize<Move>(buffer.WrittenSpan);
        PackBufferPool.Return(buffer);
        return read;
    }

    // MemoryPack's side of the pool: one buffer writer lent by a flag, the same fast path as the
    // game's writer and reader pools, so both sides pay the same for borrowing
    private static class PackBufferPool
    {
        private static readonly ArrayBufferWriter<byte> First = new(1500);
        private static int firstLent;

        public static ArrayBufferWriter<byte> Get()
        {
            var buffer = Interlocked.Exchange(ref firstLent, 1) == 0 ? First : new ArrayBufferWriter<byte>(1500);
            buffer.ResetWrittenCount();
            return buffer;
        }

        public static void Return(ArrayBufferWriter<byte> buffer)
        {
            if (ReferenceEquals(buffer, First))
                Volatile.Write(ref firstLent, 0);
        }
    }
}
