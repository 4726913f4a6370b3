namespace Quarn;

/// <summary>What a game server tells each joined player about itself.</summary>
public sealed record GameServerInfo(string Name, int MaxPlayers)
{
    /// <summary>The stand-in server's name.</summary>
    public const string DefaultName = "My Quarn Server";

    /// <summary>The stand-in server's capacity.</summary>
    public const int DefaultMaxPlayers = 50;

    /// <summary>Longest name sent, in UTF-16 units.</summary>
    public const int MaxNameLength = 64;
}
