using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarn;

/// <summary>
/// A double-buffered terrain layer: readers use <see cref="src"/>; between <see cref="Push"/> and
/// <see cref="Pop"/> writes go to <see cref="dst"/>, a private copy, which is the same array as
/// <see cref="src"/> while no edit is open. Whoever fills the layer makes its arrays.
/// </summary>
public abstract class TerrainMap<T> : TerrainMap where T : unmanaged
{
    public T[] src = Array.Empty<T>();

    public T[] dst = Array.Empty<T>();

    /// <summary>Opens an edit: <see cref="dst"/> becomes a copy of <see cref="src"/>, unless one is open.</summary>
    public void Push()
    {
        if (!ReferenceEquals(dst, src))
            return;
        // every element is overwritten at once, so the new array need not be cleared first
        var copy = GC.AllocateUninitializedArray<T>(src.Length);
        src.CopyTo(copy, 0);
        dst = copy;
    }

    /// <summary>Commits an open edit into <see cref="src"/>; without one, nothing.</summary>
    public void Pop()
    {
        if (ReferenceEquals(dst, src))
            return;
        dst.AsSpan().CopyTo(src);
        dst = src;
    }

    public IEnumerable<T> ToEnumerable() => src;

    /// <summary>The size of one element as stored: 1 for bool and byte, 2 for 16-bit, 4 for 32-bit.</summary>
    public int BytesPerElement() => Unsafe.SizeOf<T>();

    public long GetMemoryUsage() => (long)BytesPerElement() * src.Length;

    /// <summary>A new array of the raw bytes of <see cref="src"/>.</summary>
    public byte[] ToByteArray()
    {
        var raw = MemoryMarshal.AsBytes(src.AsSpan());
        var bytes = GC.AllocateUninitializedArray<byte>(raw.Length);
        raw.CopyTo(bytes);
        return bytes;
    }

    /// <summary>Copies the raw bytes of <paramref name="dat"/> into <see cref="dst"/> (the open edit, or the committed layer).</summary>
    public void FromByteArray(byte[] dat)
    {
        ArgumentNullException.ThrowIfNull(dat);
        var target = MemoryMarshal.AsBytes(dst.AsSpan());
        if (dat.Length > target.Length)
            throw new ArgumentException($"{dat.Length} bytes do not fit a layer of {target.Length} bytes.", nameof(dat));
        dat.CopyTo(target);
    }
}
