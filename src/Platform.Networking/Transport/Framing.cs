using System.Buffers.Binary;

namespace Platform.Networking.Transport;

/// <summary>
/// The frame: an int32 length (of what follows), a uint32 message id, the payload. Peers check the
/// length against the header size and the maximum before reading the rest.
/// </summary>
public static class Framing
{
    /// <summary>Bytes of the length prefix.</summary>
    public const int PrefixSize = 4;

    /// <summary>Bytes of the message id, the least a frame body can hold.</summary>
    public const int HeaderSize = 4;

    /// <summary>The default largest body (id and payload): room for a 32,767-byte string and its call envelope.</summary>
    public const int DefaultMaxFrameLength = 64 * 1024;

    /// <summary>Why a frame body of <paramref name="length"/> bytes is refused, or null when it is acceptable.</summary>
    public static string? Check(int length, int maxLength)
    {
        if (length < HeaderSize)
            return $"frame of {length} bytes is shorter than its {HeaderSize}-byte header";
        if (length > maxLength)
            return $"frame of {length} bytes is above the maximum of {maxLength}";
        return null;
    }

    /// <summary>Reads a length prefix.</summary>
    public static int ReadLength(ReadOnlySpan<byte> prefix) => BinaryPrimitives.ReadInt32LittleEndian(prefix);
}
