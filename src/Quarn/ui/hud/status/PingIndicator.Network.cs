using Platform.Networking;

namespace Quarn;

/// <summary>The round trip comes from the client's pings once one came back.</summary>
public partial class PingIndicator
{
    partial void ReadRoundTrip(ref double seconds, ref bool known)
    {
        if (Engine.GetService<NetworkClient>() is { IsConnected: true, HasRoundTrip: true } client)
            (seconds, known) = (client.RoundTripTime, true);
    }
}
