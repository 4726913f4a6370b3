using Platform.Networking.Messages;
using Platform.Networking.Serialization;

namespace Quarn.Testing;

/// <summary>Whole frames as they go on the wire, for peers that write raw bytes to a socket.</summary>
public static class WireFrame
{
    /// <summary>The frame of one message: length, message id, payload.</summary>
    public static byte[] Of<T>(T message)
    {
        var writer = new NetworkWriter();
        var at = writer.ReserveInt32();
        writer.WriteUInt32(MessageId<T>.Value);
        writer.Write(message);
        writer.PatchInt32(at, writer.Position - 4);
        return writer.ToArray();
    }
}
