using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Quarn;

/// <summary>
/// A sum pyramid over a square map of bytes: each level halves the side and each cell holds the sum
/// of the four cells below it, up to a root cell holding the total. Descending from the root by
/// <see cref="Element.RandChild"/> picks a base cell in proportion to its value.
/// </summary>
public sealed partial class ByteQuadtree
{
    /// <summary>The largest base side: the widest level (4 bytes) holds 255 × 4096² at the root.</summary>
    public const int MaxSize = 4096;

    private int size;
    private int levels;
    private ByteMap[] values = [];

    /// <summary>A tree whose random descents draw from the running engine's generator.</summary>
    public ByteQuadtree()
        : this(EngineRandom.Current)
    {
    }

    /// <summary>A tree whose random descents draw from <paramref name="random"/>.</summary>
    public ByteQuadtree(Platform.Engine.Randomness.EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Random = random;
    }

    public int Size => size;

    public Element Root => new(this, 0, 0, levels - 1);

    /// <summary>The generator that <see cref="Element.RandChild"/> draws from.</summary>
    public Platform.Engine.Randomness.EngineRandom Random { get; }

    /// <summary>
    /// Rebuilds the pyramid over <paramref name="baseValues"/>, which the base level wraps without
    /// copying. The length must be a square whose side is a power of two of at most <see cref="MaxSize"/>.
    /// </summary>
    public void UpdateValues(byte[] baseValues)
    {
        ArgumentNullException.ThrowIfNull(baseValues);
        var side = (int)System.Math.Round(System.Math.Sqrt(baseValues.Length), MidpointRounding.ToEven);
        if (side * side != baseValues.Length || !BitOperations.IsPow2(side) || side > MaxSize)
            throw new ArgumentException(
                $"A base of {baseValues.Length} bytes is not a square whose side is a power of two of at most {MaxSize}.",
                nameof(baseValues));

        size = side;
        levels = BitOperations.Log2((uint)side) + 1;
        values = new ByteMap[levels];
        values[0] = new ByteMap(size, baseValues, 1);
        for (var level = 1; level < levels; level++)
        {
            values[level] = CreateLevel(level);
            if (level == 1 && BitConverter.IsLittleEndian && values[1].Size >= 4)
                SumBaseIntoFirstLevel(values[0], values[1]);
            else
                SumLevel(values[level - 1], values[level]);
        }
    }

    /// <summary>A zeroed map of the side and cell width of <paramref name="level"/>.</summary>
    public ByteMap CreateLevel(int level) => new(1 << (levels - 1 - level), (level + 3) / 4 + 1);

    // Rows are unpacked into plain numbers, summed in pairs and packed again, so the cell width
    // is looked at once per row rather than once per cell.
    private static void SumLevel(ByteMap below, ByteMap map)
    {
        var side = map.Size;
        var belowSide = below.Size;
        var top = new uint[belowSide];
        var bottom = new uint[belowSide];
        for (var y = 0; y < side; y++)
        {
            Unpack(below, 2 * y, top);
            Unpack(below, 2 * y + 1, bottom);
            for (var x = 0; x < side; x++)
                top[x] = top[2 * x] + top[2 * x + 1] + bottom[2 * x] + bottom[2 * x + 1];
            Pack(top.AsSpan(0, side), map, y);
        }
    }

    private static void Unpack(ByteMap map, int row, Span<uint> cells)
    {
        var side = map.Size;
        var bytes = map.Bytes;
        var data = map.Values.AsSpan(row * side * bytes, side * bytes);
        switch (bytes)
        {
            case 1:
                for (var i = 0; i < side; i++)
                    cells[i] = data[i];
                break;
            case 2:
                for (var i = 0; i < side; i++)
                    cells[i] = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(2 * i, 2));
                break;
            case 3:
                for (var i = 0; i < side; i++)
                    cells[i] = (uint)(data[3 * i] << 16 | data[3 * i + 1] << 8 | data[3 * i + 2]);
                break;
            default:
                for (var i = 0; i < side; i++)
                    cells[i] = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(bytes * i, 4));
                break;
        }
    }

    private static void Pack(ReadOnlySpan<uint> cells, ByteMap map, int row)
    {
        var side = map.Size;
        var bytes = map.Bytes;
        var data = map.Values.AsSpan(row * side * bytes, side * bytes);
        switch (bytes)
        {
            case 1:
                for (var i = 0; i < side; i++)
                    data[i] = (byte)cells[i];
                break;
            case 2:
                for (var i = 0; i < side; i++)
                    BinaryPrimitives.WriteUInt16BigEndian(data.Slice(2 * i, 2), (ushort)cells[i]);
                break;
            case 3:
                for (var i = 0; i < side; i++)
                {
                    data[3 * i] = (byte)(cells[i] >> 16);
                    data[3 * i + 1] = (byte)(cells[i] >> 8);
                    data[3 * i + 2] = (byte)cells[i];
                }
                break;
            default:
                for (var i = 0; i < side; i++)
                    BinaryPrimitives.WriteUInt32BigEndian(data.Slice(bytes * i, 4), cells[i]);
                break;
        }
    }

    // The first level is three quarters of the work: four sums of byte pairs per 64-bit word,
    // written back as big-endian 16-bit cells.
    private static void SumBaseIntoFirstLevel(ByteMap baseMap, ByteMap first)
    {
        const ulong lowBytes = 0x00FF00FF00FF00FFUL;
        var side = first.Size;
        var baseSide = baseMap.Size;
        var src = baseMap.Values.AsSpan();
        var dst = first.Values.AsSpan();
        for (var y = 0; y < side; y++)
        {
            var top = MemoryMarshal.Cast<byte, ulong>(src.Slice(2 * y * baseSide, baseSide));
            var bottom = MemoryMarshal.Cast<byte, ulong>(src.Slice((2 * y + 1) * baseSide, baseSide));
            var row = MemoryMarshal.Cast<byte, ulong>(dst.Slice(2 * y * side, 2 * side));
            for (var k = 0; k < row.Length; k++)
            {
                ulong a = top[k], b = bottom[k];
                var sums = (a & lowBytes) + ((a >> 8) & lowBytes) + (b & lowBytes) + ((b >> 8) & lowBytes);
                row[k] = ((sums & lowBytes) << 8) | ((sums >> 8) & lowBytes);
            }
        }
    }
}
