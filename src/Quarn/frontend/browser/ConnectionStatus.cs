namespace Quarn;

/// <summary>The connection state shown by the server details panel.</summary>
public enum ConnectionStatus
{
    Ready = 0,
    Disconnected = 1,
    Connecting = 2,
}
