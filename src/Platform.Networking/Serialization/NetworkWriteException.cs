namespace Platform.Networking.Serialization;

/// <summary>Raised when a value cannot be put on the wire (a string too long for its prefix); the message is not sent.</summary>
public sealed class NetworkWriteException : Exception
{
    /// <summary>Creates the exception with its reason.</summary>
    public NetworkWriteException(string message) : base(message) { }

    /// <summary>Creates the exception with its reason and cause.</summary>
    public NetworkWriteException(string message, Exception inner) : base(message, inner) { }

    /// <summary>Creates the exception without a reason.</summary>
    public NetworkWriteException() { }
}
