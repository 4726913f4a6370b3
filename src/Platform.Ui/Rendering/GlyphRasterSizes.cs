namespace Platform.Ui.Rendering;

/// <summary>
/// The few pixel sizes a renderer rasterises glyphs at, and which glyphs it fills ahead. Text drawn at
/// any other size scales the cells of the bucket at or above it down, so a size that changes every
/// frame (a name label over a walking player) never asks for a new rasterisation; buckets are at most
/// 1.5 times apart, so a cell is never shrunk to less than two thirds and text stays crisp.
/// </summary>
public static class GlyphRasterSizes
{
    private static readonly int[] buckets = [12, 16, 24, 32, 48, 64, 96, 128];

    /// <summary>The sizes glyphs are rasterised at, smallest first.</summary>
    public static ReadOnlySpan<int> Buckets => buckets;

    /// <summary>The first code point filled ahead when a face's bucket is first used (the space).</summary>
    public const int FirstPrintable = 32;

    /// <summary>The last code point filled ahead (the tilde): with <see cref="FirstPrintable"/>, printable ASCII.</summary>
    public const int LastPrintable = 126;

    /// <summary>
    /// The bucket to rasterise at for text whose rasteriser size is <paramref name="size"/> pixels: the
    /// smallest bucket at or above it, the largest above them all, the smallest for anything not positive.
    /// </summary>
    public static int Bucket(float size)
    {
        foreach (var bucket in buckets)
        {
            // a hair over a bucket (rounding in the caller's scale) stays in it rather than doubling the cell
            if (size <= bucket * 1.001f)
                return bucket;
        }
        return float.IsNaN(size) ? buckets[0] : buckets[^1];
    }

    /// <summary>
    /// Adds to <paramref name="missing"/> each code point of <paramref name="run"/> that
    /// <paramref name="cached"/> does not hold yet, once each, so that a renderer can rasterise them all
    /// in one go. Allocates nothing once <paramref name="missing"/> has grown to the run's length.
    /// </summary>
    public static void CollectMissing<TValue>(ReadOnlySpan<GlyphInstance> run, Dictionary<int, TValue> cached, List<int> missing)
    {
        foreach (ref readonly var glyph in run)
        {
            var codepoint = glyph.Codepoint;
            if (!cached.ContainsKey(codepoint) && !missing.Contains(codepoint))
                missing.Add(codepoint);
        }
    }
}
