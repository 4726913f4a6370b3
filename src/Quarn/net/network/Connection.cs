using System.Globalization;
using System.Runtime.CompilerServices;
using Platform.Networking;

namespace Quarn.Network;

/// <summary>
/// The server's record of one player connection: who it is (as the login proved), its rights and its
/// per-message-kind rate meters. The meters count; nothing kicks on them.
/// </summary>
public class Connection
{
    public const int MeterCount = 26;

    private static readonly ConditionalWeakTable<NetworkConnection, Connection> ofLinks = new();

    public State state;
    public bool active;
    public bool connected;
    public uint authLevel;
    public uint encryptionLevel;
    public bool decryptIncoming;
    public bool encryptOutgoing;
    public bool rejected;

    /// <summary>Why the approval refused the connection, once <see cref="rejected"/> is set.</summary>
    public string rejectionReason = "";

    public string authStatus = "";
    public byte[]? token;
    public ulong guid;
    public string userid = "";
    public ulong ownerid;
    public string username = "";
    public string os = "";
    public uint protocol;
    public TimeAverageValue[] packetsPerSecond = new TimeAverageValue[MeterCount];
    public double connectionTime;
    public string ipaddress = "";
    public object? player;
    public Validation validate;
    public ClientInfo info = new();

    /// <summary>The networking library's connection this record describes, if any.</summary>
    public NetworkConnection? link;

    public bool isAuthenticated => authStatus == "ok";

    /// <summary>The record kept for a library connection by <see cref="Attach"/>, or null.</summary>
    public static Connection? Of(NetworkConnection? connection) =>
        connection is not null && ofLinks.TryGetValue(connection, out var found) ? found : null;

    /// <summary>Keeps this record with its library connection for <see cref="Of"/> (as long as that lives).</summary>
    public void Attach(NetworkConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        link = connection;
        ofLinks.AddOrUpdate(connection, this);
    }

    public void OnDisconnected()
    {
        player = null;
        guid = 0;
        ResetPacketsPerSecond();
    }

    public void ResetPacketsPerSecond()
    {
        for (var i = 0; i < packetsPerSecond.Length; i++)
        {
            packetsPerSecond[i].counterPrev = 0;
            packetsPerSecond[i].counterNext = 0;
        }
    }

    public void AddPacketsPerSecond(int index)
    {
        if ((uint)index < MeterCount)
            packetsPerSecond[index].counterNext++;
    }

    public ulong GetPacketsPerSecond(int index) => GetPacketsPerSecond(index, TimeEx.realtimeSinceStartup);

    public ulong GetPacketsPerSecond(int index, double now) =>
        (uint)index < MeterCount ? packetsPerSecond[index].Calculate(now) : 0;

    public float GetSecondsConnected() => (float)(TimeEx.realtimeSinceStartup - connectionTime);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", ipaddress, userid, username);

    public enum State
    {
        Unconnected = 0,
        Connecting = 1,
        InQueue = 2,
        Welcoming = 3,
        Connected = 4,
        Disconnected = 5,
    }

    public struct Validation
    {
        public uint entityUpdates;
    }

    /// <summary>One connection meter; unlike the general meter it copies the finished count and survives a clock going back.</summary>
    public struct TimeAverageValue
    {
        public double refreshTime;
        public ulong counterPrev;
        public ulong counterNext;

        public ulong Calculate(double now)
        {
            var elapsed = now - refreshTime;
            if (elapsed < 0)
            {
                refreshTime = now;
                counterNext = 0;
                elapsed = 0;
            }
            else if (elapsed >= 1.0)
            {
                counterPrev = counterNext;
                counterNext = 0;
                refreshTime = now;
                elapsed = 0;
            }
            return (ulong)(counterNext + (1.0 - elapsed) * counterPrev);
        }
    }

    /// <summary>The client's settings, by key (ignoring case).</summary>
    public class ClientInfo
    {
        public Dictionary<string, string> info = new(StringComparer.OrdinalIgnoreCase);

        public void Set(string key, string value) => info[key] = value;

        public string GetString(string key, string def = "") => info.TryGetValue(key, out var v) ? v : def;

        public float GetFloat(string key, float def = 0f) =>
            info.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : def;

        public int GetInt(string key, int def = 0) => (int)GetFloat(key, def);

        public bool GetBool(string key, bool def = false) =>
            info.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : def;
    }
}
