using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
        var array = segment.Array ?? [];
        // the same pooled frame buffer comes back again and again: skip the reference store then
        if (!ReferenceEquals(array, buffer))
            buffer = array;
        start = segment.Offset;
        end = segment.Offset + segment.Count;
        position = start;
    }

    // leaves nothing to read; the buffer itself is dropped by the next SetBuffer, which spares the
    // collector's bookkeeping of a reference store on every give-back to the pool
    internal void Clear()
    {
        start = 0;
        end = 0;
        position = 0;
        RefusesNonFinite = false;
    }

    /// <summary>
    /// Whether a vector or rotation that is not finite (or a rotation too short to normalise) fails the
    /// read, so that it never reaches a transform: what a client sets on what it reads from its server.
    /// </summary>
    public bool RefusesNonFinite { get; set; }

    /// <summary>Bytes read so far.</summary>
    public int Position => position - start;

    /// <summary>Bytes left.</summary>
    public int Remaining => end - position;

    /// <summary>Reads one byte.</summary>
    public byte ReadByte() => Take(1)[0];

    /// <summary>Reads a bool: any non-zero byte is true.</summary>
    public bool ReadBool() => ReadByte() != 0;

    /// <summary>Reads two bytes.</summary>
    public ushort ReadUInt16() => ReadRecord(2).ReadUInt16();

    /// <summary>Reads four bytes, two's complement.</summary>
    public int ReadInt32() => ReadRecord(4).ReadInt32();

    /// <summary>Reads four bytes.</summary>
    public uint ReadUInt32() => ReadRecord(4).ReadUInt32();

    /// <summary>Reads eight bytes.</summary>
    public ulong ReadUInt64() => ReadRecord(8).ReadUInt64();

    /// <summary>Reads an IEEE 754 single.</summary>
    public float ReadFloat() => ReadRecord(4).ReadFloat();

    /// <summary>Reads x, y, z.</summary>
    public Vector3 ReadVector3() => ReadRecord(12).ReadVector3();

    /// <summary>Reads x, y, z, w.</summary>
    public Quaternion ReadQuaternion() => ReadRecord(16).ReadQuaternion();

    /// <summary>
    /// Takes the next <paramref name="size"/> bytes of a fixed-size record, to be read field by field
    /// with the returned <see cref="RecordReader"/>; fails at once when fewer bytes are left.
    /// </summary>
    public RecordReader ReadRecord(int size) => new(Take(size), RefusesNonFinite);

    /// <summary>Reads a uint16-prefixed UTF-8 string; prefix 0 is null, a prefix above 32,768 or invalid UTF-8 fails.</summary>
    public string? ReadString()
    {
        int prefix = ReadUInt16();
        if (prefix == 0)
            return null;
        if (prefix > MaxStringPrefix)
            throw new NetworkReadException($"String prefix {prefix} is above {MaxStringPrefix}.");
        var bytes = Take(prefix - 1);
        try
        {
            return Utf8.GetString(bytes);
        }
        catch (DecoderFallbackException exception)
        {
            throw new NetworkReadException("String is not valid UTF-8.", exception);
        }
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
    /// left fails before anything is allocated. Arrays of the primitives whose wire form is their
    /// little-endian memory are copied as one block.
    /// </summary>
    public T[]? ReadArray<T>()
    {
        var count = ReadInt32();
        if (count < 0)
            return null;
        CheckCount(count);
        if (BitConverter.IsLittleEndian)
        {
            if (typeof(T) == typeof(byte))
                return (T[])(object)ReadBlittable<byte>(count);
            if (typeof(T) == typeof(int))
                return (T[])(object)ReadBlittable<int>(count);
            if (typeof(T) == typeof(uint))
                return (T[])(object)ReadBlittable<uint>(count);
            if (typeof(T) == typeof(float))
                return (T[])(object)ReadBlittable<float>(count);
            if (typeof(T) == typeof(Vector3))
            {
                var vectors = ReadBlittable<Vector3>(count);
                if (RefusesNonFinite)
                {
                    foreach (var vector in vectors)
                    {
                        if (!WireValues.IsFinite(vector))
                            throw new NetworkReadException($"The vector {vector} is not finite.");
                    }
                }
                return (T[])(object)vectors;
            }
        }
        if (typeof(T) == typeof(bool))
        {
            var bytes = Take(count);
            var flags = new bool[count];
            for (var i = 0; i < flags.Length; i++)
                flags[i] = bytes[i] != 0;
            return (T[])(object)flags;
        }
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

    private T[] ReadBlittable<T>(int count) where T : unmanaged
    {
        // checked before the allocation: the count comes from the peer
        var size = (long)count * Unsafe.SizeOf<T>();
        if (size > Remaining)
            throw new NetworkReadException($"{count} elements of {Unsafe.SizeOf<T>()} bytes are more than the {Remaining} bytes left.");
        var array = new T[count];
        Take((int)size).CopyTo(MemoryMarshal.AsBytes(array.AsSpan()));
        return array;
    }

    // the next count bytes, checked against what is left and counted as read
    private ReadOnlySpan<byte> Take(int count)
    {
        if ((uint)count > (uint)(end - position))
            throw PastTheEnd(count);
        var span = new ReadOnlySpan<byte>(buffer, position, count);
        position += count;
        return span;
    }

    private void Need(int count)
    {
        if (count > end - position)
            throw PastTheEnd(count);
    }

    private NetworkReadException PastTheEnd(int count) => new($"Read of {count} bytes past the end ({end - position} left).");

    private static NetworkReadException Missing(Type type) =>
        new($"No network reader registered for {type.FullName}.");
}
