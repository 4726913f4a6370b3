namespace Platform.Networking.Serialization;

/// <summary>Raised when bytes from a peer cannot be read as the expected value; the message that held them is dropped.</summary>
public sealed class NetworkReadException : Exception
{
    /// <summary>Creates the exception with the reason that is logged.</summary>
    public NetworkReadException(string message) : base(message) { }

    /// <summary>Creates the exception with the reason and the decoder's own failure.</summary>
    public NetworkReadException(string message, Exception inner) : base(message, inner) { }

    /// <summary>Creates the exception without a reason.</summary>
    public NetworkReadException() { }
}
