/*
 * Compares building a sum quadtree with two other summed structures, and weighted sampling by tree
 * descent with an alias table. Each group has its own setup: the build one creates empty
 * structures that the benchmarks refill, while the sampling one fills the tree and prints a
 * goodness-of-fit figure for both samplers before timing.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Engine.Randomness;

namespace Quarn.Benchmarks.Terrain;

/// <summary>
/// The sum quadtree on a 4096² base of smooth weights: its build beside a vectorised <c>uint</c>
/// pyramid and a summed-area table, and 10⁶ weighted root-to-leaf descents beside Vose's alias
/// method with its build counted. The sampling runs print a χ² of both against the weights.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ByteQuadtreeBenchmarks
{
    /// <summary>
    /// Byte weights on this side sum to at most 4096 * 4096 * 255 = 4,278,190,080, which still fits
    /// the uint totals; a doubled side could exceed them.
    /// </summary>
    private const int Size = 4096;
    private const int Samples = 1_000_000;
    /// <summary>
    /// This gives 64 * 64 = 4096 bins, so a million samples put about 244 in a bin of average
    /// weight, enough for a meaningful χ².
    /// </summary>
    private const int BinSide = 64;

    private byte[] weights = null!;
    private ByteQuadtree tree = null!;
    private UintPyramid pyramid = null!;
    private SummedAreaTable table = null!;
    private EngineRandom random = null!;

    [GlobalSetup(Targets = [nameof(BuildQuadtree), nameof(BuildUintPyramid), nameof(BuildSummedAreaTable)])]
    public void SetupBuild()
    {
        weights = TerrainImages.Weights(Size);
        tree = new ByteQuadtree();
        pyramid = new UintPyramid(Size);
        table = new SummedAreaTable(Size);
    }

    [GlobalSetup(Targets = [nameof(SampleQuadtree), nameof(SampleAliasWithBuild)])]
    public void SetupSampling()
    {
        weights = TerrainImages.Weights(Size);
        random = new EngineRandom(5);
        tree = new ByteQuadtree(random);
        // The descents read the sums stored here, so the tree must be filled before the first
        // sample.
        tree.UpdateValues(weights);
        var treeBins = new long[(Size / BinSide) * (Size / BinSide)];
        var aliasBins = new long[treeBins.Length];
        for (var i = 0; i < Samples; i++)
        {
            var leaf = Descend();
            treeBins[Bin((int)leaf.Coords.X, (int)leaf.Coords.Y)]++;
        }
        var alias = new AliasTable(weights);
        for (var i = 0; i < Samples; i++)
        {
            var cell = alias.Sample(random);
            aliasBins[Bin(cell % Size, cell / Size)]++;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// χ² over {0} bins of {1}² cells, 10⁶ samples: quadtree {2:F3} per degree of freedom, alias {3:F3}",
            treeBins.Length, BinSide, ChiSquarePerDegree(treeBins), ChiSquarePerDegree(aliasBins)));
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Build")]
    public uint BuildQuadtree()
    {
        tree.UpdateValues(weights);
        return tree.Root.Value;
    }

    [Benchmark]
    [BenchmarkCategory("Build")]
    public uint BuildUintPyramid()
    {
        pyramid.Build(weights, Size);
        return pyramid.Root;
    }

    [Benchmark]
    [BenchmarkCategory("Build")]
    public uint BuildSummedAreaTable()
    {
        table.Build(weights, Size);
        return table.Total;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Sample")]
    public float SampleQuadtree()
    {
        var sum = 0f;
        for (var i = 0; i < Samples; i++)
            sum += Descend().Coords.X;
        return sum;
    }

    [Benchmark]
    [BenchmarkCategory("Sample")]
    public long SampleAliasWithBuild()
    {
        // The table is built inside the timed call, whereas the quadtree's build happened in setup
        // and is not counted.
        var alias = new AliasTable(weights);
        // Cell indices reach 16,777,215, so a million of them can add up to far more than an int
        // holds.
        long sum = 0;
        for (var i = 0; i < Samples; i++)
            sum += alias.Sample(random);
        return sum;
    }

    private ByteQuadtree.Element Descend()
    {
        // Starts at the root and follows one randomly drawn child per level until a leaf is
        // reached, so the cost grows with the tree's depth.
        var element = tree.Root;
        while (!element.IsLeaf)
            element = element.RandChild;
        return element;
    }

    /// <summary>
    /// Integer division finds the bin's column and row, stored row by row: x = 130, y = 70 gives 2
    /// + 1 * 64 = 66.
    /// </summary>
    private static int Bin(int x, int y) => x / BinSide + y / BinSide * (Size / BinSide);

    private double ChiSquarePerDegree(long[] bins)
    {
        var expected = new double[bins.Length];
        double total = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            expected[Bin(i % Size, i / Size)] += weights[i];
            total += weights[i];
        }
        double chi = 0;
        // Starts at -1 because the expected counts are scaled to the same total as the samples,
        // which takes away one degree of freedom.
        var degrees = -1;
        for (var b = 0; b < bins.Length; b++)
        {
            // Scales the bin's share of the weight to the number of samples: a quarter of the
            // weight expects 250,000.
            var e = expected[b] / total * Samples;
            if (e <= 0)
            {
                if (bins[b] != 0)
                    return double.PositiveInfinity; // a sample where the weight is 0
                // A bin without weight or samples adds neither to the sum nor to the degrees, and
                // skipping it avoids a division by zero.
                continue;
            }
            chi += (bins[b] - e) * (bins[b] - e) / e;
            degrees++;
        }
        return chi / degrees;
    }
}
