using System.Numerics;
using BenchmarkDotNet.Attributes;
using MathNet.Numerics.Interpolation;

namespace Quarn.Benchmarks.World;

/// <summary>
/// Path sampling on a seeded 1,000-point winding path: the Hermite sample beside MathNet's
/// <c>CubicSpline.InterpolateHermite</c>, one spline per axis on the same knots (at the sample
/// parameter's integers) and the same tangents × the step size; linear and tangent samples,
/// smoothing and resampling reported beside them. One operation is one sample, or one pass.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PathInterpolatorBenchmarks
{
    private const int Count = 1000;
    private const int Samples = 1000;

    private PathInterpolator path = null!;
    private PathInterpolator smoothed = null!;
    private PathInterpolator resampled = null!;
    private Vector3[] original = null!;
    private float[] distances = null!;
    private CubicSpline splineX = null!;
    private CubicSpline splineY = null!;
    private CubicSpline splineZ = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(118);
        original = new Vector3[Count];
        var heading = 0f;
        for (var i = 1; i < Count; i++)
        {
            heading += (float)(random.NextDouble() - 0.5);
            original[i] = original[i - 1] + new Vector3(MathF.Cos(heading), (float)(random.NextDouble() - 0.5) * 0.2f, MathF.Sin(heading)) * 2f;
        }
        path = new PathInterpolator((Vector3[])original.Clone());
        path.RecalculateTangents();
        smoothed = new PathInterpolator((Vector3[])original.Clone());
        resampled = new PathInterpolator((Vector3[])original.Clone());
        distances = Enumerable.Range(0, Samples).Select(_ => (float)random.NextDouble() * path.Length).ToArray();

        var knots = Enumerable.Range(0, Count).Select(i => (double)i).ToArray();
        var s = path.StepSize;
        CubicSpline Axis(Func<Vector3, float> axis) => CubicSpline.InterpolateHermite(knots,
            path.Points.Select(p => (double)axis(p)).ToArray(), path.Tangents!.Select(t => (double)(axis(t) * s)).ToArray());
        splineX = Axis(p => p.X);
        splineY = Axis(p => p.Y);
        splineZ = Axis(p => p.Z);

        var worst = 0.0;
        foreach (var d in distances)
            worst = System.Math.Max(worst, Vector3.Distance(path.GetPointCubicHermite(d), Peer(d)));
        Console.WriteLine($"// Hermite samples of the path and of MathNet differ by at most {worst:G3} m");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Samples)]
    public Vector3 GetPointCubicHermite()
    {
        var sum = Vector3.Zero;
        foreach (var d in distances)
            sum += path.GetPointCubicHermite(d);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Samples)]
    public Vector3 MathNetInterpolateHermite()
    {
        var sum = Vector3.Zero;
        foreach (var d in distances)
            sum += Peer(d);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Samples)]
    public Vector3 GetPoint()
    {
        var sum = Vector3.Zero;
        foreach (var d in distances)
            sum += path.GetPoint(d);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Samples)]
    public Vector3 GetTangent()
    {
        var sum = Vector3.Zero;
        foreach (var d in distances)
            sum += path.GetTangent(d);
        return sum;
    }

    /// <summary>One iteration over the 1,000 points.</summary>
    [Benchmark]
    public Vector3 Smoothen()
    {
        smoothed.Smoothen(1);
        return smoothed.Points[Count / 2];
    }

    /// <summary>Fresh tangents and a resample at 1 m, from the same points every time.</summary>
    [Benchmark]
    public int RecalculateTangentsAndResample()
    {
        resampled.Points = original;
        resampled.RecalculateTangents();
        resampled.Resample(1f);
        return resampled.Points.Length;
    }

    private Vector3 Peer(float distance)
    {
        // the same parameter and clamping as the path's own sample
        var t = (double)distance / path.Length * (Count - 1);
        t = System.Math.Clamp(t, 0, Count - 1);
        return new Vector3((float)splineX.Interpolate(t), (float)splineY.Interpolate(t), (float)splineZ.Interpolate(t));
    }
}
