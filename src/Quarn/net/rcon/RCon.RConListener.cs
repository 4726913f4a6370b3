using System.Net;
using System.Net.Sockets;
using Platform.Engine.Logging;

namespace Quarn;

public partial class RCon
{
    /// <summary>
    /// The legacy TCP console: polled on the main thread, one new connection per cycle. A few clients
    /// may wait to sign in at once, each for a short while, so idle sockets cannot keep the operator out.
    /// </summary>
    public sealed class RConListener
    {
        /// <summary>Clients that have not signed in, at once.</summary>
        public const int MaxUnsigned = 4;

        /// <summary>How long a client has to sign in, in seconds on the console's clock.</summary>
        public const double SignInSeconds = 10;

        public TcpListener? server;
        public readonly List<RConClient> clients = new();

        public RConListener(IPAddress address, int port)
        {
            ArgumentNullException.ThrowIfNull(address);
            try
            {
                server = new TcpListener(address, port);
                server.Start();
            }
            catch (SocketException exception)
            {
                Log.Warning("Couldn't start RCON Listener: " + exception.Message);
                server = null;
            }
        }

        /// <summary>The port listened on, or 0.</summary>
        public int BoundPort => server?.LocalEndpoint is IPEndPoint endpoint ? endpoint.Port : 0;

        public void Cycle()
        {
            if (server is null)
                return;
            if (server.Pending())
            {
                var socket = server.AcceptSocket();
                var address = socket.RemoteEndPoint is IPEndPoint remote ? remote.Address : IPAddress.None;
                if (IsBanned(address))
                {
                    Log.Info("[RCON] Ignoring connection - banned. " + address);
                    socket.Close();
                }
                else if (clients.Count(static c => c.IsValid() && !c.isAuthorised) >= MaxUnsigned)
                {
                    Log.Info("[RCON] Ignoring connection - too many waiting to sign in. " + address);
                    socket.Close();
                }
                else
                {
                    socket.NoDelay = true;
                    clients.Add(new RConClient(socket));
                }
            }
            var now = Now;
            foreach (var client in clients)
                if (client.IsValid() && !client.isAuthorised && now - client.connectedAt > SignInSeconds)
                    client.Close("sign-in timed out");
            clients.RemoveAll(static c => !c.IsValid());
            for (var i = 0; i < clients.Count; i++)
                clients[i].Update();
        }

        public void Shutdown()
        {
            foreach (var client in clients)
                client.Close("Shutdown");
            clients.Clear();
            server?.Stop();
            server = null;
        }
    }
}
