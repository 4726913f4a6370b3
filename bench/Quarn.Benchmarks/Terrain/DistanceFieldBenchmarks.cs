using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Quarn.Benchmarks.Terrain;

/// <summary>
/// The distance field, its blur and its vectors on 1024² and 4096² images of discs, blobs and lines,
/// each beside its OpenCV peer in the same run: the distance transform (L2, precise) on one thread
/// and on all cores, and its two-pass mask-5 approximation on one thread, given zeros at the field's
/// border pixels; <c>SepFilter2D</c> with the blur's
/// seven taps; both 3 × 3 <c>Sobel</c> derivatives. The <c>Generate</c> run prints its maximum and
/// mean error against the exact transform.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class DistanceFieldBenchmarks
{
    private const byte Threshold = 128;

    private byte[] image = null!;
    private float[] field = null!;
    private float[] blurred = null!;
    private Vector3[] vectors = null!;
    private DistancePeer peer = null!;

    [Params(1024, 4096)]
    public int Size { get; set; }

    [Params(TerrainShape.Discs, TerrainShape.Blobs, TerrainShape.Lines)]
    public TerrainShape Shape { get; set; }

    [GlobalSetup(Target = nameof(Generate))]
    public void SetupAndReportError()
    {
        Prepare(1);
        peer.DistanceTransform();
        var exact = peer.Distances;
        double max = 0, sum = 0;
        for (var i = 0; i < field.Length; i++)
        {
            var error = System.Math.Abs(System.Math.Abs(field[i]) - exact[i]);
            max = System.Math.Max(max, error);
            sum += error;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// {0} {1}²: max error {2:F2} px, mean {3:F3} px against {4}", Shape, Size, max, sum / field.Length, DistancePeer.PeerName));
        if (!DistancePeer.OpenCvLoads)
            return;
        // the stand-in peer for machines without OpenCV is checked against it wherever both run
        var fallback = new float[field.Length];
        new ExactDistanceTransform(Size).Compute(peer.Mask, fallback);
        double apart = 0;
        for (var i = 0; i < field.Length; i++)
            apart = System.Math.Max(apart, System.Math.Abs(fallback[i] - exact[i]));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "// the exact transform written here differs from OpenCV's by at most {0:G3} px", apart));
    }

    [GlobalSetup(Target = nameof(PeerAllCores))]
    public void SetupAllCores() => Prepare(Environment.ProcessorCount);

    [GlobalSetup(Targets = [nameof(PeerOneThread), nameof(PeerMask5OneThread), nameof(Blur), nameof(PeerBlur), nameof(Vectors), nameof(PeerSobel)])]
    public void SetupOneThread() => Prepare(1);

    [GlobalCleanup]
    public void Cleanup() => peer.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Distance")]
    public void Generate()
    {
        var size = Size;
        var threshold = Threshold;
        DistanceField.Generate(ref size, ref threshold, ref image, ref field);
    }

    [Benchmark]
    [BenchmarkCategory("Distance")]
    public void PeerOneThread() => peer.DistanceTransform();

    [Benchmark]
    [BenchmarkCategory("Distance")]
    public void PeerMask5OneThread() => peer.ApproximateTransform();

    [Benchmark]
    [BenchmarkCategory("Distance")]
    public void PeerAllCores() => peer.DistanceTransform();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Blur")]
    public void Blur() => DistanceField.ApplyGaussianBlur(Size, blurred, 1);

    [Benchmark]
    [BenchmarkCategory("Blur")]
    public void PeerBlur() => peer.Blur();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Vectors")]
    public void Vectors()
    {
        var size = Size;
        DistanceField.GenerateVectors(ref size, ref field, ref vectors);
    }

    [Benchmark]
    [BenchmarkCategory("Vectors")]
    public void PeerSobel() => peer.Sobel();

    private void Prepare(int peerThreads)
    {
        image = TerrainImages.Make(Shape, Size);
        field = new float[Size * Size];
        Generate();
        var mask = new byte[field.Length];
        for (var i = 0; i < field.Length; i++)
            mask[i] = field[i] == 0f ? (byte)0 : (byte)255;
        blurred = (float[])field.Clone();
        vectors = new Vector3[field.Length];
        peer = new DistancePeer(Size, mask, field);
        DistancePeer.SetThreads(peerThreads);
    }
}
