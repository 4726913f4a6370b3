using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Networking.Serialization;

/// <summary>
/// Writes values little-endian into a growing buffer. Take one from <see cref="NetworkWriterPool"/>
/// and give it back after sending; the buffer is kept, so steady sending allocates nothing here.
/// </summary>
public sealed class NetworkWriter
{
    /// <summary>The most UTF-8 bytes a string may have: its prefix (bytes + 1) must fit 32,768.</summary>
    public const int MaxStringBytes = 32767;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private byte[] buffer;
    private int position;

    /// <summary>Creates a writer with a buffer of <paramref name="capacity"/> bytes.</summary>
    public NetworkWriter(int capacity = 1500) => buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far.</summary>
    public int Position => position;

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, position);

    /// <summary>The bytes written so far, as a segment of the writer's own buffer (valid until the next write).</summary>
    public ArraySegment<byte> WrittenSegment => new(buffer, 0, position);

    /// <summary>Forgets what was written; the buffer is kept.</summary>
    public void Reset() => position = 0;

    /// <summary>A copy of the bytes written (for tests and tools).</summary>
    public byte[] ToArray() => WrittenSpan.ToArray();

    /// <summary>Writes one byte.</summary>
    public void WriteByte(byte value) => Take(1)[0] = value;

    /// <summary>Writes 1 for true and 0 for false.</summary>
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Writes two bytes.</summary>
    public void WriteUInt16(ushort value) => WriteRecord(2).WriteUInt16(value);

    /// <summary>Writes four bytes, two's complement.</summary>
    public void WriteInt32(int value) => WriteRecord(4).WriteInt32(value);

    /// <summary>Writes four bytes.</summary>
    public void WriteUInt32(uint value) => WriteRecord(4).WriteUInt32(value);

    /// <summary>Writes eight bytes.</summary>
    public void WriteUInt64(ulong value) => WriteRecord(8).WriteUInt64(value);

    /// <summary>Writes the four bytes of the IEEE 754 single.</summary>
    public void WriteFloat(float value) => WriteRecord(4).WriteFloat(value);

    /// <summary>Writes x, y, z.</summary>
    public void WriteVector3(Vector3 value) => WriteRecord(12).WriteVector3(value);

    /// <summary>Writes x, y, z, w.</summary>
    public void WriteQuaternion(Quaternion value) => WriteRecord(16).WriteQuaternion(value);

    /// <summary>
    /// Takes the next <paramref name="size"/> bytes for a fixed-size record, to be filled field by
    /// field with the returned <see cref="RecordWriter"/>; room is made once for all of it.
    /// </summary>
    public RecordWriter WriteRecord(int size) => new(Take(size));

    /// <summary>
    /// Writes a uint16 prefix (0 for null, else byte count + 1) and the UTF-8 bytes. A string of
    /// more than <see cref="MaxStringBytes"/> bytes or with lone surrogates raises <see cref="NetworkWriteException"/>.
    /// </summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteUInt16(0);
            return;
        }
        try
        {
            // a char takes at most three UTF-8 bytes: when that fits in what is left and under the
            // limit, the string is encoded once, straight after its prefix, and the prefix filled in
            if (value.Length <= MaxStringBytes / 3 && value.Length * 3 <= buffer.Length - position - 2)
            {
                var written = Utf8.GetBytes(value, buffer.AsSpan(position + 2));
                BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(position), (ushort)(written + 1));
                position += 2 + written;
                return;
            }
            var count = Utf8.GetByteCount(value);
            if (count > MaxStringBytes)
                throw new NetworkWriteException($"String of {count} UTF-8 bytes is longer than {MaxStringBytes}.");
            WriteUInt16((ushort)(count + 1));
            Utf8.GetBytes(value, Take(count));
        }
        catch (EncoderFallbackException exception)
        {
            throw new NetworkWriteException("String is not valid Unicode.", exception);
        }
    }

    /// <summary>Writes raw bytes without a prefix.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>Writes an int32 byte count, then the bytes.</summary>
    public void WriteBlock(ReadOnlySpan<byte> bytes)
    {
        WriteInt32(bytes.Length);
        WriteBytes(bytes);
    }

    /// <summary>Writes a value with the codec registered for its type.</summary>
    public void Write<T>(T value) => (Writer<T>.Write ?? throw Missing(typeof(T)))(this, value);

    /// <summary>
    /// Writes an int32 count (-1 for null), then each element with its type's codec. Arrays of the
    /// primitives whose wire form is their little-endian memory (bytes, int32, uint32, float32,
    /// vectors) are copied as one block: the same bytes, without a call per element.
    /// </summary>
    public void WriteArray<T>(T[]? array)
    {
        if (array is null)
        {
            WriteInt32(-1);
            return;
        }
        if (BitConverter.IsLittleEndian)
        {
            if (typeof(T) == typeof(byte))
            {
                WriteBlittable((byte[])(object)array);
                return;
            }
            if (typeof(T) == typeof(int))
            {
                WriteBlittable((int[])(object)array);
                return;
            }
            if (typeof(T) == typeof(uint))
            {
                WriteBlittable((uint[])(object)array);
                return;
            }
            if (typeof(T) == typeof(float))
            {
                WriteBlittable((float[])(object)array);
                return;
            }
            if (typeof(T) == typeof(Vector3))
            {
                WriteBlittable((Vector3[])(object)array);
                return;
            }
        }
        if (typeof(T) == typeof(bool))
        {
            var flags = (bool[])(object)array;
            WriteInt32(flags.Length);
            var span = Take(flags.Length);
            for (var i = 0; i < flags.Length; i++)
                span[i] = flags[i] ? (byte)1 : (byte)0;
            return;
        }
        var write = Writer<T>.Write ?? throw Missing(typeof(T));
        WriteInt32(array.Length);
        foreach (var item in array)
            write(this, item);
    }

    /// <summary>Reserves four bytes for an int32 filled in later with <see cref="PatchInt32"/>; returns where.</summary>
    public int ReserveInt32()
    {
        var at = position;
        Take(4);
        return at;
    }

    /// <summary>Fills an int32 reserved earlier.</summary>
    public void PatchInt32(int at, int value) => BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at, 4), value);

    private void WriteBlittable<T>(T[] array) where T : unmanaged
    {
        WriteInt32(array.Length);
        WriteBytes(MemoryMarshal.AsBytes(array.AsSpan()));
    }

    // the next count bytes, made room for and counted as written
    private Span<byte> Take(int count)
    {
        if (count > buffer.Length - position)
            Grow(count);
        var span = buffer.AsSpan(position, count);
        position += count;
        return span;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow(int extra)
    {
        var size = buffer.Length;
        while (size < position + extra)
            size *= 2;
        Array.Resize(ref buffer, size);
    }

    private static InvalidOperationException Missing(Type type) =>
        new($"No network writer registered for {type.FullName}.");
}
