namespace Quarn;

/// <summary>
/// A square grid of unsigned values of 1 to 4 bytes each, packed most significant byte first in
/// one byte array (any width other than 1, 2 or 3 is read and written as 4 bytes).
/// </summary>
public sealed class ByteMap
{
    private readonly int size;
    private readonly int bytes;
    private readonly byte[] values;

    /// <summary>A zeroed map of <paramref name="size"/>² cells of <paramref name="bytes"/> bytes.</summary>
    public ByteMap(int size, int bytes = 1)
        : this(size, new byte[checked(size * size * bytes)], bytes)
    {
    }

    /// <summary>Wraps <paramref name="values"/> without copying, so later changes to it show in the map.</summary>
    public ByteMap(int size, byte[] values, int bytes = 1)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        ArgumentOutOfRangeException.ThrowIfLessThan(bytes, 1);
        if (values.LongLength < (long)size * size * bytes)
            throw new ArgumentException($"{values.Length} bytes cannot hold {size}² cells of {bytes} bytes.", nameof(values));
        this.size = size;
        this.bytes = bytes;
        this.values = values;
    }

    public int Size => size;

    internal int Bytes => bytes;

    internal byte[] Values => values;

    public uint this[int x, int y]
    {
        get => Read(values, bytes * (x + y * size), bytes);
        set => Write(values, bytes * (x + y * size), bytes, value);
    }

    internal static uint Read(byte[] data, int i, int bytes) => bytes switch
    {
        1 => data[i],
        2 => (uint)(data[i] << 8 | data[i + 1]),
        3 => (uint)(data[i] << 16 | data[i + 1] << 8 | data[i + 2]),
        _ => (uint)data[i] << 24 | (uint)data[i + 1] << 16 | (uint)data[i + 2] << 8 | data[i + 3],
    };

    internal static void Write(byte[] data, int i, int bytes, uint value)
    {
        switch (bytes)
        {
            case 1:
                data[i] = (byte)value;
                break;
            case 2:
                data[i] = (byte)(value >> 8);
                data[i + 1] = (byte)value;
                break;
            case 3:
                data[i] = (byte)(value >> 16);
                data[i + 1] = (byte)(value >> 8);
                data[i + 2] = (byte)value;
                break;
            default:
                data[i] = (byte)(value >> 24);
                data[i + 1] = (byte)(value >> 16);
                data[i + 2] = (byte)(value >> 8);
                data[i + 3] = (byte)value;
                break;
        }
    }
}
