using Platform.Engine.Logging;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Approves a new connection from the login the backend confirmed: token, user id, protocol, bans,
/// then the auth level from users.cfg; refuses a user who is already connected. A refusal sets
/// <see cref="Network.Connection.rejected"/> and its reason; closing is the caller's.
/// </summary>
public class ConnectionAuth : Behaviour
{
    /// <summary>The protocol number a connection must carry.</summary>
    public const uint Protocol = 2218;

    // each engine (a server) approves its own connections
    private static readonly EngineStatics<State> States = new();

    public static List<Network.Connection> m_AuthConnection => States.Current.Pending;

    /// <summary>
    /// Whether a live player of a user id exists. Until the player objects can be looked up by id,
    /// the server answers from the connections it approved.
    /// </summary>
    public static Func<string, bool> IsPlaying
    {
        get => States.Current.IsPlaying;
        set => States.Current.IsPlaying = value;
    }

    public void OnNewConnection(Network.Connection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        connection.connected = false;
        if (connection.token is null || connection.token.Length < 32)
        {
            Reject(connection, "Invalid Token");
            return;
        }
        if (connection.userid.Length == 0)
        {
            Reject(connection, "Invalid SteamID");
            return;
        }
        if (connection.protocol != Protocol)
        {
            if (!DeveloperList.Contains(connection.userid))
            {
                Reject(connection, "Incompatible Version");
                return;
            }
            Log.Info("Not kicking " + connection.userid + " for incompatible protocol (is a developer)");
        }
        if (ServerUsers.Get(connection.userid) is { group: ServerUsers.UserGroup.Banned } ban)
        {
            var duration = ban.expiry > 0 ? " for " + (ban.expiry - Math.Epoch.Current).FormatSecondsLong() : "";
            var reason = string.IsNullOrEmpty(ban.notes) ? "no reason given" : ban.notes;
            Reject(connection, "You are banned from this server" + duration + " (" + reason + ")");
            return;
        }
        if (ServerUsers.Is(connection.userid, ServerUsers.UserGroup.Moderator))
        {
            connection.authLevel = 1;
            Log.Info(connection + " has auth level 1");
        }
        if (ServerUsers.Is(connection.userid, ServerUsers.UserGroup.Owner))
        {
            connection.authLevel = 2;
            Log.Info(connection + " has auth level 2");
        }
        if (DeveloperList.Contains(connection.userid))
        {
            connection.authLevel = 3;
            Log.Info(connection + " is a developer");
        }
        if (IsConnected(connection.userid))
        {
            Reject(connection, "You are already connected!");
            return;
        }
        m_AuthConnection.Add(connection);
        AuthorisationRoutine(connection);
    }

    private void AuthorisationRoutine(Network.Connection connection)
    {
        if (connection.rejected || !connection.active)
            return;
        Approve(connection);
    }

    public static void Reject(Network.Connection connection, string reason)
    {
        ArgumentNullException.ThrowIfNull(connection);
        Log.Info(connection + " Rejecting connection - " + reason);
        connection.rejected = true;
        connection.rejectionReason = reason;
        m_AuthConnection.Remove(connection);
    }

    public void Approve(Network.Connection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        m_AuthConnection.Remove(connection);
        connection.connected = true;
    }

    public static void OnDisconnect(Network.Connection connection) => m_AuthConnection.Remove(connection);

    public static bool IsConnected(string userid) =>
        IsPlaying(userid) || m_AuthConnection.Exists(c => c.userid == userid);

    private sealed class State
    {
        public readonly List<Network.Connection> Pending = new();
        public Func<string, bool> IsPlaying = static _ => false;
    }
}
