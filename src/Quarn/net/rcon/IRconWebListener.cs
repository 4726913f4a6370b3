namespace Quarn;

/// <summary>The remote console's WebSocket server, which the server program supplies.</summary>
public interface IRconWebListener
{
    /// <summary>Starts listening; throws when the address cannot be bound or the certificate not loaded.</summary>
    void Start();

    void Shutdown();

    /// <summary>Sends the text to every signed-in connection.</summary>
    void BroadcastMessage(string text);

    /// <summary>Sends the text to one signed-in connection.</summary>
    void SendMessage(int target, string text);
}
