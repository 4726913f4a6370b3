/*
 * Runs a server with a settings file, command-line switches and a remote console, and follows its
 * settings out to joined players. It is one long scenario because the stages build on each other:
 * two players fill the server, the third is refused, and a console command then renames the server
 * for the two who stayed. Until keeps the world running while it waits for a condition, so network
 * and socket work goes on between assertions.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Quarn.Testing;
using Quarn.Tests.Frontend;

namespace Quarn.Tests.Player;

/// <summary>A server started as an operator starts it, joined by headless players.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class ServerSettingsEndToEndTests
{
    /// <summary>
    /// Given to the server at start and sent again as the console's first message; the two must
    /// match.
    /// </summary>
    private const string RconPassword = "operator-secret-1";

    [Fact]
    public void SettingsReachPlayersTheLimitHoldsAndRconRenamesTheServer()
    {
        // Chosen before the world is built, because the port goes into the server's command line.
        var rconPort = FreePort.Loopback();
        // server.cfg names the server and its capacity; the command line renames it again
        using var world = GameWorld.WithServer(
            "# the operator's settings\nserver.hostname \"From The File\"\nserver.maxplayers 2\n",
            ["+server.hostname", "Switched Name", "+rcon.port", rconPort.ToString(CultureInfo.InvariantCulture)],
            RconPassword,
            "Rook", "Wren", "Finch");
        var (a, b, late) = (world[0], world[1], world[2]);
        a.StartJoining(world.Host.Port);
        b.StartJoining(world.Host.Port);
        world.Until(() => a.LocalPlayer?.serverInfo is not null && b.LocalPlayer?.serverInfo is not null, "both players told the server's info");
        foreach (var player in new[] { a, b })
        {
            // The command line's name wins over the file's, while the capacity of 2, set in the
            // file alone, stands.
            Assert.Equal(("Switched Name", 2), player.LocalPlayer!.serverInfo);
            Assert.Equal("Switched Name", player.On(() => PlayersList.Of(player.Engine)!.serverTitle!.Value));
        }

        // the third login finds the server full: he is told so, the two stay
        late.StartJoining(world.Host.Port);
        // Filled inside the waiting condition, so the assertion below sees the same boxes that
        // ended the wait.
        MessageTemplate[] boxes = [];
        world.Until(() => (boxes = late.On(() => MessageManager.Instance?.ShownBoxes().ToArray() ?? [])).Length > 0, "the refusal shown");
        Assert.Contains("The server is full", Assert.Single(boxes).description!.Value, StringComparison.Ordinal);
        Assert.Null(late.LocalPlayer);
        // Leaves time for a wrongful disconnection of the first two to show before they are
        // checked.
        world.Settle();
        Assert.True(a.Network!.client!.IsConnected);
        Assert.True(b.Network!.client!.IsConnected);
        Assert.Contains(world.ServerSide.Logged, e => e.Text.Contains("refused: " + LoginErrors.ServerFull, StringComparison.Ordinal));

        // an operator renames the server over the remote console; the joined players hear of it
        using var console = new ClientWebSocket();
        Await(world, console.ConnectAsync(new Uri($"ws://127.0.0.1:{rconPort}/"), CancellationToken.None));
        Send(world, console, "{\"Password\": \"" + RconPassword + "\"}");
        Send(world, console, "{\"Identifier\": 1, \"Message\": \"server.hostname \\\"Renamed Live\\\"\", \"Name\": \"test\"}");
        world.Until(() => a.LocalPlayer!.serverInfo?.Name == "Renamed Live" && b.LocalPlayer!.serverInfo?.Name == "Renamed Live", "the new name at both players");
        Assert.Equal(2, a.LocalPlayer!.serverInfo!.Value.MaxPlayers);
    }

    private static void Send(GameWorld world, ClientWebSocket socket, string text) =>
        Await(world, socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None));

    /// <summary>
    /// Blocking on the task at once would stop the world that has to answer it, so the wait goes
    /// through Until. GetResult then throws the task's own exception if the socket failed.
    /// </summary>
    private static void Await(GameWorld world, Task task)
    {
        world.Until(() => task.IsCompleted, "the remote console's socket");
        task.GetAwaiter().GetResult();
    }
}
