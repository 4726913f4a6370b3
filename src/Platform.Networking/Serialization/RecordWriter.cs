using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Networking.Serialization;

/// <summary>
/// The bytes of a fixed-size record, taken from a <see cref="NetworkWriter"/> in one piece and filled
/// field by field in order (<see cref="NetworkWriter.WriteRecord"/>): the writer checks its room once
/// for the whole record, not once per field. The encodings are those of the writer's own primitives.
/// </summary>
public ref struct RecordWriter
{
    private readonly Span<byte> bytes;
    private int at;

    /// <summary>Fills <paramref name="bytes"/> from its start.</summary>
    public RecordWriter(Span<byte> bytes) => this.bytes = bytes;

    /// <summary>Writes one byte.</summary>
    public void WriteByte(byte value) => Next(1)[0] = value;

    /// <summary>Writes 1 for true and 0 for false.</summary>
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Writes two bytes.</summary>
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Next(2), value);

    /// <summary>Writes four bytes, two's complement.</summary>
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Next(4), value);

    /// <summary>Writes four bytes.</summary>
    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Next(4), value);

    /// <summary>Writes eight bytes.</summary>
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Next(8), value);

    /// <summary>Writes the four bytes of the IEEE 754 single.</summary>
    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Next(4), value);

    /// <summary>Writes x, y, z.</summary>
    public void WriteVector3(Vector3 value)
    {
        // on a little-endian machine the vector's memory is its wire form: one copy
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.Write(Next(12), in value);
            return;
        }
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    /// <summary>Writes x, y, z, w.</summary>
    public void WriteQuaternion(Quaternion value)
    {
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.Write(Next(16), in value);
            return;
        }
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    private Span<byte> Next(int count)
    {
        var span = bytes.Slice(at, count);
        at += count;
        return span;
    }
}
