namespace Quarn;

/// <summary>The client's login: account id, session ticket and protocol version.</summary>
public struct LoginMsg
{
    public string? account;
    public string? ticket;
    public int version;
}
