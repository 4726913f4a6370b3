using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Networking.Serialization;

/// <summary>
/// The bytes of a fixed-size record, taken from a <see cref="NetworkReader"/> in one piece and read
/// field by field in order (<see cref="NetworkReader.ReadRecord"/>): the reader checks what is left
/// once for the whole record, so a short record fails before any field is read.
/// </summary>
public ref struct RecordReader
{
    private readonly ReadOnlySpan<byte> bytes;
    private readonly bool refusesNonFinite;
    private int at;

    /// <summary>Reads <paramref name="bytes"/> from its start.</summary>
    public RecordReader(ReadOnlySpan<byte> bytes) => this.bytes = bytes;

    /// <summary>Reads <paramref name="bytes"/> from its start; see <see cref="NetworkReader.RefusesNonFinite"/>.</summary>
    public RecordReader(ReadOnlySpan<byte> bytes, bool refusesNonFinite)
    {
        this.bytes = bytes;
        this.refusesNonFinite = refusesNonFinite;
    }

    /// <summary>Reads one byte.</summary>
    public byte ReadByte() => Next(1)[0];

    /// <summary>Reads a bool: any non-zero byte is true.</summary>
    public bool ReadBool() => ReadByte() != 0;

    /// <summary>Reads two bytes.</summary>
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Next(2));

    /// <summary>Reads four bytes, two's complement.</summary>
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Next(4));

    /// <summary>Reads four bytes.</summary>
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Next(4));

    /// <summary>Reads eight bytes.</summary>
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Next(8));

    /// <summary>Reads an IEEE 754 single.</summary>
    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Next(4));

    /// <summary>Reads x, y, z.</summary>
    public Vector3 ReadVector3()
    {
        // on a little-endian machine the wire form is the vector's memory: one copy
        var value = BitConverter.IsLittleEndian ? MemoryMarshal.Read<Vector3>(Next(12)) : new Vector3(ReadFloat(), ReadFloat(), ReadFloat());
        if (refusesNonFinite && !WireValues.IsFinite(value))
            throw new NetworkReadException($"The vector {value} is not finite.");
        return value;
    }

    /// <summary>Reads x, y, z, w.</summary>
    public Quaternion ReadQuaternion()
    {
        var value = BitConverter.IsLittleEndian ? MemoryMarshal.Read<Quaternion>(Next(16)) : new Quaternion(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());
        if (refusesNonFinite && !WireValues.IsRotation(value))
            throw new NetworkReadException($"The rotation {value} is not finite or cannot be normalised.");
        return value;
    }

    private ReadOnlySpan<byte> Next(int count)
    {
        var span = bytes.Slice(at, count);
        at += count;
        return span;
    }
}
