/*
 * Tests the TCP remote console by speaking its binary packet format over a real loopback socket.
 * Each test starts an AdminWorld with the web console switched off, connects one or more Tool
 * clients and sends packets built by Tool.Packet. The server answers as its frames run, so
 * Tool.Read and Tool.Closed advance the world themselves while they look for a result. The
 * console's state is reached through the static RCon class, so a world must be started before a
 * Tool connects. Bans and sign-in limits are timed on the world's clock, which the tests advance
 * instead of waiting.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quarn.Server.Tests;

public class RconLegacyTests
{
    private sealed class Tool : IDisposable
    {
        /// <summary>
        /// Bytes taken from the socket but not yet returned as a reply. It outlives a call to Read,
        /// because one receive may hold several replies or part of one.
        /// </summary>
        private readonly List<byte> received = new();

        public Tool(AdminWorld world)
        {
            World = world;
            Socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            Socket.Connect(IPAddress.Loopback, RCon.listener!.BoundPort);
        }

        public AdminWorld World { get; }
        public Socket Socket { get; }

        /// <summary>
        /// Builds length, id, type, body and two zero bytes, with the integers little-endian. The
        /// length leaves out its own four bytes: "ok" makes a 16-byte packet whose length field is
        /// 12. The two closing zeros come from the new array being zeroed.
        /// </summary>
        public static byte[] Packet(int id, int type, string body, bool utf8 = false)
        {
            var bytes = (utf8 ? Encoding.UTF8 : Encoding.ASCII).GetBytes(body);
            var packet = new byte[4 + 4 + 4 + bytes.Length + 2];
            BinaryPrimitives.WriteInt32LittleEndian(packet, packet.Length - 4);
            BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(4), id);
            BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(8), type);
            bytes.CopyTo(packet, 12);
            return packet;
        }

        public void Send(byte[] bytes) => Socket.Send(bytes);

        /// <summary>The next reply as (id, type, body), running frames until it is whole.</summary>
        public (int Id, int Type, string Body) Read()
        {
            // Allows up to 200 frames for one reply, so a silent server fails the test instead of
            // hanging it.
            for (var i = 0; i < 200; i++)
            {
                while (Socket.Available > 0)
                {
                    var chunk = new byte[Socket.Available];
                    received.AddRange(chunk.AsSpan(0, Socket.Receive(chunk)).ToArray());
                }
                // The first test makes sure the four length bytes are there before they are read.
                // The second waits for the whole packet, so a length of 12 needs 16 bytes in the
                // buffer.
                if (received.Count >= 4 && received.Count >= 4 + BinaryPrimitives.ReadInt32LittleEndian(received.ToArray()))
                {
                    var all = received.ToArray();
                    var size = BinaryPrimitives.ReadInt32LittleEndian(all);
                    // Removes just this reply; the bytes of a following one stay for the next
                    // call.
                    received.RemoveRange(0, 4 + size);
                    // The size covers 4 bytes of id, 4 of type and 2 closing zeros besides the
                    // body, hence the 10. A size of 12 leaves a body of 2 bytes, starting at
                    // offset 12.
                    var body = Encoding.UTF8.GetString(all, 12, size - 10);
                    return (BinaryPrimitives.ReadInt32LittleEndian(all.AsSpan(4)), BinaryPrimitives.ReadInt32LittleEndian(all.AsSpan(8)), body);
                }
                World.Frame();
            }
            throw new Xunit.Sdk.XunitException("No whole reply arrived. " + string.Join(" | ", World.Lines));
        }

        /// <summary>Whether the server closed the connection, after running a few frames.</summary>
        public bool Closed()
        {
            World.Idle(6);
            // A socket that polls readable with nothing available has reached the end of its
            // stream. Unread replies would make Available positive and the answer false, so a test
            // reads the replies it expects first.
            return Socket.Poll(0, SelectMode.SelectRead) && Socket.Available == 0;
        }

        public void Dispose() => Socket.Dispose();
    }

    /// <summary>
    /// Turns the web console off so that the TCP listener is the one started, on a free port so
    /// that it does not collide with one in use.
    /// </summary>
    private static AdminWorld Start() =>
        new(["-rcon.web", "0", "+rcon.port", Quarn.Testing.FreePort.Loopback().ToString(System.Globalization.CultureInfo.InvariantCulture)]);

    [Fact]
    public void ReplyPacketOfOkIsSixteenBytes() =>
        Assert.Equal(new byte[] { 0x0C, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0, 0x6F, 0x6B, 0, 0 }, RCon.RConClient.Packet(9, 0, "ok", utf8: false));

    [Fact]
    public void SignInThenRunWithSplitAndJoinedPackets()
    {
        using var world = Start();
        Assert.Contains("Source style TCP Rcon is deprecated. Please switch to Websocket Rcon before it goes away.", world.Lines);
        using var tool = new Tool(world);

        var auth = Tool.Packet(5, RCon.SERVERDATA_AUTH, AdminWorld.Password);
        // Seven bytes hold the length and part of the id, so the server knows the size but cannot
        // yet handle the packet.
        tool.Send(auth[..7]); // a packet in two parts waits for its rest
        world.Idle(4);
        tool.Send(auth[7..]);
        // A good sign-in gets two replies: an empty value first, then the auth response carrying
        // the request's id.
        Assert.Equal((5, RCon.SERVERDATA_RESPONSE_VALUE, ""), tool.Read());
        Assert.Equal((5, RCon.SERVERDATA_AUTH_RESPONSE, ""), tool.Read());

        // two packets in one read are both handled, in order
        tool.Send([.. Tool.Packet(6, RCon.SERVERDATA_EXECCOMMAND, "echo one"), .. Tool.Packet(7, RCon.SERVERDATA_EXECCOMMAND, "echo two")]);
        var replies = new List<(int, int, string)>();
        // A command is answered twice, by a response with its own id and by a console line with id
        // 0. Waiting for the second "two" collects both kinds without fixing which comes first.
        while (replies.Count(r => r.Item3 == "two") < 2)
            replies.Add(tool.Read());
        Assert.Contains((6, RCon.SERVERDATA_RESPONSE_VALUE, "one"), replies);
        Assert.Contains((0, RCon.SERVERDATA_CONSOLE_LOG, "one"), replies);
        Assert.Contains((7, RCon.SERVERDATA_RESPONSE_VALUE, "two"), replies);
        Assert.True(replies.FindIndex(r => r.Item3 == "one") < replies.FindIndex(r => r.Item3 == "two"));

        // after the switch to UTF-8 (which gets no reply of its own) text keeps its letters both ways
        tool.Send([.. Tool.Packet(8, RCon.SERVERDATA_SWITCH_UTF8, ""), .. Tool.Packet(9, RCon.SERVERDATA_EXECCOMMAND, "echo héllo", utf8: true)]);
        replies.Clear();
        // Reads up to the console copy of the text, by which time the reply with id 9 must have
        // come too.
        while (!replies.Contains((0, RCon.SERVERDATA_CONSOLE_LOG, "héllo")))
            replies.Add(tool.Read());
        Assert.Contains((9, RCon.SERVERDATA_RESPONSE_VALUE, "héllo"), replies);
        Assert.DoesNotContain(replies, r => r.Item1 == 8);
    }

    [Fact]
    public void WrongPasswordBansTheAddressForSixtySeconds()
    {
        using var world = Start();
        using (var tool = new Tool(world))
        {
            tool.Send(Tool.Packet(3, RCon.SERVERDATA_AUTH, "not the password"));
            Assert.Equal((3, RCon.SERVERDATA_RESPONSE_VALUE, ""), tool.Read());
            // The id -1 marks the refusal; an accepted password gets its own id back here.
            Assert.Equal((-1, RCon.SERVERDATA_AUTH_RESPONSE, ""), tool.Read());
            Assert.True(tool.Closed());
        }
        using (var banned = new Tool(world))
        {
            // The ban acts on the connection itself: this client is closed without having sent
            // anything.
            Assert.True(banned.Closed());
            Assert.True(world.Harness.HasLogged("[RCON] Ignoring connection - banned. 127.0.0.1"));
        }
        // One second past the ban, so the same address may sign in again.
        world.Clock.Advance(TimeSpan.FromSeconds(61));
        using var later = new Tool(world);
        later.Send(Tool.Packet(4, RCon.SERVERDATA_AUTH, AdminWorld.Password));
        Assert.Equal((4, RCon.SERVERDATA_RESPONSE_VALUE, ""), later.Read());
        Assert.Equal((4, RCon.SERVERDATA_AUTH_RESPONSE, ""), later.Read());
        // Neither the right password nor the mistyped one may show up in the log.
        Assert.DoesNotContain(world.Lines, l => l.Contains(AdminWorld.Password, StringComparison.Ordinal) || l.Contains("not the password", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(9)]      // below the smallest packet
    [InlineData(4097)]   // above the largest
    public void SizeOutsideTheLimitsCloses(int size)
    {
        using var world = Start();
        using var tool = new Tool(world);
        // Fourteen bytes are the smallest whole packet, whose length field would be 10, so 9 is
        // one too few. With 4097 the body never arrives: the connection must close on the length
        // alone.
        var packet = new byte[14];
        BinaryPrimitives.WriteInt32LittleEndian(packet, size);
        tool.Send(packet);
        Assert.True(tool.Closed());
        Assert.True(world.Harness.HasLogged("Disconnected: invalid packet"));
    }

    [Fact]
    public void CommandBeforeSignInBansAndCloses()
    {
        using var world = Start();
        using var tool = new Tool(world);
        tool.Send(Tool.Packet(1, RCon.SERVERDATA_EXECCOMMAND, "server.hostname evil"));
        Assert.True(tool.Closed());
        Assert.True(world.Harness.HasLogged("Disconnected: Invalid Command - Not Authed"));
        // The address is banned as well as disconnected, as after a wrong password.
        Assert.True(RCon.IsBanned(IPAddress.Loopback));
    }

    [Fact]
    public void IdleClientsWaitingToSignInCannotKeepTheOperatorOut()
    {
        using var world = Start();
        // ToList opens the connections now and once; a lazy sequence would connect anew at each
        // enumeration.
        var idle = Enumerable.Range(0, RCon.RConListener.MaxUnsigned).Select(_ => new Tool(world)).ToList();
        world.Idle(RCon.RConListener.MaxUnsigned + 2); // one is taken in each cycle
        using (var extra = new Tool(world))
        {
            Assert.True(extra.Closed());
            Assert.True(world.Harness.HasLogged("[RCON] Ignoring connection - too many waiting to sign in."));
        }

        // the waiting ones run out of time; the operator then signs in
        world.Clock.Advance(TimeSpan.FromSeconds(RCon.RConListener.SignInSeconds + 1));
        // The waiting clients must be gone before the operator connects, since they fill the
        // places for unsigned connections.
        Assert.All(idle, tool => Assert.True(tool.Closed()));
        Assert.True(world.Harness.HasLogged("Disconnected: sign-in timed out"));
        using var admin = new Tool(world);
        admin.Send(Tool.Packet(2, RCon.SERVERDATA_AUTH, AdminWorld.Password));
        Assert.Equal((2, RCon.SERVERDATA_RESPONSE_VALUE, ""), admin.Read());
        Assert.Equal((2, RCon.SERVERDATA_AUTH_RESPONSE, ""), admin.Read());
        idle.ForEach(tool => tool.Dispose());
    }
}
