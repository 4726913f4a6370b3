/*
 * Sums a square byte image into ever smaller levels, each cell holding the total of a 2 × 2 block
 * of the level below, up to a single root cell. The constructor allocates the levels and two
 * scratch rows; Build fills the first level from bytes through 16-bit sums, then each later level
 * from the one before it, so levels must be built in order. The side must be a power of two and at
 * least 2, and the same in both calls. The scratch rows are shared, so builds on one instance must
 * not overlap.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Quarn.Benchmarks.Terrain;

/// <summary>The quadtree build's peer: a sum pyramid of plain <c>uint</c> levels, vectorised with <see cref="Vector{T}"/>.</summary>
internal sealed class UintPyramid
{
    private readonly uint[][] levels;
    private readonly ushort[] pairRow;
    private readonly uint[] sumRow;

    public UintPyramid(int baseSize)
    {
        var count = BitOperations.Log2((uint)baseSize);
        levels = new uint[count][];
        for (var level = 0; level < count; level++)
        {
            // The base itself is not stored: a side of 8 gives levels of side 4, 2 and 1.
            var side = baseSize >> (level + 1);
            levels[level] = new uint[side * side];
        }
        pairRow = new ushort[baseSize];
        // Sized for the widest row read after the first level, which is baseSize / 2 cells; higher
        // levels use only the front of it.
        sumRow = new uint[baseSize / 2];
    }

    public uint Root => levels[^1][0];

    public void Build(byte[] baseValues, int baseSize)
    {
        // first level: add the two rows as 16-bit lanes, then each 16-bit pair as one 32-bit lane
        var side = baseSize / 2;
        var first = levels[0];
        for (var y = 0; y < side; y++)
        {
            AddByteRows(baseValues.AsSpan(2 * y * baseSize, baseSize), baseValues.AsSpan((2 * y + 1) * baseSize, baseSize), pairRow);
            // Viewing the 16-bit row as 32-bit lanes puts each horizontal pair in one lane, so
            // baseSize values become side lanes.
            SumUshortPairs(MemoryMarshal.Cast<ushort, uint>(pairRow), first.AsSpan(y * side, side));
        }
        for (var level = 1; level < levels.Length; level++)
        {
            var below = levels[level - 1];
            var belowSide = side;
            side /= 2;
            var map = levels[level];
            for (var y = 0; y < side; y++)
            {
                var rows = sumRow.AsSpan(0, belowSide);
                AddUintRows(below.AsSpan(2 * y * belowSide, belowSide), below.AsSpan((2 * y + 1) * belowSide, belowSide), rows);
                for (var x = 0; x < side; x++)
                    map[x + y * side] = rows[2 * x] + rows[2 * x + 1];
            }
        }
    }

    /// <summary>
    /// Widening comes before the addition because two bytes can reach 510, which overflows a byte
    /// but fits a ushort. One byte vector widens into two ushort vectors, hence the second store
    /// half a width further on.
    /// </summary>
    private static void AddByteRows(ReadOnlySpan<byte> top, ReadOnlySpan<byte> bottom, Span<ushort> sums)
    {
        var width = Vector<byte>.Count;
        var x = 0;
        for (; x + width <= top.Length; x += width)
        {
            Vector.Widen(new Vector<byte>(top[x..]), out var a0, out var a1);
            Vector.Widen(new Vector<byte>(bottom[x..]), out var b0, out var b1);
            (a0 + b0).CopyTo(sums[x..]);
            (a1 + b1).CopyTo(sums[(x + width / 2)..]);
        }
        for (; x < top.Length; x++)
            sums[x] = (ushort)(top[x] + bottom[x]);
    }

    /// <summary>
    /// Adds the two halves of each lane: neighbours 3 and 5 give 8, whichever half holds which, so
    /// byte order does not matter.
    /// </summary>
    private static void SumUshortPairs(ReadOnlySpan<uint> pairs, Span<uint> sums)
    {
        var width = Vector<uint>.Count;
        var low = new Vector<uint>(0xFFFF);
        var x = 0;
        for (; x + width <= pairs.Length; x += width)
        {
            var v = new Vector<uint>(pairs[x..]);
            ((v & low) + (v >> 16)).CopyTo(sums[x..]);
        }
        for (; x < pairs.Length; x++)
            sums[x] = (pairs[x] & 0xFFFF) + (pairs[x] >> 16);
    }

    private static void AddUintRows(ReadOnlySpan<uint> top, ReadOnlySpan<uint> bottom, Span<uint> sums)
    {
        var width = Vector<uint>.Count;
        var x = 0;
        for (; x + width <= top.Length; x += width)
            (new Vector<uint>(top[x..]) + new Vector<uint>(bottom[x..])).CopyTo(sums[x..]);
        // Handles the tail, and the whole row on upper levels narrower than a vector.
        for (; x < top.Length; x++)
            sums[x] = top[x] + bottom[x];
    }
}
