namespace Platform.Networking.Serialization;

/// <summary>The reader registered for <typeparamref name="T"/> (one static slot per type, no lookup when receiving).</summary>
public static class Reader<T>
{
    /// <summary>The registered reader, or null when none is.</summary>
    public static Func<NetworkReader, T>? Read;

    static Reader() => NetworkCodecs.EnsureBuiltIns();
}
