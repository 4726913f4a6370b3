/*
 * Checks the choice of raster size for text of any scale, and the gathering of glyphs that still
 * have to be rasterised. Bucket is tested over a smooth sweep of sizes and at its edges,
 * CollectMissing on a run with repeated letters.
 */
using System.Numerics;
using Platform.Ui.Rendering;

namespace Platform.Ui.Tests.Rendering;

public sealed class GlyphRasterSizesTests
{
    [Fact]
    public void LabelWalkingAwayUsesOnlyTheFixedSizesAndIsOnlyScaledDown()
    {
        // a label's size falls smoothly with distance: every frame a new fractional size
        var used = new HashSet<int>();
        // Sizes run from 160 down to 2, past both ends of the buckets, which are 12 and 128.
        for (var distance = 1f; distance <= 80f; distance += 0.013f)
        {
            var size = 160f / distance;
            var bucket = GlyphRasterSizes.Bucket(size);
            used.Add(bucket);
            Assert.Contains(bucket, GlyphRasterSizes.Buckets.ToArray());
            if (size <= GlyphRasterSizes.Buckets[^1])
                Assert.True(bucket * 1.001f >= size, $"{size} px drawn from {bucket} px cells would be scaled up");
            // Below the smallest bucket there is nothing nearer to choose, so the limit on
            // shrinking applies only within the range. Just above 16, for example, 16.5 / 24 is
            // 0.69.
            if (size >= GlyphRasterSizes.Buckets[0] && size <= GlyphRasterSizes.Buckets[^1])
                Assert.True(size / bucket >= 2f / 3f, $"{size} px drawn from {bucket} px cells would be shrunk too far to stay crisp");
        }
        Assert.True(used.Count <= GlyphRasterSizes.Buckets.Length);
    }

    [Theory]
    [InlineData(16f, 16)]
    [InlineData(16.01f, 16)] // a rounding hair over a bucket stays in it
    [InlineData(16.5f, 24)]
    [InlineData(5f, 12)]
    [InlineData(500f, 128)] // above them all: the largest, scaled up
    [InlineData(0f, 12)]
    [InlineData(-3f, 12)]
    [InlineData(float.NaN, 12)]
    [InlineData(float.PositiveInfinity, 128)]
    public void BucketIsTheFixedSizeAtOrAboveTheWantedOne(float size, int bucket) =>
        Assert.Equal(bucket, GlyphRasterSizes.Bucket(size));

    [Fact]
    public void MissingGlyphsOfARunAreCollectedOnceEachAndCachedOnesSkipped()
    {
        var cached = new Dictionary<int, int> { ['A'] = 0, ['n'] = 0 };
        var missing = new List<int>();
        // A and n are cached and the later ë are repeats, which leaves ë, space, Z and o in order
        // of first appearance.
        GlyphRasterSizes.CollectMissing(Run("Annëë Zoë"), cached, missing);
        Assert.Equal(new[] { 'ë', ' ', 'Z', 'o' }.Select(c => (int)c), missing);
    }

    private static GlyphInstance[] Run(string text) =>
        text.Select((c, i) => new GlyphInstance { Codepoint = c, Position = new Vector2(i * 10, 0) }).ToArray();
}
