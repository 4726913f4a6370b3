using System.Buffers;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MemoryPack;
using Platform.Networking.Serialization;

namespace Quarn.Benchmarks.Network;

/// <summary>
/// Writing and reading one <see cref="Move"/> per call: our codec against MemoryPack's copy of the
/// struct. Results are plain numbers: the generated benchmark project does not see the game's types.
/// </summary>
[MemoryDiagnoser]
public class MoveCodecBenchmarks
{
    private readonly NetworkWriter writer = new();
    private readonly NetworkReader reader = new();
    private readonly ArrayBufferWriter<byte> packBuffer = new(64);
    private Move move;
    private byte[] written = [];
    private byte[] packed = [];

    [GlobalSetup]
    public void Setup()
    {
        GeneratedNetworkCode.InitReadWriters();
        move = new Move(MoveState.AIRBORNE, new Vector3(100.5f, 20, -3), new Vector3(0, 0, 1), new Vector3(1, -9.8f, 0), 181);
        writer.Reset();
        GeneratedNetworkCode._Write_Move(writer, move);
        written = writer.ToArray();
        packed = MemoryPackSerializer.Serialize(move);
    }

    [Benchmark(Baseline = true)]
    public int WriteMove()
    {
        writer.Reset();
        writer.Write(move);
        return writer.Position;
    }

    [Benchmark]
    public float ReadMove()
    {
        reader.SetBuffer(written);
        return reader.Read<Move>().yRotation;
    }

    [Benchmark]
    public int MemoryPackWriteMove()
    {
        packBuffer.ResetWrittenCount();
        MemoryPackSerializer.Serialize(packBuffer, move);
        return packBuffer.WrittenCount;
    }

    [Benchmark]
    public float MemoryPackReadMove() => MemoryPackSerializer.Deserialize<Move>(packed).yRotation;
}
