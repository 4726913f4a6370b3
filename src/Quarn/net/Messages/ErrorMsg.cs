namespace Quarn;

/// <summary>An error from the server: a localisation key and whether the server will close the connection.</summary>
public struct ErrorMsg
{
    public string? text;
    public bool causesDisconnect;
}
