/*
 * Speaks a length-prefixed binary console protocol with one client over a polled socket. Update
 * has to be called repeatedly: each call makes at most one read, then passes the whole packets to
 * the handler for signed-in or for not yet signed-in clients. A successful sign-in sets
 * isAuthorised and subscribes to Output.OnMessage, after which log lines are pushed to the client
 * besides the direct replies. Close unsubscribes and sets socket to null, and that null tells the
 * other methods that the client is gone.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Engine.Logging;

namespace Quarn;

public partial class RCon
{
    /// <summary>
    /// One legacy console client. Bytes are gathered until a packet is whole, and every whole packet
    /// of a read is handled in order; a size outside 10 to 4,096 closes the client.
    /// </summary>
    public sealed class RConClient
    {
        /// <summary>
        /// Id and type take 4 bytes each and the closing zeros 2, so an empty text gives 10; the
        /// size field does not count itself.
        /// </summary>
        public const int MinPacketSize = 10;
        public const int MaxPacketSize = 4096;

        public Socket? socket;
        public bool isAuthorised;
        public string connectionName;
        /// <summary>
        /// The id of the packet being handled, by which command output is tagged; -1 between
        /// packets.
        /// </summary>
        public int lastMessageID = -1;
        public bool runningConsoleCommand;
        public bool utf8Mode;

        /// <summary>When the client connected, on the console's clock.</summary>
        public readonly double connectedAt = Now;

        private readonly IPAddress address;
        /// <summary>
        /// Room for the size field and the largest packet, so a packet that passes the size check
        /// fits and a full buffer can be worked off.
        /// </summary>
        private readonly byte[] buffer = new byte[4 + MaxPacketSize];
        private int buffered;

        public RConClient(Socket socket)
        {
            ArgumentNullException.ThrowIfNull(socket);
            this.socket = socket;
            var remote = socket.RemoteEndPoint as IPEndPoint;
            address = remote?.Address ?? IPAddress.None;
            connectionName = remote?.ToString() ?? "unknown";
        }

        public bool IsValid() => socket is not null;

        public void Update()
        {
            if (socket is null)
                return;
            // A socket that polls readable with nothing available has been closed by the other
            // end; the zero timeout keeps Poll from waiting.
            if (!socket.Connected || (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0))
            {
                Close("Disconnected");
                return;
            }
            var available = socket.Available;
            if (available > 0)
            {
                try
                {
                    // Appends behind an unfinished packet; what exceeds the free room stays in the
                    // socket for the next call.
                    buffered += socket.Receive(buffer, buffered, System.Math.Min(available, buffer.Length - buffered), SocketFlags.None);
                }
                catch (SocketException)
                {
                    Close("Disconnected");
                    return;
                }
            }
            var offset = 0;
            // The socket is tested on each round because handling a packet may close the client.
            // With 20 bytes buffered and a first size of 10, 14 are consumed and 6 left; a second
            // size of 10 needs 14, so the loop stops.
            while (socket is not null && buffered - offset >= 4)
            {
                var size = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(offset));
                if (size is < MinPacketSize or > MaxPacketSize)
                {
                    Close("invalid packet");
                    return;
                }
                if (buffered - offset < 4 + size)
                    break;
                var packet = buffer.AsSpan(offset + 4, size);
                offset += 4 + size;
                var id = BinaryPrimitives.ReadInt32LittleEndian(packet);
                var type = BinaryPrimitives.ReadInt32LittleEndian(packet[4..]);
                var body = ReadText(packet[8..]);
                lastMessageID = id;
                var handled = isAuthorised ? HandleMessage(id, type, body) : HandleMessage_UnAuthed(id, type, body);
                if (!handled)
                {
                    Close("invalid packet");
                    return;
                }
                lastMessageID = -1;
            }
            if (socket is null)
                return;
            // Moves the unfinished rest to the front, where the next read appends to it.
            buffered -= offset;
            if (offset > 0 && buffered > 0)
                Buffer.BlockCopy(buffer, offset, buffer, 0, buffered);
        }

        // up to the zero byte; an unterminated text reads as empty
        private string ReadText(ReadOnlySpan<byte> bytes)
        {
            var end = bytes.IndexOf((byte)0);
            if (end < 0)
                return "";
            return (utf8Mode ? Encoding.UTF8 : Encoding.ASCII).GetString(bytes[..end]);
        }

        private bool HandleMessage_UnAuthed(int id, int type, string body)
        {
            // Before sign-in, a packet of another type bans the address and closes the client. The
            // result is still true, since the refusal was dealt with here under its own reason.
            if (type != SERVERDATA_AUTH)
            {
                BanIP(address, 60f);
                Close("Invalid Command - Not Authed");
                return true;
            }
            Reply(id, SERVERDATA_RESPONSE_VALUE, "");
            // A failed send in Reply closes the client, so the password is not tried then.
            if (socket is null)
                return true;
            // Without a signIn the comparison with true fails and the client is refused.
            if (signIn?.TrySignIn(address, body) == true)
            {
                Reply(id, SERVERDATA_AUTH_RESPONSE, "");
                Log.Info("[RCON] Auth: " + connectionName);
                isAuthorised = true;
                // Subscribed only after the reply and the log line, so the client gets its sign-in
                // answer before pushed output.
                Output.OnMessage += Output_OnMessage;
                return true;
            }
            // Success echoes the request's id, refusal sends -1. It must precede Close, after
            // which Reply sends nothing.
            Reply(-1, SERVERDATA_AUTH_RESPONSE, "");
            BanIP(address, 60f);
            Close("Invalid Password");
            return true;
        }

        private bool HandleMessage(int id, int type, string body)
        {
            switch (type)
            {
                case SERVERDATA_SWITCH_UTF8:
                    utf8Mode = true;
                    return true;
                case SERVERDATA_EXECCOMMAND:
                    Log.Info("[RCON][" + connectionName + "] " + body);
                    // Set after the line above is logged, so that line does not go back as the
                    // command's output; cleared even when the command throws.
                    runningConsoleCommand = true;
                    try
                    {
                        ConsoleSystem.Run(Option.Server, body);
                    }
                    finally
                    {
                        runningConsoleCommand = false;
                    }
                    Reply(-1, SERVERDATA_RESPONSE_VALUE, "");
                    return true;
                case SERVERDATA_RESPONSE_VALUE:
                    // Packets are handled in order, so a client that sends this after a command
                    // can tell from the echoed id that the command's output is complete.
                    Reply(id, SERVERDATA_RESPONSE_VALUE, "");
                    return true;
                default:
                    Log.Info("[RCON][" + connectionName + "] Unhandled: " + id + " -> " + type + " -> " + body);
                    return false;
            }
        }

        private void Output_OnMessage(string message, string stacktrace, LogKind type)
        {
            if (!isAuthorised || socket is null)
                return;
            // During a command a line goes out twice: under the command's id, then as a console
            // log line with id 0.
            if (runningConsoleCommand && lastMessageID != -1)
                Reply(lastMessageID, SERVERDATA_RESPONSE_VALUE, message);
            Reply(0, SERVERDATA_CONSOLE_LOG, message);
        }

        /// <summary>The packet of a reply: size, id, type, the text (one byte a character, or UTF-8 once switched), two zero bytes.</summary>
        public static byte[] Packet(int id, int type, string msg, bool utf8)
        {
            // For "hi" the body is 2 bytes, the array 16 and the size field 12. The last two bytes
            // stay zero from allocation. Without UTF-8 only the low byte of each character is
            // kept, so U+20AC becomes 0xAC.
            var bodyLength = utf8 ? Encoding.UTF8.GetByteCount(msg) : msg.Length;
            var packet = new byte[4 + 4 + 4 + bodyLength + 2];
            BinaryPrimitives.WriteInt32LittleEndian(packet, 4 + 4 + bodyLength + 2);
            BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(4), id);
            BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(8), type);
            if (utf8)
                Encoding.UTF8.GetBytes(msg, packet.AsSpan(12));
            else
                for (var i = 0; i < msg.Length; i++)
                    packet[12 + i] = (byte)msg[i];
            return packet;
        }

        public void Reply(int id, int type, string msg)
        {
            if (socket is null)
                return;
            try
            {
                socket.Send(Packet(id, type, msg, utf8Mode));
            }
            catch (SocketException exception)
            {
                // closed first: the warning itself is a log line that would be sent here again
                Close("Exception");
                Log.Warning("Error sending rcon reply: " + exception.Message);
            }
        }

        public void Close(string strReasn)
        {
            // Comes before the log line below, which would otherwise be sent to this closing
            // client; removing a handler that was not added does nothing.
            Output.OnMessage -= Output_OnMessage;
            if (socket is null)
                return;
            Log.Info("[RCON][" + connectionName + "] Disconnected: " + strReasn);
            try
            {
                socket.Close();
            }
            finally
            {
                // Cleared even if closing throws; a later Close then returns early, so only the
                // first reason is logged.
                socket = null;
            }
        }
    }
}
