using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Terrain;

/// <summary>
/// Copying a 4097² height map (33.6 MB): opening an edit, committing one, and the raw byte copies,
/// beside a plain <c>Span.CopyTo</c> of the same bytes. Each moves the map's 33.6 MB once, so its
/// GB/s is 0.0336 over the mean in seconds.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TerrainMapBenchmarks
{
    private const int Side = 4097;

    private GameEngine engine = null!;
    private TerrainHeightMap map = null!;
    private short[] edit = null!;
    private short[] copyTarget = null!;
    private byte[] raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        map = new GameObject(engine, "Terrain").AddComponent<TerrainHeightMap>();
        map.src = map.dst = new short[Side * Side];
        for (var i = 0; i < map.src.Length; i++)
            map.src[i] = (short)(i * 31);
        edit = (short[])map.src.Clone();
        copyTarget = new short[map.src.Length];
        raw = map.ToByteArray();
    }

    [Benchmark(Baseline = true)]
    public void SpanCopyTo() => map.src.AsSpan().CopyTo(copyTarget);

    [Benchmark]
    public void Push()
    {
        map.Push();
        map.dst = map.src; // drop the copy without committing it
    }

    [Benchmark]
    public void Pop()
    {
        map.dst = edit; // an open edit, without making one
        map.Pop();
    }

    [Benchmark]
    public byte[] ToByteArray() => map.ToByteArray();

    [Benchmark]
    public void FromByteArray() => map.FromByteArray(raw);
}
