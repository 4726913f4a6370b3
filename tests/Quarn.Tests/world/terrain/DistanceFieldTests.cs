/*
 * Checks a signed distance field made from a byte image, the direction vectors taken from such a
 * field, its blur and its clamped sampling. Pixels above the threshold are inside and get negative
 * distances; a border pixel is an inside one with an outside neighbour left, right, above or
 * below, and the outermost ring never counts. Small cases are written out by hand, while larger
 * random ones are compared with a plain reference calculation in the test. Grids are square arrays
 * stored row by row, so cell (x, y) is at x + y * size.
 */
using System.Numerics;
using Platform.Engine.Randomness;

namespace Quarn.Tests.World.Terrain;

public class DistanceFieldTests
{
    private const float Root2 = 1.4142135f;

    /// <summary>
    /// The method takes its arguments by reference, so this wrapper hands it local copies of the
    /// parameters and a new field for each call.
    /// </summary>
    private static float[] Generate(int size, byte threshold, byte[] image)
    {
        var field = new float[size * size];
        DistanceField.Generate(ref size, ref threshold, ref image, ref field);
        return field;
    }

    /// <summary>
    /// Uses only 255 and 0, so the threshold of 128 in these tests separates the two without any
    /// value lying on it.
    /// </summary>
    private static byte[] Image(int size, Func<int, int, bool> inside)
    {
        var image = new byte[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                image[x + y * size] = inside(x, y) ? (byte)255 : (byte)0;
        }
        return image;
    }

    [Fact]
    public void ABlockInTheMiddleHasItsRingAtZeroAndItsCentreInside()
    {
        var image = Image(5, (x, y) => x is >= 1 and <= 3 && y is >= 1 and <= 3);

        var field = Generate(5, 128, image);

        // The corner (0, 0) is nearest to the border pixel (1, 1), hence the root of 2; the centre
        // is one step from the ring and inside, hence −1.
        float n = -0f, c = -1f, r = Root2;
        float[] expected =
        [
            r, 1, 1, 1, r,
            1, n, n, n, 1,
            1, n, c, n, 1,
            1, n, n, n, 1,
            r, 1, 1, 1, r,
        ];
        Assert.Equal(expected, field);
        // Float comparison treats −0 and 0 as equal, so the array check cannot see the sign and it
        // is tested here on cell (1, 1).
        Assert.True(float.IsNegative(field[6]), "a border pixel is −0");
    }

    /// <summary>
    /// With no border to measure from, the distance stays infinite, and only its sign tells inside
    /// from outside.
    /// </summary>
    [Theory]
    [InlineData(0, float.PositiveInfinity)]
    [InlineData(255, float.NegativeInfinity)]
    public void AnImageWithoutABorderIsInfiniteEverywhere(byte value, float expected)
    {
        var image = new byte[36];
        Array.Fill(image, value);

        Assert.All(Generate(6, 128, image), d => Assert.Equal(expected, d));
    }

    [Fact]
    public void TheOutermostRingIsNeverABorder()
    {
        // the right column and the top row are inside, next to outside pixels, yet on the ring
        var image = Image(5, (x, y) => x == 4 || y == 0);

        var field = Generate(5, 128, image);

        // No pixel within the ring is inside, so the image has no border at all and each cell
        // shows infinity with the sign of its own side.
        for (var i = 0; i < field.Length; i++)
            Assert.Equal(image[i] > 128 ? float.NegativeInfinity : float.PositiveInfinity, field[i]);
    }

    [Theory]
    [InlineData(33, 1)]
    [InlineData(64, 5)]
    public void EveryDistanceIsToABorderPixelAndNoShorterThanTheNearest(int size, int seed)
    {
        var random = new EngineRandom(seed);
        var image = Image(size, (_, _) => random.Value < 0.3f);
        var border = new List<(int X, int Y)>();
        // Collects the border by its definition. Leaving out the ring also keeps the four
        // neighbour reads within the array.
        for (var y = 1; y < size - 1; y++)
        {
            for (var x = 1; x < size - 1; x++)
            {
                var i = x + y * size;
                if (image[i] > 128 && (image[i - 1] <= 128 || image[i + 1] <= 128 || image[i - size] <= 128 || image[i + size] <= 128))
                    border.Add((x, y));
            }
        }

        var field = Generate(size, 128, image);

        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = field[x + y * size];
                // IsNegative is needed instead of a comparison with zero, because a border pixel
                // is inside yet holds −0.
                Assert.Equal(image[x + y * size] > 128, float.IsNegative(d));
                var exact = border.Min(p => MathF.Sqrt((x - p.X) * (x - p.X) + (y - p.Y) * (y - p.Y)));
                // The field may exceed the exact nearest distance but never fall below it; the
                // next check makes sure that the value is still the true distance to some border
                // pixel.
                Assert.True(MathF.Abs(d) >= exact, $"({x}, {y}) is {d}, nearer than the nearest border at {exact}");
                Assert.Contains(border, p => MathF.Sqrt((x - p.X) * (x - p.X) + (y - p.Y) * (y - p.Y)) == MathF.Abs(d));
            }
        }
    }

    [Fact]
    public void AFieldIsTheSameAfterOneOfAnotherSize()
    {
        var large = Image(9, (x, y) => (x - 4) * (x - 4) + (y - 4) * (y - 4) < 9);
        var small = Image(5, (x, y) => x == 2 && y is >= 1 and <= 3);
        var first = Generate(9, 128, large);

        // The smaller run in between would upset the second large one if any working state were
        // carried over from call to call.
        Generate(5, 128, small);
        var again = Generate(9, 128, large);

        Assert.Equal(first, again);
    }

    /// <summary>
    /// Side 5 needs 25 cells in both arrays, so one short on either side is refused, as is a
    /// negative size.
    /// </summary>
    [Theory]
    [InlineData(5, 24, 25)]
    [InlineData(5, 25, 24)]
    [InlineData(-1, 0, 0)]
    public void GenerateRefusesGridsThatDoNotFit(int size, int imageLength, int fieldLength)
    {
        byte threshold = 0;
        var image = new byte[imageLength];
        var field = new float[fieldLength];

        // ThrowsAny also accepts exceptions derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => DistanceField.Generate(ref size, ref threshold, ref image, ref field));
    }

    [Fact]
    public void VectorsOfAFieldRisingToTheRightPointToMinusX()
    {
        var size = 6;
        var field = new float[size * size];
        // Each cell holds its column number, so the field rises only along x and the negated unit
        // gradient is (−1, 0).
        for (var i = 0; i < field.Length; i++)
            field[i] = i % size;
        var vectors = new Vector3[size * size];

        DistanceField.GenerateVectors(ref size, ref field, ref vectors);

        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = vectors[x + y * size];
                Assert.Equal(-1f, v.X);
                Assert.Equal(0f, v.Y);
                Assert.Equal(System.Math.Clamp(x, 1, size - 2), v.Z); // edges copy their inner neighbour
            }
        }
    }

    [Fact]
    public void VectorsFollowTheSobelGradientAndAreFlatWhereItVanishes()
    {
        var size = 5;
        var field = new float[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                field[x + y * size] = 3f * x + 4f * y;
        }
        var flat = new float[size * size];
        Array.Fill(flat, 2f);
        var vectors = new Vector3[size * size];
        var flatVectors = new Vector3[size * size];

        DistanceField.GenerateVectors(ref size, ref field, ref vectors);
        DistanceField.GenerateVectors(ref size, ref flat, ref flatVectors);

        Assert.Equal(-0.6f, vectors[2 + 2 * size].X, 6);
        Assert.Equal(-0.8f, vectors[2 + 2 * size].Y, 6);
        Assert.Equal(14f, vectors[2 + 2 * size].Z);
        Assert.All(flatVectors, v => Assert.Equal(new Vector3(0, 0, 2), v));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(37)] // rows longer than a vector but not whole vectors
    [InlineData(64)]
    public void VectorsAreTheNegatedUnitSobelGradientWithCopiedEdges(int size)
    {
        var field = RandomField(size, size);
        // This is cell (1, 1). In the larger grids its inner neighbours get infinite gradients,
        // and infinity divided by infinity is NaN, so the reference covers those results as well.
        field[size + 1] = float.PositiveInfinity; // an image without a border gives infinities
        var vectors = new Vector3[size * size];
        var expected = new Vector3[size * size];
        float S(int i, int j) => DistanceField.SampleClamped(field, size, i, j);
        for (var y = 1; y < size - 1; y++)
        {
            for (var x = 1; x < size - 1; x++)
            {
                // Results are compared without tolerance, so the grouping of these sums matters:
                // adding in another order can change the last bit.
                var gx = (S(x + 1, y - 1) + 2f * S(x + 1, y) + S(x + 1, y + 1)) - (S(x - 1, y - 1) + 2f * S(x - 1, y) + S(x - 1, y + 1));
                var gy = (S(x - 1, y + 1) + 2f * S(x, y + 1) + S(x + 1, y + 1)) - (S(x - 1, y - 1) + 2f * S(x, y - 1) + S(x + 1, y - 1));
                var length = MathF.Sqrt(gx * gx + gy * gy);
                // Below this length the gradient has no usable direction, and dividing by it could
                // give NaN, so only the distance is kept.
                expected[x + y * size] = length > 0.00001f ? new Vector3(-gx / length, -gy / length, S(x, y)) : new Vector3(0, 0, S(x, y));
            }
        }
        for (var x = 1; x < size - 1; x++)
        {
            expected[x] = expected[x + size];
            expected[x + (size - 1) * size] = expected[x + (size - 2) * size];
        }
        // Columns come after rows and include the first and last row, so a corner takes a value
        // the row pass has already copied: (0, 0) ends up with that of (1, 1).
        for (var y = 0; y < size; y++)
        {
            expected[y * size] = expected[1 + y * size];
            expected[size - 1 + y * size] = expected[size - 2 + y * size];
        }

        DistanceField.GenerateVectors(ref size, ref field, ref vectors);

        Assert.Equal(expected, vectors);
    }

    /// <summary>
    /// One cell has no neighbours to form a gradient from, so it gets just its distance; with size
    /// 0 nothing is written and the old vector stays.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void VectorsBelowTwoCellsCarryOnlyTheDistance(int size)
    {
        float[] field = [7f];
        Vector3[] vectors = [new Vector3(9, 9, 9)];

        DistanceField.GenerateVectors(ref size, ref field, ref vectors);

        Assert.Equal(size == 1 ? new Vector3(0, 0, 7) : new Vector3(9, 9, 9), vectors[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void NoBlurStepsLeaveTheFieldAlone(int steps)
    {
        var field = RandomField(17, 3);
        // The blur works in place, so a copy is needed to compare with.
        var before = (float[])field.Clone();

        DistanceField.ApplyGaussianBlur(17, field, steps);

        Assert.Equal(before, field);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AConstantFieldStaysConstant(int steps)
    {
        var field = new float[40 * 40];
        Array.Fill(field, 2.5f);

        DistanceField.ApplyGaussianBlur(40, field, steps);

        // The exact match needs the seven weights to add up to one closely enough for 2.5 to come
        // back unchanged.
        Assert.All(field, v => Assert.Equal(2.5f, v));
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(37, 2)] // rows longer than the taps but not whole vectors
    [InlineData(64, 1)]
    public void BlurTakesSevenClampedTapsOverRowsThenColumns(int size, int steps)
    {
        var field = RandomField(size, size);
        var expected = (float[])field.Clone();
        for (var step = 0; step < steps; step++)
        {
            // The row pass writes to a separate array, because writing in place would feed already
            // blurred cells to the next taps. The column pass reads that array and writes back,
            // and a further step starts from its result.
            var temp = new float[size * size];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                    temp[x + y * size] = Taps(i => expected[System.Math.Clamp(x + i, 0, size - 1) + y * size]);
            }
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                    expected[x + y * size] = Taps(i => temp[x + System.Math.Clamp(y + i, 0, size - 1) * size]);
            }
        }

        DistanceField.ApplyGaussianBlur(size, field, steps);

        Assert.Equal(expected, field);

        static float Taps(Func<int, float> at)
        {
            // Starts with the first product and adds the others in table order, so that rounding
            // matches the exact comparison above.
            var sum = at(DistanceField.GaussOffsets[0]) * DistanceField.GaussWeights[0];
            for (var k = 1; k < 7; k++)
                sum += at(DistanceField.GaussOffsets[k]) * DistanceField.GaussWeights[k];
            return sum;
        }
    }

    [Theory]
    [InlineData(-3, 9, 0, 3)] // (−3, size + 5)
    [InlineData(2, 1, 2, 1)]
    [InlineData(7, -1, 3, 0)]
    public void SampleClampedClampsBothCoordinates(int x, int y, int cellX, int cellY)
    {
        const int size = 4;
        var floats = new float[size * size];
        var vectors = new Vector3[size * size];
        var shorts = new ushort[size * size];
        for (var i = 0; i < floats.Length; i++)
        {
            // Each cell holds its own index, so the value read back tells which cell was sampled.
            floats[i] = i;
            vectors[i] = new Vector3(i, -i, 2 * i);
            shorts[i] = (ushort)(1000 + i);
        }
        var cell = cellX + cellY * size;

        Assert.Equal(cell, DistanceField.SampleClamped(floats, size, x, y));
        Assert.Equal(vectors[cell], DistanceField.SampleClamped(vectors, size, x, y));
        Assert.Equal(shorts[cell], DistanceField.SampleClamped(shorts, size, x, y));
    }

    /// <summary>
    /// Values lie on both sides of zero, and the same seed gives the same field again.
    /// </summary>
    private static float[] RandomField(int size, int seed)
    {
        var random = new EngineRandom(seed);
        var field = new float[size * size];
        for (var i = 0; i < field.Length; i++)
            field[i] = random.Range(-50f, 50f);
        return field;
    }
}
