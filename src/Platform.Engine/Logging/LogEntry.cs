namespace Platform.Engine.Logging;

/// <summary>One line of the engine log as the capture hook sees it.</summary>
/// <param name="Text">The message.</param>
/// <param name="StackTrace">Where it was written from; empty when unknown.</param>
/// <param name="Kind">Its severity.</param>
public readonly record struct LogEntry(string Text, string StackTrace, LogKind Kind);
