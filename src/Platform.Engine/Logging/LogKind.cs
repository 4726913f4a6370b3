namespace Platform.Engine.Logging;

/// <summary>Severity of an engine log entry.</summary>
public enum LogKind
{
    /// <summary>An ordinary message.</summary>
    Info,
    /// <summary>Something unexpected that the program survives.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
    /// <summary>An exception that was caught by the engine or the game.</summary>
    Exception,
}
