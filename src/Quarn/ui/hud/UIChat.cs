namespace Quarn;

/// <summary>The chat window's entry points; the chat window fills in where its lines go.</summary>
public static partial class UIChat
{
    /// <summary>A system line without sender.</summary>
    public static void Add(string message) => AddLine(null, message);

    /// <summary>A line from <paramref name="sender"/>.</summary>
    public static void Add(string sender, string message) => AddLine(sender, message);

    static partial void AddLine(string? sender, string message);
}
