using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Platform.Networking.Serialization;

/// <summary>
/// Reads values little-endian from a slice of bytes that came from a peer. Every read checks what is
/// left first; bad bytes raise <see cref="NetworkReadException"/> and never allocate by a peer's count.
/// </summary>
public sealed class NetworkReader
{
    /// <summary>The largest string prefix accepted: 32,767 bytes plus one.</summary>
    public const int MaxStringPrefix = NetworkWriter.MaxStringBytes + 1;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private byte[] buffer = [];
    private int start;
    private int end;
    private int position;

    /// <summary>Creates a reader with nothing to read; call <see cref="SetBuffer"/>.</summary>
    public NetworkReader() { }

    /// <summary>Creates a reader over <paramref name="segment"/>.</summary>
    public NetworkReader(ArraySegment<byte> segment) => SetBuffer(segment);

    /// <summary>Points the reader at <paramref name="segment"/>, from its start.</summary>
    public void SetBuffer(ArraySegment<byte> segment)
    {
        buffer = segment.Array ?? [];
        start = segment.Offset;
        end = segment.Offset + segment.Count;
        position = start;
    }

    /// <summary>Bytes read so far.</summary>
    public int Position => position - start;

    /// <summary>Bytes left.</summary>
    public int Remaining => end - position;

    /// <summary>Reads one byte.</summary>
    public byte ReadByte()
    {
        Need(1);
        return buffer[position++];
    }

    /// <summary>Reads a bool: any non-zero byte is true.</summary>
    public bool ReadBool() => ReadByte() != 0;

    /// <summary>Reads two bytes.</summary>
    public ushort ReadUInt16()
    {
        Need(2);
        var value = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(position));
        position += 2;
        return value;
    }

    /// <summary>Reads four bytes, two's complement.</summary>
    public int ReadInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(position));
        position += 4;
        return value;
    }

    /// <summary>Reads four bytes.</summary>
    public uint ReadUInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(position));
        position += 4;
        return value;
    }

    /// <summary>Reads eight bytes.</summary>
    public ulong ReadUInt64()
    {
        Need(8);
        var value = BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(position));
        position += 8;
        return value;
    }

    /// <summary>Reads an IEEE 754 single.</summary>
    public float ReadFloat()
    {
        Need(4);
        var value = BinaryPrimitives.ReadSingleLittleEndian(buffer.AsSpan(position));
        position += 4;
        return value;
    }

    /// <summary>Reads x, y, z.</summary>
    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>Reads x, y, z, w.</summary>
    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>Reads a uint16-prefixed UTF-8 string; prefix 0 is null, a prefix above 32,768 or invalid UTF-8 fails.</summary>
    public string? ReadString()
    {
        int prefix = ReadUInt16();
        if (prefix == 0)
            return null;
        if (prefix > MaxStringPrefix)
            throw new NetworkReadException($"String prefix {prefix} is above {MaxStringPrefix}.");
        var count = prefix - 1;
        Need(count);
        string text;
        try
        {
            text = Utf8.GetString(buffer, position, count);
        }
        catch (DecoderFallbackException exception)
        {
            throw new NetworkReadException("String is not valid UTF-8.", exception);
        }
        position += count;
        return text;
    }

    /// <summary>Reads <paramref name="count"/> raw bytes as a slice of the underlying buffer (valid while the message is handled).</summary>
    public ArraySegment<byte> ReadBytesSegment(int count)
    {
        if (count < 0)
            throw new NetworkReadException($"Negative byte count {count}.");
        Need(count);
        var segment = new ArraySegment<byte>(buffer, position, count);
        position += count;
        return segment;
    }

    /// <summary>Reads an int32 byte count and that many bytes as a slice of the underlying buffer.</summary>
    public ArraySegment<byte> ReadBlock() => ReadBytesSegment(ReadInt32());

    /// <summary>Reads a value with the codec registered for its type.</summary>
    public T Read<T>() => (Reader<T>.Read ?? throw Missing(typeof(T)))(this);

    /// <summary>
    /// Reads an int32 count and that many elements; a negative count is null, a count above the bytes
    /// left fails before anything is allocated.
    /// </summary>
    public T[]? ReadArray<T>()
    {
        var count = ReadInt32();
        if (count < 0)
            return null;
        CheckCount(count);
        var read = Reader<T>.Read ?? throw Missing(typeof(T));
        var array = new T[count];
        for (var i = 0; i < count; i++)
            array[i] = read(this);
        return array;
    }

    /// <summary>Fails when a peer's element count exceeds the bytes left (every element takes at least one byte).</summary>
    public void CheckCount(int count)
    {
        if (count > Remaining)
            throw new NetworkReadException($"Count {count} is larger than the {Remaining} bytes left.");
    }

    private void Need(int count)
    {
        if (count > end - position)
            throw new NetworkReadException($"Read of {count} bytes past the end ({end - position} left).");
    }

    private static NetworkReadException Missing(Type type) =>
        new($"No network reader registered for {type.FullName}.");
}
