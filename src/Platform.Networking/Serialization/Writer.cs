namespace Platform.Networking.Serialization;

/// <summary>The writer registered for <typeparamref name="T"/> (one static slot per type, no lookup when sending).</summary>
public static class Writer<T>
{
    /// <summary>The registered writer, or null when none is.</summary>
    public static Action<NetworkWriter, T>? Write;

    static Writer() => NetworkCodecs.EnsureBuiltIns();
}
