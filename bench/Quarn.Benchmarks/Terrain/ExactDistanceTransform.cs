/*
 * Turns a byte mask into Euclidean distances by running one 1D pass over the columns and then over
 * the rows. Compute loads each column into a shared line buffer, has Transform1D fill the result
 * buffer, and stores squared distances; the row pass builds on those squares, so the root is taken
 * only at the end. The buffers belong to the instance and are overwritten line by line, so an
 * instance can run one Compute at a time.
 */
namespace Quarn.Benchmarks.Terrain;

/// <summary>
/// The exact Euclidean distance transform of Felzenszwalb and Huttenlocher (lower envelopes of
/// parabolas, columns then rows), single-threaded: the peer when OpenCV's runtime cannot load.
/// </summary>
internal sealed class ExactDistanceTransform
{
    /// <summary>
    /// Has to be finite: Intersection subtracts two line values, and infinity minus infinity would
    /// give NaN.
    /// </summary>
    private const double Far = 1e20;

    private readonly int size;
    private readonly double[] squared;
    private readonly double[] line;
    private readonly double[] result;
    private readonly int[] vertices;
    private readonly double[] bounds;

    public ExactDistanceTransform(int size)
    {
        this.size = size;
        squared = new double[size * size];
        line = new double[size];
        result = new double[size];
        vertices = new int[size];
        bounds = new double[size + 1];
    }

    /// <summary>Each cell's distance to the nearest cell whose <paramref name="mask"/> is 0.</summary>
    public void Compute(byte[] mask, float[] output)
    {
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
                line[y] = mask[x + y * size] == 0 ? 0 : Far;
            Transform1D();
            for (var y = 0; y < size; y++)
                squared[x + y * size] = result[y];
        }
        for (var y = 0; y < size; y++)
        {
            squared.AsSpan(y * size, size).CopyTo(line);
            Transform1D();
            for (var x = 0; x < size; x++)
                output[x + y * size] = (float)System.Math.Sqrt(result[x]);
        }
    }

    /// <summary>
    /// Keeps the parabolas that are lowest somewhere, then reads them off left to right. For a line
    /// of 0, Far, Far, 0 only vertices 0 and 3 survive, meeting at 9 / 6 = 1.5, so the result is 0,
    /// 1, 1, 0.
    /// </summary>
    private void Transform1D()
    {
        var k = 0;
        vertices[0] = 0;
        // Minus infinity stops the popping loop before k drops below 0; plus infinity after the
        // last vertex stops the read-out loop.
        bounds[0] = double.NegativeInfinity;
        bounds[1] = double.PositiveInfinity;
        for (var q = 1; q < size; q++)
        {
            var s = Intersection(q, vertices[k]);
            while (s <= bounds[k])
            {
                k--;
                s = Intersection(q, vertices[k]);
            }
            k++;
            vertices[k] = q;
            bounds[k] = s;
            bounds[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < size; q++)
        {
            while (bounds[k + 1] < q)
                k++;
            var d = q - vertices[k];
            result[q] = (double)d * d + line[vertices[k]];
        }
    }

    private double Intersection(int q, int p) => (line[q] + (double)q * q - (line[p] + (double)p * p)) / (2.0 * q - 2.0 * p);
}
