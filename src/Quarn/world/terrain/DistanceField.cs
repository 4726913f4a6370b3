using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarn;

/// <summary>
/// Operations on square grids stored row by row (cell (x, y) at x + y × size): a signed distance
/// field from a grey image and a threshold (positive outside, negative inside, 0 on the border), a
/// field of downhill directions, a separable blur and clamped sampling.
/// </summary>
public static class DistanceField
{
    private const float Diagonal = 1.4142135f;

    /// <summary>The blur's taps, two cells apart; the vector loops below rely on them never changing.</summary>
    public static ReadOnlySpan<int> GaussOffsets => [-6, -4, -2, 0, 2, 4, 6];

    /// <summary>The weight of each tap; they sum to 1.</summary>
    public static ReadOnlySpan<float> GaussWeights => [0.03125f, 0.109375f, 0.21875f, 0.28125f, 0.21875f, 0.109375f, 0.03125f];

    // A work grid of 8 bytes a cell (134 MB at 4096²) is kept per thread, so repeated
    // fields of one size do not make the collector clear that much again.
    [ThreadStatic] private static WorkCell[]? work;
    [ThreadStatic] private static float[]? blurRows;

    /// <summary>
    /// Fills <paramref name="distanceField"/> with each pixel's distance to the nearest border pixel:
    /// an inside pixel (above <paramref name="threshold"/>) with an outside four-neighbour, not on the
    /// image's outermost ring. Distances are negated inside; without a border pixel the field is
    /// +infinity outside and −infinity inside. Two raster passes propagate the nearest points.
    /// </summary>
    public static void Generate(ref int size, ref byte threshold, ref byte[] image, ref float[] distanceField)
    {
        var n = size;
        var limit = threshold;
        CheckGrid(n, image, nameof(image));
        CheckGrid(n, distanceField, nameof(distanceField));
        var side = n + 2;
        var cells = TakeWork(side * side);
        MarkBorder(n, limit, image, cells);
        ForwardPass(n, cells);
        BackwardPass(n, limit, image, cells, distanceField);
    }

    /// <summary>
    /// Fills <paramref name="vectorField"/> with each cell's downhill unit direction (the negated
    /// Sobel gradient; (0, 0) where it is flat) and its distance. Edge cells copy their inner neighbour.
    /// </summary>
    public static void GenerateVectors(ref int size, ref float[] distanceField, ref Vector3[] vectorField)
    {
        var n = size;
        var field = distanceField;
        var vectors = vectorField;
        CheckGrid(n, field, nameof(distanceField));
        CheckGrid(n, vectors, nameof(vectorField));
        if (n < 2)
        {
            // the edge copies below would read a second column that a single cell lacks
            for (var i = 0; i < n * n; i++)
                vectors[i] = new Vector3(0f, 0f, field[i]);
            return;
        }

        if (n > 2)
        {
            var width = Vector<float>.Count;
            Span<float> towardX = stackalloc float[width];
            Span<float> towardY = stackalloc float[width];
            for (var y = 1; y < n - 1; y++)
            {
                var up = field.AsSpan((y - 1) * n, n);
                var mid = field.AsSpan(y * n, n);
                var down = field.AsSpan((y + 1) * n, n);
                var row = vectors.AsSpan(y * n, n);
                var x = 1;
                // the same operations in the same order as the single cells below, a vector at a time
                for (; x + width <= n - 1; x += width)
                {
                    var left = x - 1;
                    var right = x + 1;
                    var gx = (new Vector<float>(up[right..]) + 2f * new Vector<float>(mid[right..]) + new Vector<float>(down[right..]))
                        - (new Vector<float>(up[left..]) + 2f * new Vector<float>(mid[left..]) + new Vector<float>(down[left..]));
                    var gy = (new Vector<float>(down[left..]) + 2f * new Vector<float>(down[x..]) + new Vector<float>(down[right..]))
                        - (new Vector<float>(up[left..]) + 2f * new Vector<float>(up[x..]) + new Vector<float>(up[right..]));
                    var length = Vector.SquareRoot(gx * gx + gy * gy);
                    var sloped = Vector.GreaterThan(length, new Vector<float>(0.00001f));
                    Vector.ConditionalSelect(sloped, -gx / length, Vector<float>.Zero).CopyTo(towardX);
                    Vector.ConditionalSelect(sloped, -gy / length, Vector<float>.Zero).CopyTo(towardY);
                    for (var k = 0; k < width; k++)
                        row[x + k] = new Vector3(towardX[k], towardY[k], mid[x + k]);
                }
                for (; x < n - 1; x++)
                {
                    var gx = (up[x + 1] + 2f * mid[x + 1] + down[x + 1]) - (up[x - 1] + 2f * mid[x - 1] + down[x - 1]);
                    var gy = (down[x - 1] + 2f * down[x] + down[x + 1]) - (up[x - 1] + 2f * up[x] + up[x + 1]);
                    var length = MathF.Sqrt(gx * gx + gy * gy);
                    row[x] = length > 0.00001f ? new Vector3(-gx / length, -gy / length, mid[x]) : new Vector3(0f, 0f, mid[x]);
                }
            }
            for (var x = 1; x < n - 1; x++)
            {
                vectors[x] = vectors[x + n];
                vectors[x + (n - 1) * n] = vectors[x + (n - 2) * n];
            }
        }
        for (var y = 0; y < n; y++)
        {
            vectors[y * n] = vectors[1 + y * n];
            vectors[n - 1 + y * n] = vectors[n - 2 + y * n];
        }
    }

    /// <summary>
    /// Blurs the field in place <paramref name="steps"/> times with seven taps two cells apart,
    /// rows first and then columns, clamping coordinates at the edges. The row grid is kept per thread.
    /// </summary>
    public static void ApplyGaussianBlur(int size, float[] distanceField, int steps)
    {
        if (steps <= 0)
            return;
        CheckGrid(size, distanceField, nameof(distanceField));
        // every cell of the row pass is written before the column pass reads it
        var temp = blurRows is { } kept && kept.Length >= size * size ? kept : blurRows = new float[size * size];
        for (var step = 0; step < steps; step++)
        {
            for (var y = 0; y < size; y++)
                BlurRow(distanceField.AsSpan(y * size, size), temp.AsSpan(y * size, size));
            for (var y = 0; y < size; y++)
                BlurColumns(size, y, temp, distanceField.AsSpan(y * size, size));
        }
    }

    public static float SampleClamped(float[] data, int size, int x, int y) => data[Clamp(x, size) + size * Clamp(y, size)];

    public static Vector3 SampleClamped(Vector3[] data, int size, int x, int y) => data[Clamp(x, size) + size * Clamp(y, size)];

    public static ushort SampleClamped(ushort[] data, int size, int x, int y) => data[Clamp(x, size) + size * Clamp(y, size)];

    private static int Clamp(int i, int size) => i < 0 ? 0 : i > size - 1 ? size - 1 : i;

    private static void CheckGrid<T>(int size, T[] grid, string name)
    {
        ArgumentNullException.ThrowIfNull(grid, name);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (grid.LongLength < (long)size * size)
            throw new ArgumentException($"{grid.Length} cells are fewer than {size} × {size}.", name);
    }

    private static Span<WorkCell> TakeWork(int count)
    {
        var cells = work;
        if (cells is null || cells.Length < count)
            work = cells = GC.AllocateUninitializedArray<WorkCell>(count);
        return cells.AsSpan(0, count);
    }

    /// <summary>Writes every cell of the padded grid: far, or a border pixel at its own point.</summary>
    private static void MarkBorder(int n, byte limit, byte[] image, Span<WorkCell> cells)
    {
        var side = n + 2;
        cells[..(2 * side)].Fill(WorkCell.Far);
        cells[((side - 2) * side)..].Fill(WorkCell.Far);
        for (var y = 1; y < n - 1; y++)
        {
            var row = y * n;
            var cellRow = cells.Slice((y + 1) * side, side);
            cellRow[..2].Fill(WorkCell.Far);
            cellRow[^2..].Fill(WorkCell.Far);
            for (var x = 1; x < n - 1; x++)
            {
                var i = row + x;
                cellRow[x + 1] = image[i] > limit
                    && (image[i - 1] <= limit || image[i + 1] <= limit || image[i - n] <= limit || image[i + n] <= limit)
                    ? new WorkCell(x + 1, y + 1, 0f)
                    : WorkCell.Far;
            }
        }
    }

    // Each cell looks at its neighbours in a fixed order; a neighbour whose distance plus the step
    // beats the cell's own hands over its nearest point, and the cell's distance becomes the exact
    // length to that point, which the next comparison then uses.
    private static void ForwardPass(int n, Span<WorkCell> cells)
    {
        var side = n + 2;
        for (var y = 1; y <= n; y++)
        {
            var above = cells.Slice((y - 1) * side, side);
            var row = cells.Slice(y * side, side);
            var left = row[0];
            for (var x = 1; x <= n; x++)
            {
                var cell = row[x];
                Relax(ref cell, above[x - 1], Diagonal, x, y);
                Relax(ref cell, above[x], 1f, x, y);
                Relax(ref cell, above[x + 1], Diagonal, x, y);
                Relax(ref cell, left, 1f, x, y);
                row[x] = cell;
                left = cell;
            }
        }
    }

    /// <summary>The second pass; a row it has done is final, so it writes that row's signed distances.</summary>
    private static void BackwardPass(int n, byte limit, byte[] image, Span<WorkCell> cells, float[] distanceField)
    {
        var side = n + 2;
        for (var y = n; y >= 1; y--)
        {
            var below = cells.Slice((y + 1) * side, side);
            var row = cells.Slice(y * side, side);
            var right = row[n + 1];
            for (var x = n; x >= 1; x--)
            {
                var cell = row[x];
                Relax(ref cell, right, 1f, x, y);
                Relax(ref cell, below[x - 1], Diagonal, x, y);
                Relax(ref cell, below[x], 1f, x, y);
                Relax(ref cell, below[x + 1], Diagonal, x, y);
                row[x] = cell;
                right = cell;
            }
            var pixels = image.AsSpan((y - 1) * n, n);
            var output = distanceField.AsSpan((y - 1) * n, n);
            var done = row.Slice(1, n);
            for (var x = 0; x < n; x++)
                output[x] = pixels[x] > limit ? -done[x].Distance : done[x].Distance;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Relax(ref WorkCell cell, in WorkCell neighbour, float step, int x, int y)
    {
        if (neighbour.Distance + step < cell.Distance)
        {
            var dx = x - neighbour.X;
            var dy = y - neighbour.Y;
            cell = new WorkCell(neighbour.X, neighbour.Y, MathF.Sqrt(dx * dx + dy * dy));
        }
    }

    private static void BlurRow(ReadOnlySpan<float> source, Span<float> target)
    {
        var size = source.Length;
        var width = Vector<float>.Count;
        var x = 0;
        for (; x < size && x < 6; x++)
            target[x] = ClampedTaps(source, x);
        if (size >= 12 + width)
        {
            var weights = new Weights();
            ref var from = ref MemoryMarshal.GetReference(source);
            ref var to = ref MemoryMarshal.GetReference(target);
            for (; x + 6 + width <= size; x += width)
            {
                var sum = Vector.LoadUnsafe(ref from, (nuint)(x - 6)) * weights.W0;
                sum += Vector.LoadUnsafe(ref from, (nuint)(x - 4)) * weights.W1;
                sum += Vector.LoadUnsafe(ref from, (nuint)(x - 2)) * weights.W2;
                sum += Vector.LoadUnsafe(ref from, (nuint)x) * weights.W3;
                sum += Vector.LoadUnsafe(ref from, (nuint)(x + 2)) * weights.W4;
                sum += Vector.LoadUnsafe(ref from, (nuint)(x + 4)) * weights.W5;
                sum += Vector.LoadUnsafe(ref from, (nuint)(x + 6)) * weights.W6;
                sum.StoreUnsafe(ref to, (nuint)x);
            }
        }
        for (; x < size; x++)
            target[x] = ClampedTaps(source, x);
    }

    private static float ClampedTaps(ReadOnlySpan<float> source, int x)
    {
        var offsets = GaussOffsets;
        var weights = GaussWeights;
        var sum = source[Clamp(x + offsets[0], source.Length)] * weights[0];
        for (var k = 1; k < 7; k++)
            sum += source[Clamp(x + offsets[k], source.Length)] * weights[k];
        return sum;
    }

    private static void BlurColumns(int size, int y, float[] temp, Span<float> target)
    {
        var offsets = GaussOffsets;
        var gauss = GaussWeights;
        Span<int> rows = stackalloc int[7];
        for (var k = 0; k < 7; k++)
            rows[k] = Clamp(y + offsets[k], size) * size;
        var width = Vector<float>.Count;
        var x = 0;
        if (size >= width)
        {
            var weights = new Weights();
            ref var from = ref MemoryMarshal.GetArrayDataReference(temp);
            ref var to = ref MemoryMarshal.GetReference(target);
            ref var r0 = ref Unsafe.Add(ref from, rows[0]);
            ref var r1 = ref Unsafe.Add(ref from, rows[1]);
            ref var r2 = ref Unsafe.Add(ref from, rows[2]);
            ref var r3 = ref Unsafe.Add(ref from, rows[3]);
            ref var r4 = ref Unsafe.Add(ref from, rows[4]);
            ref var r5 = ref Unsafe.Add(ref from, rows[5]);
            ref var r6 = ref Unsafe.Add(ref from, rows[6]);
            for (; x + width <= size; x += width)
            {
                var i = (nuint)x;
                var sum = Vector.LoadUnsafe(ref r0, i) * weights.W0;
                sum += Vector.LoadUnsafe(ref r1, i) * weights.W1;
                sum += Vector.LoadUnsafe(ref r2, i) * weights.W2;
                sum += Vector.LoadUnsafe(ref r3, i) * weights.W3;
                sum += Vector.LoadUnsafe(ref r4, i) * weights.W4;
                sum += Vector.LoadUnsafe(ref r5, i) * weights.W5;
                sum += Vector.LoadUnsafe(ref r6, i) * weights.W6;
                sum.StoreUnsafe(ref to, i);
            }
        }
        for (; x < size; x++)
        {
            var sum = temp[rows[0] + x] * gauss[0];
            for (var k = 1; k < 7; k++)
                sum += temp[rows[k] + x] * gauss[k];
            target[x] = sum;
        }
    }

    // the seven weights spread over whole vectors, made once per row
    private readonly struct Weights
    {
        public readonly Vector<float> W0 = new(GaussWeights[0]);
        public readonly Vector<float> W1 = new(GaussWeights[1]);
        public readonly Vector<float> W2 = new(GaussWeights[2]);
        public readonly Vector<float> W3 = new(GaussWeights[3]);
        public readonly Vector<float> W4 = new(GaussWeights[4]);
        public readonly Vector<float> W5 = new(GaussWeights[5]);
        public readonly Vector<float> W6 = new(GaussWeights[6]);

        public Weights()
        {
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct WorkCell
    {
        // a far cell's point is never read: infinity never beats a distance
        public static readonly WorkCell Far = new(0, 0, float.PositiveInfinity);

        // the padded grid's side fits 16 bits for every size whose cell count fits an array
        public readonly ushort X;
        public readonly ushort Y;
        public readonly float Distance;

        public WorkCell(int x, int y, float distance)
        {
            X = (ushort)x;
            Y = (ushort)y;
            Distance = distance;
        }
    }
}
