namespace Quarn;

/// <summary>The chat window's entry points; the chat window fills in where its lines go.</summary>
public static partial class UIChat
{
    /// <summary>A system line without sender.</summary>
    public static void Add(string message) => Add(null, message);

    /// <summary>A line from <paramref name="sender"/>.</summary>
    public static void Add(string? sender, string message)
    {
        LineAdded?.Invoke(sender, message);
        AddLine(sender, message);
    }

    /// <summary>Every line as it arrives, on the thread of the engine that shows it.</summary>
    public static event Action<string?, string>? LineAdded;

    static partial void AddLine(string? sender, string message);
}
