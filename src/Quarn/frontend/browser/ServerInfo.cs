namespace Quarn;

/// <summary>
/// One listed game server. The browser keeps one per answer entry; every list keeps its own copy,
/// which carries the browser so that a row can change favourites and history.
/// </summary>
public class ServerInfo
{
    /// <summary>Map name shown on every list copy.</summary>
    public const string ListedMap = "Tolvaran";

    public ServerBrowser? serverBrowser;

    public ServerInfo()
    {
    }

    /// <summary>A list's copy of <paramref name="server"/>, bound to <paramref name="browser"/>.</summary>
    public ServerInfo(ServerInfo server, ServerBrowser? browser)
    {
        ArgumentNullException.ThrowIfNull(server);
        Id = server.Id;
        Name = server.Name;
        Port = server.Port;
        Players = server.Players;
        MaxPlayers = server.MaxPlayers;
        Ping = server.Ping;
        Wiped = server.Wiped;
        IpAddress = server.IpAddress;
        Friends = server.Friends;
        Favourite = server.Favourite;
        LastTimePlayed = server.LastTimePlayed;
        PVE = server.PVE;
        Map = ListedMap;
        serverBrowser = browser;
    }

    /// <summary>The backend's server id; the key of favourites and history.</summary>
    public string? Id { get; set; }

    public string? Name { get; set; }

    /// <summary>Round-trip time in milliseconds; 0 while or when the ping gave no answer.</summary>
    public int Ping { get; set; }

    public string? Map { get; set; }

    public int Players { get; set; }

    public int MaxPlayers { get; set; }

    /// <summary>Unix seconds of the last join from this device; -1 when never joined.</summary>
    public int LastTimePlayed { get; set; } = -1;

    /// <summary>The address pinged and joined: an IP address or a host name.</summary>
    public string? IpAddress { get; set; }

    /// <summary>The friends playing there as one text; empty or null when none.</summary>
    public string? Friends { get; set; }

    public int Port { get; set; }

    /// <summary>Unix seconds of the last wipe; 0 when unknown.</summary>
    public int Wiped { get; set; }

    public bool Favourite { get; set; }

    public bool PVE { get; set; }

    public void AddToFavourites() => serverBrowser?.AddToFavourites(Id);

    public void RemoveFromFavourites() => serverBrowser?.RemoveFromFavourites(Id);

    public void AddToHistory() => serverBrowser?.AddToHistory(Id);

    /// <summary>Joins are only ever added to the history; nothing takes them out.</summary>
    public void RemoveFromHistory()
    {
    }

    /// <summary>The server's rules by name. The client asks no server for them, so there are none.</summary>
    public Task<IReadOnlyDictionary<string, string>> QueryRulesAsync() =>
        Task.FromResult<IReadOnlyDictionary<string, string>>(new Dictionary<string, string>());

    /// <summary>An entry is only ever equal to itself: each list holds copies that must stay apart.</summary>
    public bool Equals(ServerInfo? other) => ReferenceEquals(this, other);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
