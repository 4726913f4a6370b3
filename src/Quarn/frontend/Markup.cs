namespace Quarn;

/// <summary>Texts from outside (other players' names, backend messages) placed inside the interface's rich text.</summary>
public static class Markup
{
    // the interface's rich text has no escape; a look-alike bracket can never open a tag
    private const char SafeOpeningBracket = '\u2039';

    /// <summary><paramref name="text"/> with every '&lt;' replaced so that none of it reads as markup.</summary>
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) || !text.Contains('<') ? text ?? "" : text.Replace('<', SafeOpeningBracket);
}
