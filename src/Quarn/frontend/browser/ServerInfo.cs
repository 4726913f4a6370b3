namespace Quarn;

/// <summary>One listed game server.</summary>
public class ServerInfo
{
    public string? IpAddress;
    public int Port;
}
