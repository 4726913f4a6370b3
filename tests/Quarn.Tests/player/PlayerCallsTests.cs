/*
 * Sends the player's commands and server calls through a rig of one server and one or two clients,
 * then checks state and log lines at both ends. A call is made on one side, the rig is stepped so
 * the message crosses the in-memory link, and the result is read on the server's player, the
 * owner's player or another client's copy. Client code goes through the client's On, and the
 * server engine is made current before its console is used. The cases cover calls on the wrong
 * side, non-finite values, pitch relay, console rights and logging, and the kick notice.
 */
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn.Tests.Player;

/// <summary>The player's commands and the server's calls: sides, checked values and their effects.</summary>
public class PlayerCallsTests
{
    /// <summary>
    /// Each row runs a call on the side that must refuse it: commands on a client, Rpc and
    /// TargetRPC calls on the server. The handler is invoked directly, since the normal sending
    /// path would never bring it to that side.
    /// </summary>
    [Theory]
    [InlineData("CmdSuicide", false, "Command CmdSuicide called on client.")]
    [InlineData("CmdSetLookAngle", false, "Command CmdSetLookAngle called on client.")]
    [InlineData("RpcSetLookAngle", true, "RPC RpcSetLookAngle called on server.")]
    [InlineData("RpcSay", true, "RPC RpcSay called on server.")]
    [InlineData("TargetSyncTime", true, "TargetRPC TargetSyncTime called on server.")]
    [InlineData("RpcForcePosition", true, "TargetRPC RpcForcePosition called on server.")]
    [InlineData("RpcDismountSeat", true, "TargetRPC RpcDismountSeat called on server.")]
    public void CallsOnTheWrongSideAreDroppedWithTheirLogLine(string call, bool onServer, string line)
    {
        using var rig = new PlayerRig();
        var harness = onServer ? rig.ServerSide : rig[0].Harness;
        harness.ExpectError(line);
        var target = onServer ? rig.ServerPlayer(0) : rig[0].Local;
        var before = target.Transform.Position;
        // Each call's id is a public static field named after the call plus "Id". The cast below
        // unboxes it, so the field must be exactly a uint.
        var id = typeof(PlayerManager).GetField(call + "Id")!.GetValue(null)!;
        Assert.True(NetworkCalls.TryGet((uint)id, out var found));
        // Eight floats give the handler arguments to read, so a position call that wrongly ran
        // would have values to move the player with.
        var arguments = new NetworkWriter();
        for (var i = 0; i < 8; i++)
            arguments.WriteFloat(1f);

        Assert.False(NetworkCalls.Invoke(found, target, new NetworkReader(arguments.WrittenSegment), null));
        Assert.True(harness.HasLogged(line));
        Assert.Equal(before, target.Transform.Position);
    }

    [Theory]
    [InlineData("RpcForcePosition", float.NaN)]
    [InlineData("RpcExitVehicle", float.PositiveInfinity)]
    [InlineData("RpcDismountSeat", float.NegativeInfinity)]
    public void NonFiniteVectorsAreIgnoredWithOneWarning(string call, float bad)
    {
        using var rig = new PlayerRig();
        var server = rig.ServerPlayer(0);
        var local = rig[0].Local;
        var before = local.Transform.Position;
        // Only the middle component is bad, so a check of the first component alone would not
        // pass.
        var value = new Vector3(1f, bad, 2f);
        switch (call)
        {
            case "RpcForcePosition": server.RpcForcePosition(value); break;
            case "RpcExitVehicle": server.RpcExitVehicle(value, Vector3.Zero); break;
            // Here the position is finite and only the second vector is bad. The player staying
            // put shows that the whole call is dropped, not just the bad argument.
            default: server.RpcDismountSeat(Vector3.One, value); break;
        }
        rig.Step(3);

        Assert.Equal(before, local.Transform.Position);
        // the client's reader drops the call before the player's own check sees it: one line either way
        Assert.Single(rig[0].Harness.Logged, e => e.Kind == LogKind.Warning && e.Text.Contains(call, StringComparison.Ordinal) && e.Text.Contains("finite", StringComparison.Ordinal));

        // A finite call afterwards must still work: the bad one is ignored without blocking those
        // that follow.
        server.RpcForcePosition(new Vector3(40f, 3f, 41f));
        rig.Step(3);
        Assert.Equal(new Vector3(40f, 3f, 41f), local.Transform.Position);
    }

    /// <summary>
    /// Follows one pitch from its owner to the server and on to the second client, whose copy of P1
    /// is CopyOf(1).
    /// </summary>
    [Fact]
    public void PitchGoesOutOnlyWhenItChangesAndComesBackToOthersOnly()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (rig[0], rig[1]);
        var server = rig.ServerPlayer(0);
        a.Local.mouseLook!.SetLookAngles(-12.5f, 0f);
        rig.Step(4);
        Assert.Equal(-12.5f, server.lookAngle);
        Assert.Equal(-12.5f, b.CopyOf(1).lookAngle);
        Assert.Equal(-12.5f, a.Local.lookAngle);

        // while the pitch stays, nothing more goes out: a mark left on the server stays
        server.lookAngle = 99f;
        rig.Step(6);
        Assert.Equal(99f, server.lookAngle);

        // the owner's own copy ignores the echo; a new value from the server for it changes nothing either
        server.RpcSetLookAngle(40f);
        rig.Step(3);
        Assert.Equal(-12.5f, a.Local.lookAngle);
        Assert.Equal(40f, b.CopyOf(1).lookAngle);

        // B's copy leans towards minus the pitch at 9 × frame time
        var copy = b.CopyOf(1);
        // Read just before a single step, because the expected value is one step of the easing.
        // With a frame of 0.02 s, t is 0.18, and a smooth value of 10 would go to 10 + (-40 - 10)
        // × 0.18 = 1.
        var smooth = copy.lookAngleSmooth;
        rig.Step();
        var t = System.Math.Clamp(9f * (float)b.Harness.FrameSeconds, 0f, 1f);
        Assert.Equal(smooth + (-40f - smooth) * t, copy.lookAngleSmooth, 3);
    }

    [Fact]
    public void NotANumberPitchIsNotRelayed()
    {
        using var rig = new PlayerRig(2);
        // A valid pitch goes first, so the later checks compare with a known value that both ends
        // have already received.
        rig[0].On(() => rig[0].Local.CmdSetLookAngle(15f));
        rig.Step(4);
        rig[0].On(() => rig[0].Local.CmdSetLookAngle(float.NaN));
        rig[0].On(() => rig[0].Local.CmdSetLookAngle(float.PositiveInfinity));
        rig.Step(4);
        Assert.Equal(15f, rig.ServerPlayer(0).lookAngle);
        Assert.Equal(15f, rig[1].CopyOf(1).lookAngle);
    }

    [Theory]
    [InlineData(0u, "Permission denied", "My Quarn Server")] // admin commands need auth level 1
    [InlineData(1u, null, "Renamed")]
    public void ConsoleLinesRunWithTheRightsOfTheSendersApprovedConnection(uint authLevel, string? reply, string hostname)
    {
        using var rig = new PlayerRig();
        // the console is the server engine's own, as the server program installs it
        var server = rig.ServerSide.Engine;
        server.MakeCurrent();
        ConsoleSystem.Index.Initialize(ConsoleDeclarations.Collect(typeof(ConsoleSystem).Assembly));
        ConsoleSystem.InstallServerExecution();
        // The rights come from this record, attached to the server's end of the player's
        // connection; the client sends only the text of the line.
        var record = new Network.Connection { userid = "id-1", authLevel = authLevel, connected = true };
        record.Attach(rig.ServerPlayer(0).connectionToClient!);

        rig[0].On(() => rig[0].Local.CmdSendCommand("server.hostname Renamed"));
        rig.Step(4);

        // Stepping the rig runs the client's engine too, so the server's is made current again
        // before the static hostname is read.
        server.MakeCurrent();
        Assert.Equal(hostname, ConVar.Server.hostname);
        if (reply is not null)
            Assert.True(rig[0].Harness.HasLogged(reply));
    }

    [Fact]
    public void SpawnPlayerSendsWhereTheLocalPlayerLooks()
    {
        using var rig = new PlayerRig();
        rig.Step(70); // on the ground
        rig[0].On(() => rig[0].Local.mouseLook!.SetLastAngle(new Vector2(60f, 0f))); // looking down at the ground
        rig.Step(2);
        rig[0].On(DebugTools.SpawnPlayer);
        rig.Step(4);

        var line = Assert.Single(rig.ServerSide.Logged, e => e.Text.Contains("Console line from", StringComparison.Ordinal)).Text;
        // The pattern wants three plain numbers with decimal points and exactly two commas inside
        // the quotes. Decimal commas or exponents would not match.
        Assert.Matches("spawn player \"-?[0-9.]+,-?[0-9.]+,-?[0-9.]+\"$", line);
    }

    [Fact]
    public void ConsoleLinesAreLoggedWithoutControlCharactersAndClientCommandsAreNotFound()
    {
        using var rig = new PlayerRig();
        // The newline and the escape character are removed and the printable rest is kept, so
        // "1\n", escape, "[2Jfake line" is logged as "1[2Jfake line" on a single line.
        rig[0].On(() => rig[0].Local.CmdSendCommand("inventory.giveid 23 1\n\u001b[2Jfake line"));
        rig.ServerPlayer(0).TargetRpcSendClientCommand("noclip on", [new object(), null]);
        rig.Step(4);

        Assert.True(rig.ServerSide.HasLogged("Console line from P1 (id-1): inventory.giveid 23 1[2Jfake line"));
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains('\u001b') || e.Text.Contains("1\nfake", StringComparison.Ordinal));
        Assert.True(rig[0].Harness.HasLogged("Command 'noclip on' not found"));
    }

    [Fact]
    public void KickNoticeShowsAndTheConnectionStays()
    {
        using var rig = new PlayerRig();
        rig.ServerPlayer(0).TargetKick("spam");
        rig.Step(3);
        // The reason is added on a second line of the box's text. The call only informs: the
        // client is still connected three steps later.
        rig[0].On(() => Assert.Contains(MessageManager.Instance!.ShownBoxes(), box => box.description!.Value == "You will be kicked from the server\nReason: spam"));
        Assert.True(rig[0].Client.IsConnected);
    }
}
