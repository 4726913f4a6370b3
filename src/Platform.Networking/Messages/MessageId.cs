using Platform.Networking.Serialization;

namespace Platform.Networking.Messages;

/// <summary>The wire id of message type <typeparamref name="T"/>: FNV-1a of the type's full name, worked out once.</summary>
public static class MessageId<T>
{
    /// <summary>The id.</summary>
    public static readonly uint Value = StableHash.Fnv1a32(typeof(T).FullName ?? typeof(T).Name);
}
