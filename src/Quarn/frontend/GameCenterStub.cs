namespace Quarn;

/// <summary>The games-center sign-in of another platform; nothing in this game uses it.</summary>
public sealed class IOSGameCenterAuthenticator
{
}

/// <summary>The identity proof of a games-center sign-in; nothing in this game uses it.</summary>
public sealed class FetchItemsResult(string timestamp, string publicKeyUrl, string signature, string salt)
{
    public string Timestamp { get; } = timestamp;
    public string PublicKeyUrl { get; } = publicKeyUrl;
    public string Signature { get; } = signature;
    public string Salt { get; } = salt;
}
