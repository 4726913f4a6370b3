/*
 * Builds a summed-area table in one top-down sweep: each row first gets its own running sums, then
 * the finished row above is added with vector instructions. Build must get the size given to the
 * constructor, since Total reads the table's last cell.
 */
using System.Numerics;

namespace Quarn.Benchmarks.Terrain;

/// <summary>The other build peer: a summed-area table, each cell the sum of the base up to it.</summary>
internal sealed class SummedAreaTable
{
    /// <summary>
    /// Sums wrap past 32 bits: an all-255 image of side 4096 totals 4,278,190,080 and still fits.
    /// </summary>
    private readonly uint[] table;

    public SummedAreaTable(int size) => table = new uint[size * size];

    public uint Total => table[^1];

    public void Build(byte[] baseValues, int size)
    {
        uint running = 0;
        for (var x = 0; x < size; x++)
            table[x] = running += baseValues[x];
        var width = Vector<uint>.Count;
        for (var y = 1; y < size; y++)
        {
            var row = table.AsSpan(y * size, size);
            var above = table.AsSpan((y - 1) * size, size);
            running = 0;
            for (var x = 0; x < size; x++)
                row[x] = running += baseValues[x + y * size];
            // The running sum depends on the cell to its left, so only this second step works on
            // several cells at once; the scalar loop finishes what is left of the row.
            var i = 0;
            for (; i + width <= size; i += width)
                (new Vector<uint>(row[i..]) + new Vector<uint>(above[i..])).CopyTo(row[i..]);
            for (; i < size; i++)
                row[i] += above[i];
        }
    }
}
