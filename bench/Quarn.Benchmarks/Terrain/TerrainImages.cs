/*
 * Draws the square, row-major byte images the terrain benchmarks use as input. Make produces a
 * black and white image for a shape, with discs and lines both painted through FillDisc and blobs
 * cut from Perlin noise, while Weights maps the noise to grey levels. Random numbers come from a
 * generator seeded per call, so adding or reordering draws changes the images and makes timings
 * hard to compare.
 */
using Platform.Engine.Mathematics;

namespace Quarn.Benchmarks.Terrain;

/// <summary>The kinds of test image the distance-field benchmarks run on.</summary>
public enum TerrainShape
{
    Discs,
    Blobs,
    Lines,
}

/// <summary>Seeded grey images of 0 and 255 (and grey for the quadtree) for the terrain benchmarks.</summary>
internal static class TerrainImages
{
    public static byte[] Make(TerrainShape shape, int size, int seed = 7)
    {
        var image = new byte[size * size];
        var random = new Random(seed);
        switch (shape)
        {
            case TerrainShape.Discs:
                for (var i = 0; i < 40; i++)
                {
                    var cx = random.NextSingle() * size;
                    var cy = random.NextSingle() * size;
                    // The radius is 1% to 9% of the side, about 10 to 92 pixels at 1024, so
                    // coverage stays similar across sizes.
                    var r = size * (0.01f + random.NextSingle() * 0.08f);
                    FillDisc(image, size, cx, cy, r);
                }
                break;
            case TerrainShape.Blobs:
                // The image spans 8 noise units whatever its size, so a larger image has larger
                // blobs, not more of them.
                var scale = 8f / size;
                var ox = random.NextSingle() * 100f;
                var oy = random.NextSingle() * 100f;
                for (var y = 0; y < size; y++)
                {
                    for (var x = 0; x < size; x++)
                        image[x + y * size] = PerlinNoise.Sample(ox + x * scale, oy + y * scale) > 0.55f ? (byte)255 : (byte)0;
                }
                break;
            default:
                for (var i = 0; i < 60; i++)
                {
                    float x0 = random.NextSingle() * size, y0 = random.NextSingle() * size;
                    float x1 = random.NextSingle() * size, y1 = random.NextSingle() * size;
                    // One more than the longer axis distance, so it is at least 1 and the division
                    // by steps below is defined even when both ends coincide.
                    var steps = (int)MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) + 1;
                    var half = size / 512f + 1f;
                    // Stamps discs about one radius apart, so they overlap into an unbroken line:
                    // at 1024 the radius and the stride are both 3, at 4096 both are 9.
                    for (var s = 0; s <= steps; s += System.Math.Max(1, (int)half))
                        FillDisc(image, size, x0 + (x1 - x0) * s / steps, y0 + (y1 - y0) * s / steps, half);
                }
                break;
        }
        return image;
    }

    /// <summary>Smooth grey weights with empty stretches, for weighted sampling.</summary>
    public static byte[] Weights(int size, int seed = 11)
    {
        var image = new byte[size * size];
        var random = new Random(seed);
        var scale = 16f / size;
        var ox = random.NextSingle() * 100f;
        var oy = random.NextSingle() * 100f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = PerlinNoise.Sample(ox + x * scale, oy + y * scale);
                // Noise up to 0.4 becomes 0, 0.6 becomes about 120, and 0.825 or more becomes 255.
                // Clamping comes before the cast so that out-of-range values cannot reach the byte
                // conversion.
                image[x + y * size] = (byte)System.Math.Clamp((n - 0.4f) * 600f, 0f, 255f);
            }
        }
        return image;
    }

    /// <summary>
    /// Clips the disc's bounding box to the image before testing pixels, so centres near an edge
    /// are fine. It only writes 255, so overlapping discs merge.
    /// </summary>
    private static void FillDisc(byte[] image, int size, float cx, float cy, float r)
    {
        var y0 = System.Math.Max(0, (int)(cy - r));
        var y1 = System.Math.Min(size - 1, (int)(cy + r));
        var x0 = System.Math.Max(0, (int)(cx - r));
        var x1 = System.Math.Min(size - 1, (int)(cx + r));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r)
                    image[x + y * size] = 255;
            }
        }
    }
}
