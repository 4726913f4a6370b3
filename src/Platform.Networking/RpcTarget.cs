namespace Platform.Networking;

/// <summary>Which observers a server-to-client call goes to.</summary>
public enum RpcTarget
{
    /// <summary>Every ready connection, the owner included.</summary>
    Observers,

    /// <summary>Every ready connection except the owner.</summary>
    ObserversExceptOwner,

    /// <summary>Only the connection that owns the object.</summary>
    Owner,
}
