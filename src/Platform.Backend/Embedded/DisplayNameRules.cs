namespace Platform.Backend.Embedded;

/// <summary>The rules a title display name must meet (uniqueness is checked against the accounts).</summary>
public static class DisplayNameRules
{
    /// <summary>The shortest name.</summary>
    public const int MinLength = 3;

    /// <summary>The longest name.</summary>
    public const int MaxLength = 12;

    /// <summary>Why <paramref name="name"/> is refused, or null when it may be used.</summary>
    public static string? Check(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < MinLength || name.Length > MaxLength)
            return "Display names must be 3 to 12 characters long.";
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1]))
            return "Display names may not start or end with a space.";
        foreach (var c in name)
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.OtherNotAssigned)
                return "Display names may only hold visible characters.";
        return null;
    }
}
