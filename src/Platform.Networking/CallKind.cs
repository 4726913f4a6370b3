namespace Platform.Networking;

/// <summary>The kinds of remote call.</summary>
public enum CallKind
{
    /// <summary>Client to server, on the object's own class.</summary>
    Command,

    /// <summary>Server to the clients that observe the object.</summary>
    Rpc,

    /// <summary>Server to the connection that owns the object.</summary>
    TargetRpc,
}
