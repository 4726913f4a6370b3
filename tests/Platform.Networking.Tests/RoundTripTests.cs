/*
 * Measures the client's round trip over an in-memory link, where time is counted in stepped
 * frames. It first waits for a genuine value, then slips in a pong with an impossible stamp, and
 * last runs through several ping intervals to see that the smoothed value stays small.
 */
using Platform.Networking.Messages;
using Quarn.Testing;

namespace Platform.Networking.Tests;

/// <summary>The client's pings, the server's pongs and the smoothed round trip.</summary>
public sealed class RoundTripTests
{
    [Fact]
    public void Pongs_give_a_smoothed_round_trip_and_forged_stamps_are_ignored()
    {
        using var serverSide = new EngineHarness();
        using var clientSide = new EngineHarness();
        var server = new NetworkServer(serverSide.Engine) { Authenticator = new TestAuthenticator() };
        server.Start();
        var client = new NetworkClient(clientSide.Engine) { Authenticator = new TestAuthenticator("ok-loop"), AutoCreatePlayer = false };
        Assert.False(client.HasRoundTrip);
        LoopbackLink.Connect(client, server);

        // One round steps the client and then the server, so a ping sent in a round can be
        // answered in it and the pong read in the next.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                clientSide.Frames();
                serverSide.Frames();
            }
        }
        Frames(10);
        Assert.True(client.HasRoundTrip);
        // the loopback answers within a few frames of the client's clock
        Assert.InRange(client.RoundTripTime, 0.0, 5 * clientSide.FrameSeconds);
        var first = client.RoundTripTime;

        var toClient = server.Connections.Single();
        // The largest possible stamp lies ahead of the client's clock; subtracting it from the
        // present would give a nonsense time, so the value has to stay exactly as it was.
        toClient.Send(new PongMessage(ulong.MaxValue)); // from the future
        Frames(3);
        Assert.Equal(first, client.RoundTripTime);

        // Converts three ping intervals to frames: an interval of 2 s at 0.02 s a frame would give
        // 300.
        Frames((int)(3 * client.Settings.PingInterval.TotalSeconds / clientSide.FrameSeconds));
        Assert.InRange(client.RoundTripTime, 0.0, 5 * clientSide.FrameSeconds);
    }
}
