using Platform.Networking.Transport;

namespace Platform.Networking;

/// <summary>Settings of a server or client.</summary>
public sealed class NetworkSettings
{
    /// <summary>The largest frame body (message id and payload) sent or accepted.</summary>
    public int MaxFrameLength { get; init; } = Framing.DefaultMaxFrameLength;

    /// <summary>How long a client's connect attempt may take before it is given up as a lost connection.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
