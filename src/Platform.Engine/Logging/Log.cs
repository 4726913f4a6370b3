namespace Platform.Engine.Logging;

/// <summary>
/// Shorthand for the log of the engine that is running now (<see cref="GameEngine.Current"/>).
/// Without a running engine the lines go to standard error.
/// </summary>
public static class Log
{
    /// <summary>Writes an ordinary line.</summary>
    public static void Info(string text) => Write(text, LogKind.Info);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string text) => Write(text, LogKind.Warning);

    /// <summary>Writes an error.</summary>
    public static void Error(string text) => Write(text, LogKind.Error);

    /// <summary>Writes a caught exception.</summary>
    public static void Exception(Exception exception)
    {
        var engine = GameEngine.Current;
        if (engine is null)
            Console.Error.WriteLine(exception);
        else
            engine.Log.Exception(exception);
    }

    private static void Write(string text, LogKind kind)
    {
        var engine = GameEngine.Current;
        if (engine is null)
            Console.Error.WriteLine(kind + ": " + text);
        else
            engine.Log.Write(text, kind);
    }
}
